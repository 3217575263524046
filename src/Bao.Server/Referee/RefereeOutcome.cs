namespace Bao.Server.Referee;

/// <summary>
/// The referee's answer to one relayed call, from wherever the room lives, and what the server tells the players
/// after it (the next turn's start, a resync for the sender of a refused call, the match's end).
/// </summary>
[GenerateSerializer, Immutable]
public sealed record RefereeOutcome(
    [property: Id(0)] RefereeVerdict Verdict,
    [property: Id(1)] IReadOnlyList<AddressedNotice> Notices)
{
    public static readonly RefereeOutcome Passed = new(RefereeVerdict.Accepted, []);
}
