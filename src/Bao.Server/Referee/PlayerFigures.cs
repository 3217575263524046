namespace Bao.Server.Referee;

/// <summary>A player's profile as a match's result left it: the rating, its change by that result, and the game count.</summary>
[GenerateSerializer, Immutable]
public sealed record PlayerFigures(
    [property: Id(0)] int Rating,
    [property: Id(1)] int Change,
    [property: Id(2)] int AmountOfGames);
