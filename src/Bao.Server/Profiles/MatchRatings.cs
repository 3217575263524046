using Bao.Server.Referee;

namespace Bao.Server.Profiles;

/// <summary>A rated match's change to one player's rating, from the standings both players began it with.</summary>
internal static class MatchRatings
{
    public static int Change(MatchRecord match, string userId)
    {
        var me = match.StandingOf(userId);
        var opponent = match.OpponentOf(userId);
        return match.Result == MatchResult.Drawn
            ? RatingChange.For(me.AmountOfGames, me.Rating, opponent.Rating, RatingChange.DrawScore)
            : RatingChange.For(me.AmountOfGames, me.Rating, opponent.Rating, match.WinnerId == userId);
    }
}
