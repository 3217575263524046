/*
 * Hands PushMessaging.LogTaskCompletion a task that failed with two errors, then checks that it
 * returns false and that both errors reach the host's log.
 */
using _Project.Scripts.MainMenu.Model.Network;
using _Project.Scripts.Utils.Model;
using Bao.Engine.Hosting;

namespace Bao.Game.Tests.Utils;

public sealed class PushMessagingTests
{
    [Fact]
    public void A_failed_push_operation_logs_each_error_the_service_s_own_with_its_code()
    {
        using var host = new HeadlessHost();
        // The task wraps this aggregate in one of its own, so the two errors sit two levels down.
        var failed = Task.FromException(new AggregateException(
            new PushMessagingException(PushErrorCode.PermissionDenied, "notifications are off"),
            new TimeoutException("slow")));

        Assert.False(PushMessaging.LogTaskCompletion(failed, "Push permission request"));

        // Cuts each line two characters past its first ']', so "[x] text" becomes "text" and
        // StartsWith can test the message itself.
        var lines = host.Log.Lines.Select(l => l[(l.IndexOf(']', StringComparison.Ordinal) + 2)..]).ToList();
        Assert.Contains("Push permission request encounted an error.", lines);
        Assert.Contains(lines, l => l.StartsWith("Error.PermissionDenied: ", StringComparison.Ordinal) && l.Contains("notifications are off", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("System.TimeoutException: slow", StringComparison.Ordinal));
    }
}
