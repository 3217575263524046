namespace Bao.Server.Profiles;

/// <summary>The Elo development factor K the game scores a rated game with; a game moves a rating by at most K.</summary>
internal static class RatingFactor
{
    public static int For(int amountOfGames, int rating) => amountOfGames switch
    {
        > 30 when rating >= 2400 => 10,
        > 30 => 20,
        _ => 40,
    };
}
