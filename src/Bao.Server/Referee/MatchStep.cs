namespace Bao.Server.Referee;

/// <summary>What one operation on a room's match did: the verdict on a call, what to tell the players, and the match it ended.</summary>
public sealed record MatchStep(RefereeVerdict Verdict, IReadOnlyList<AddressedNotice> Notices, EndedMatch? Ended)
{
    public static readonly MatchStep Nothing = new(RefereeVerdict.Accepted, [], null);
}
