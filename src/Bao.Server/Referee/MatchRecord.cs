namespace Bao.Server.Referee;

/// <summary>
/// One refereed match as the store keeps it: both players with their standing at the start, every whole move, how it
/// ended and when (server-clock seconds), and the node that refereed it (empty on a single server).
/// </summary>
[GenerateSerializer, Immutable]
public sealed record MatchRecord(
    [property: Id(0)] string Id,
    [property: Id(1)] PlayerStanding Master,
    [property: Id(2)] PlayerStanding Other,
    [property: Id(3)] double StartedAt,
    [property: Id(4)] double? EndedAt,
    [property: Id(5)] MatchResult Result,
    [property: Id(6)] string? WinnerId,
    [property: Id(7)] IReadOnlyList<MatchMove> Moves,
    [property: Id(8)] string? AbandonReason,
    [property: Id(9)] string Node = "")
{
    public bool Involves(string userId) => Master.UserId == userId || Other.UserId == userId;

    public PlayerStanding StandingOf(string userId) => Master.UserId == userId ? Master : Other;

    public PlayerStanding OpponentOf(string userId) => Master.UserId == userId ? Other : Master;
}
