using Bao.Contract.Rooms;
using Bao.Server.Logging;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Logging;

namespace Bao.Server.Rooms.Limits;

/// <summary>
/// Every refused call gets a log line and a <see cref="IRoomClient.CallFailed"/> report (calls sent without waiting for a
/// reply get no error reply otherwise); a fault of the server's own is logged and answered without its details.
/// </summary>
internal sealed partial class RoomHubFilter(ILogger<RoomHubFilter> logger, Metrics.BaoMetrics metrics) : IHubFilter
{
    private const string ServerFault = "The server could not handle the call.";

    public async ValueTask<object?> InvokeMethodAsync(HubInvocationContext invocationContext, Func<HubInvocationContext, ValueTask<object?>> next)
    {
        var started = Metrics.BaoMetrics.Now();
        Transport.RelayTrace.Mark("hub filter");
        try
        {
            var result = await next(invocationContext).ConfigureAwait(false);
            MeasureRelay(invocationContext, started);
            return result;
        }
        catch (HubException refused)
        {
            metrics.CallRefused(invocationContext.HubMethodName, RefusalReason.Take(invocationContext.Context) ?? Metrics.BaoMetrics.InvalidCall);
            Log.Refused(logger, LogText.Escape(invocationContext.HubMethodName), invocationContext.Context.UserIdentifier, invocationContext.Context.ConnectionId, LogText.Escape(refused.Message));
            await ReportAsync(invocationContext, refused.Message).ConfigureAwait(false);
            throw;
        }
        catch (Exception fault) when (fault is not OperationCanceledException)
        {
            Log.Fault(logger, LogText.Escape(invocationContext.HubMethodName), invocationContext.Context.UserIdentifier, invocationContext.Context.ConnectionId, fault.GetType().Name, LogText.Escape(fault.Message));
            await ReportAsync(invocationContext, ServerFault).ConfigureAwait(false);
            throw new HubException(ServerFault);
        }
    }

    /// <summary>A remote call has reached the room's players: how long that took, and whether it carried a whole move.</summary>
    private void MeasureRelay(HubInvocationContext invocationContext, long started)
    {
        if (invocationContext.HubMethodName != nameof(RoomHub.RemoteCall))
        {
            return;
        }

        metrics.Relayed(System.Diagnostics.Stopwatch.GetElapsedTime(started));
        if (invocationContext.HubMethodArguments.Count > 0 && invocationContext.HubMethodArguments[0] as string == Referee.MatchCalls.DirectionClicked)
        {
            metrics.Move();
        }
    }

    private static async Task ReportAsync(HubInvocationContext invocationContext, string message)
    {
        try
        {
            await invocationContext.Hub.Clients.Caller.SendAsync(nameof(IRoomClient.CallFailed), invocationContext.HubMethodName, message).ConfigureAwait(false);
        }
        catch (Exception)
        {
            // The connection is closing; the error reply, if any, is all the client gets.
        }
    }

    private static partial class Log
    {
        [LoggerMessage(LogLevel.Warning, "Refused {Method} from {UserId} ({ConnectionId}): {Reason}")]
        public static partial void Refused(ILogger logger, string method, string? userId, string connectionId, string reason);

        [LoggerMessage(LogLevel.Error, "{Method} from {UserId} ({ConnectionId}) failed: {ErrorType}: {ErrorMessage}")]
        public static partial void Fault(ILogger logger, string method, string? userId, string connectionId, string errorType, string errorMessage);
    }
}
