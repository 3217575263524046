namespace Bao.Server.Profiles;

/// <summary>
/// The rating change the game scores a rated game with (Elo with the factor of <see cref="RatingFactor"/>), computed the
/// way the game computes it: the exponent in single precision, the score in double, rounded half to even. A draw is
/// scored as half a win.
/// </summary>
internal static class RatingChange
{
    public const double WinScore = 1.0;

    public const double DrawScore = 0.5;

    public const double LossScore = 0.0;

    public static int For(int amountOfGames, int myRating, int opponentsRating, bool isWon) =>
        For(amountOfGames, myRating, opponentsRating, isWon ? WinScore : LossScore);

    public static int For(int amountOfGames, int myRating, int opponentsRating, double score)
    {
        var difference = unchecked(opponentsRating - myRating);
        var exponent = (float)difference / 400.0f;
        var expected = 1.0 / (Math.Pow(10.0, exponent) + 1.0);
        double factor = RatingFactor.For(amountOfGames, myRating);
        return (int)Math.Round(factor * (score - expected), MidpointRounding.ToEven);
    }
}
