namespace Bao.Server.Referee;

/// <summary>
/// What the referee made of one call: passed on untouched (not a match call), accepted, or refused with the reason the
/// sender is told. <see cref="Ended"/> is set on the call that ended the match, by a result or by being refused.
/// </summary>
[GenerateSerializer, Immutable]
public readonly record struct RefereeVerdict(
    [property: Id(0)] bool Refused,
    [property: Id(1)] string? Reason,
    [property: Id(2)] bool Ended)
{
    public static readonly RefereeVerdict Accepted = new(false, null, false);

    public static readonly RefereeVerdict AcceptedAndEnded = new(false, null, true);

    public static RefereeVerdict Refuse(string reason, bool ended) => new(true, reason, ended);
}
