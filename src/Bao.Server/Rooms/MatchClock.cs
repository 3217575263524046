using Bao.Contract.Rooms;
using Bao.Server.Logging;
using Bao.Server.Referee;
using Bao.Server.Rooms.Local;
using Bao.Server.Rooms.Model;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Bao.Server.Rooms;

/// <summary>
/// Moves the running matches on with the server's clock a few times a second: a turn that ran out passes, a forfeit
/// is decided, a dropped player's grace ends. Every call of a match applies the same deadlines first, so this only
/// decides when the players hear of it. A single server ticks every running match it holds; a node of a cluster ticks
/// the rooms its own players sit in.
/// </summary>
internal sealed partial class MatchClock(
    IRoomDirectory directory,
    LocalSessions sessions,
    RefereeServices referee,
    IHubContext<RoomHub, IRoomClient> hub,
    TimeProvider time,
    ILogger<MatchClock> logger) : IHostedService, IDisposable
{
    public static readonly TimeSpan Period = TimeSpan.FromSeconds(0.25);

    private ITimer? _timer;
    private int _ticking;

    public Task StartAsync(CancellationToken cancellationToken)
    {
        if (referee.Enabled)
        {
            _timer = time.CreateTimer(_ => _ = TickAsync(), null, Period, Period);
        }
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken)
    {
        _timer?.Dispose();
        return Task.CompletedTask;
    }

    public void Dispose() => _timer?.Dispose();

    internal async Task TickAsync()
    {
        // A slow store must not pile ticks on ticks.
        if (Interlocked.Exchange(ref _ticking, 1) == 1)
        {
            return;
        }
        await TickHeldAsync().ConfigureAwait(false);
    }

    /// <summary>One tick that surely reads the clock from now on: it waits for a tick under way to end first.</summary>
    internal async Task TickNowAsync()
    {
        while (Interlocked.Exchange(ref _ticking, 1) == 1)
        {
            await Task.Delay(5).ConfigureAwait(false);
        }
        await TickHeldAsync().ConfigureAwait(false);
    }

    private async Task TickHeldAsync()
    {
        try
        {
            IEnumerable<(string, string)> rooms = directory is LocalRoomDirectory local
                ? local.RunningMatches()
                : sessions.InRooms().Select(session => (session.GameVersion, session.RoomName!)).Distinct();
            foreach (var (gameVersion, roomName) in rooms)
            {
                var notices = await directory.TickAsync(gameVersion, roomName).ConfigureAwait(false);
                await MatchNotices.SendAsync(hub.Clients, notices).ConfigureAwait(false);
            }
        }
        catch (Exception fault)
        {
            Log.TickFailed(logger, fault.GetType().Name, LogText.Escape(fault.Message));
        }
        finally
        {
            Volatile.Write(ref _ticking, 0);
        }
    }

    private static partial class Log
    {
        [LoggerMessage(LogLevel.Error, "The match clock's tick failed: {ErrorType}: {ErrorMessage}")]
        public static partial void TickFailed(ILogger logger, string errorType, string errorMessage);
    }
}
