namespace Bao.Server.Referee;

/// <summary>How the referee reads the turn clock. The turn length and the sowing pace are the game's; the rest are the server's.</summary>
[GenerateSerializer, Immutable]
public sealed record MatchTimings(
    [property: Id(0)] double TurnSeconds,
    [property: Id(1)] double GraceSeconds,
    [property: Id(2)] double ClockToleranceSeconds,
    [property: Id(3)] double ReconnectGraceSeconds = 30.0,
    [property: Id(4)] double SowingSpeed = 1.0,
    [property: Id(5)] double TurnLeadSeconds = 0.5)
{
    /// <summary>
    /// 60 s a turn; 1 s for a move under way when the turn ran out; 5 s between a client's and the server's clock; a
    /// dropped player's seat kept 30 s; the game's own sowing pace; each turn starts 0.5 s after the last seed could
    /// have come to rest on a device that heard the move at once, for the move's way to the other device.
    /// </summary>
    public static readonly MatchTimings Default = new(60.0, 1.0, 5.0);

    /// <summary>Turns in a row a player may leave to the timer; the next one left loses the match.</summary>
    public const int IdleTurnsToForfeit = 3;
}
