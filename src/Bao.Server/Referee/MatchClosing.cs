namespace Bao.Server.Referee;

/// <summary>
/// What storing a match's end did: whether this write ended it (false: it had ended already, and nothing changed), and
/// for a rated result the two profiles as the same transaction left them (none for a player without a profile).
/// </summary>
[GenerateSerializer, Immutable]
public sealed record MatchClosing(
    [property: Id(0)] bool Closed,
    [property: Id(1)] PlayerFigures? Master,
    [property: Id(2)] PlayerFigures? Other)
{
    public static readonly MatchClosing AlreadyClosed = new(false, null, null);
}
