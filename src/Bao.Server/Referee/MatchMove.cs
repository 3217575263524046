namespace Bao.Server.Referee;

/// <summary>
/// One whole move as the referee applied it: whose it was, its hole on the master client's board (the half-turned hole
/// for the other player) and its direction, and when, on the server clock, it was received.
/// </summary>
[GenerateSerializer, Immutable]
public readonly record struct MatchMove(
    [property: Id(0)] bool ByMaster,
    [property: Id(1)] int X,
    [property: Id(2)] int Y,
    [property: Id(3)] int Direction,
    [property: Id(4)] double At);
