namespace Bao.Server.Referee;

/// <summary>How the referee reads the turn clock. The turn length is the game's; the tolerances are the server's.</summary>
[GenerateSerializer, Immutable]
public sealed record MatchTimings(
    [property: Id(0)] double TurnSeconds,
    [property: Id(1)] double GraceSeconds,
    [property: Id(2)] double ClockToleranceSeconds)
{
    /// <summary>60 s a turn, 1 s for a move under way when the turn ran out, 5 s between a client's and the server's clock.</summary>
    public static readonly MatchTimings Default = new(60.0, 1.0, 5.0);
}
