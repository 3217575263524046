/*
 * Checks that the exception of a task nobody awaited reaches the current world's log. The test
 * repeatedly abandons a failing task, forces a collection and its finalizers, and looks for the
 * line, for up to 30 seconds.
 */
using System.Runtime.CompilerServices;
using Bao.Engine.Hosting;

namespace Bao.Engine.Tests.Core;

// The failure is reported on the finalizer's thread and reaches a world's log only while one world runs: alone.
[Collection(Name)]
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class UnobservedTaskLogTests
{
    private const string Name = "Unobserved task log";

    [Fact]
    public void A_failed_task_nobody_waited_for_is_logged_as_one_line_when_it_is_collected()
    {
        UnobservedTaskLog.Install();
        using var host = new HeadlessHost();
        World.Current = host.World;

        var until = DateTime.UtcNow.AddSeconds(30);
        while (!host.Log.Lines.Any(l => l.Contains("nobody waited for it: InvalidOperationException: lost join", StringComparison.Ordinal)))
        {
            Assert.True(DateTime.UtcNow < until, "no line for the lost failure");
            // A fresh task each round, since one collected too early may not have failed yet.
            Abandon();
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }

        // Stack trace lines begin with "at ", so none may follow the message.
        Assert.DoesNotContain(host.Log.Lines, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Inlining could leave the task reachable from the caller's frame during the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Abandon() => _ = Task.Run(() => throw new InvalidOperationException("lost join"));
}
