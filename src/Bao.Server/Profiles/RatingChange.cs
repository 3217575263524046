namespace Bao.Server.Profiles;

/// <summary>
/// The rating change the game scores a rated game with (Elo with the factor of <see cref="RatingFactor"/>), computed the
/// way the game computes it: the exponent in single precision, the score in double, rounded half to even.
/// </summary>
internal static class RatingChange
{
    public static int For(int amountOfGames, int myRating, int opponentsRating, bool isWon) =>
        ForScore(amountOfGames, myRating, opponentsRating, isWon ? 1.0 : 0.0);

    /// <summary>The same with the scored side's result as a score: 1 a win, 0.5 a draw, 0 a loss.</summary>
    public static int ForScore(int amountOfGames, int myRating, int opponentsRating, double score)
    {
        var difference = unchecked(opponentsRating - myRating);
        var exponent = (float)difference / 400.0f;
        var expected = 1.0 / (Math.Pow(10.0, exponent) + 1.0);
        double factor = RatingFactor.For(amountOfGames, myRating);
        return (int)Math.Round(factor * (score - expected), MidpointRounding.ToEven);
    }
}
