using Bao.Server.Storage;
using Microsoft.Extensions.Logging;

namespace Bao.Server.Referee;

/// <summary>
/// Stores matches as they begin and end; the end of a rated match writes both players' ratings with it. A store that
/// fails is retried a few times; a match whose end could not be stored stays open and is ended as abandoned by the next
/// start, so a failure never loses a result silently.
/// </summary>
internal sealed partial class MatchRecorder(IMatchStore store, ILogger<MatchRecorder> logger, Metrics.BaoMetrics? metrics = null)
{
    private const int Attempts = 3;

    public async Task OpenedAsync(MatchRecord match, string roomName)
    {
        Log.Began(logger, match.Id, roomName, match.Master.UserId, match.Other.UserId);
        metrics?.MatchBegan();
        await TryAsync(match, () => store.OpenMatchAsync(match, CancellationToken.None)).ConfigureAwait(false);
    }

    /// <summary>Stores the end and, for a rated result, both players' new ratings in one transaction; what it changed.</summary>
    public async Task<MatchClosing> EndedAsync(MatchRecord match)
    {
        Log.Ended(logger, match.Id, match.Result, match.WinnerId ?? "-", match.Moves.Count, match.AbandonReason ?? "-");
        metrics?.MatchEnded(match.Result);
        var closing = MatchClosing.AlreadyClosed;
        await TryAsync(match, async () => closing = await store.CloseAndRateAsync(match, CancellationToken.None).ConfigureAwait(false)).ConfigureAwait(false);
        if (closing is { Closed: true, Master: not null } && match.Result.IsRated())
        {
            metrics?.RatedResultWritten();
        }
        return closing;
    }

    private async Task TryAsync(MatchRecord match, Func<Task> write)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                await write().ConfigureAwait(false);
                return;
            }
            catch (Exception fault) when (attempt < Attempts && fault is not OperationCanceledException)
            {
                await Task.Delay(100 * attempt).ConfigureAwait(false);
            }
            catch (Exception fault) when (fault is not OperationCanceledException)
            {
                Log.StoreFailed(logger, fault, match.Id);
                return;
            }
        }
    }

    private static partial class Log
    {
        [LoggerMessage(LogLevel.Information, "Match {MatchId} began in room {RoomName}: {MasterId} against {OtherId}")]
        public static partial void Began(ILogger logger, string matchId, string roomName, string masterId, string otherId);

        [LoggerMessage(LogLevel.Information, "Match {MatchId} ended {Result}: winner {WinnerId}, {MoveCount} moves, reason {Reason}")]
        public static partial void Ended(ILogger logger, string matchId, MatchResult result, string winnerId, int moveCount, string reason);

        [LoggerMessage(LogLevel.Error, "Could not store match {MatchId}")]
        public static partial void StoreFailed(ILogger logger, Exception fault, string matchId);
    }
}
