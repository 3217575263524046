namespace _Project.Scripts.MainMenu.Model;

/// <summary>The Elo change of one rated game, with a factor that depends on the scored side's games and rating.</summary>
public static class RatingCalculator
{
    public static int CalculateGainedRating(User me, User opponent, bool isWon)
    {
        ArgumentNullException.ThrowIfNull(me);
        ArgumentNullException.ThrowIfNull(opponent);
        return CalculateGainedRating(me.amountOfGames, me.rating, opponent.rating, isWon);
    }

    /// <summary><paramref name="amountOfGames"/> counts the rated games before this one.</summary>
    public static int CalculateGainedRating(int amountOfGames, int myRating, int opponentsRating, bool isWon)
    {
        var difference = opponentsRating - myRating;
        var exponent = (float)difference / 400.0f;
        var expected = 1.0 / (Math.Pow(10.0, exponent) + 1.0);
        var actual = isWon ? 1.0 : 0.0;
        return (int)Math.Round(GetPlayerFactor(amountOfGames, myRating) * (actual - expected), MidpointRounding.ToEven);
    }

    private static double GetPlayerFactor(int amountOfGames, int rating) => amountOfGames switch
    {
        > 30 when rating >= 2400 => 10.0,
        > 30 => 20.0,
        _ => 40.0,
    };
}
