namespace _Project.Scripts.MainMenu.Model;

/// <summary>The Elo change of one rated game, with a factor that depends on the scored side's games and rating.</summary>
public static class RatingCalculator
{
    /// <summary>The scored side's result: a win, a draw (half a win) or a loss.</summary>
    public const double WinScore = 1.0;

    public const double DrawScore = 0.5;

    public const double LossScore = 0.0;

    public static int CalculateGainedRating(User me, User opponent, bool isWon) =>
        CalculateGainedRating(me, opponent, isWon ? WinScore : LossScore);

    /// <summary><paramref name="score"/> is <see cref="WinScore"/>, <see cref="DrawScore"/> or <see cref="LossScore"/>.</summary>
    public static int CalculateGainedRating(User me, User opponent, double score)
    {
        ArgumentNullException.ThrowIfNull(me);
        ArgumentNullException.ThrowIfNull(opponent);
        return CalculateGainedRating(me.amountOfGames, me.rating, opponent.rating, score);
    }

    /// <summary><paramref name="amountOfGames"/> counts the rated games before this one.</summary>
    public static int CalculateGainedRating(int amountOfGames, int myRating, int opponentsRating, bool isWon) =>
        CalculateGainedRating(amountOfGames, myRating, opponentsRating, isWon ? WinScore : LossScore);

    /// <summary>The same formula with the scored side's actual score, 1 for a win, 0.5 for a draw, 0 for a loss.</summary>
    public static int CalculateGainedRating(int amountOfGames, int myRating, int opponentsRating, double score)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(score);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(score, WinScore);
        var difference = opponentsRating - myRating;
        var exponent = (float)difference / 400.0f;
        var expected = 1.0 / (Math.Pow(10.0, exponent) + 1.0);
        return (int)Math.Round(GetPlayerFactor(amountOfGames, myRating) * (score - expected), MidpointRounding.ToEven);
    }

    private static double GetPlayerFactor(int amountOfGames, int rating) => amountOfGames switch
    {
        > 30 when rating >= 2400 => 10.0,
        > 30 => 20.0,
        _ => 40.0,
    };
}
