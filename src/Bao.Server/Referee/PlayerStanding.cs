namespace Bao.Server.Referee;

/// <summary>A player's stored rating and count of rated games when the referee saw the match begin.</summary>
[GenerateSerializer, Immutable]
public sealed record PlayerStanding(
    [property: Id(0)] string UserId,
    [property: Id(1)] int Rating,
    [property: Id(2)] int AmountOfGames);
