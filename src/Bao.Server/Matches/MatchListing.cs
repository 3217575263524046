using Bao.Server.Referee;

namespace Bao.Server.Matches;

/// <summary>
/// One ended match as its player reads it: the opponent (id, name, rating and games at the start), the player's own
/// rating and games at the start, "won", "lost", "draw" or "abandoned", the server-clock times (Unix seconds), and every whole
/// move as [x, y, direction, 1 if the player's own] on the player's board: the other player of a room sees the
/// master client's board half-turned.
/// </summary>
internal sealed record MatchListing(
    string Id,
    string OpponentId,
    string OpponentName,
    int OpponentRating,
    int Rating,
    int Games,
    string Outcome,
    double StartedAt,
    double? EndedAt,
    IReadOnlyList<int[]> Moves)
{
    public static MatchListing Of(MatchRecord record, string userId, string opponentName)
    {
        ArgumentNullException.ThrowIfNull(record);
        var isMaster = record.Master.UserId == userId;
        var me = record.StandingOf(userId);
        var opponent = record.OpponentOf(userId);
        var outcome = record.Result switch
        {
            MatchResult.Won or MatchResult.Resigned or MatchResult.Forfeit => record.WinnerId == userId ? "won" : "lost",
            MatchResult.Drawn => "draw",
            _ => "abandoned",
        };
        var moves = record.Moves
            .Select(m => isMaster
                ? new[] { m.X, m.Y, m.Direction, m.ByMaster ? 1 : 0 }
                : [7 - m.X, 3 - m.Y, m.Direction, m.ByMaster ? 0 : 1])
            .ToList();
        return new MatchListing(record.Id, opponent.UserId, opponentName, opponent.Rating, me.Rating, me.AmountOfGames, outcome, record.StartedAt, record.EndedAt, moves);
    }
}
