namespace Bao.Server.Profiles;

/// <summary>
/// Who may write which profile, judged against the stored document. Clients compute ratings themselves, so the server
/// cannot check a result; it only makes sure each write is one of the two things a client does: a name change, which
/// keeps rating and game count, or one rated game, which adds a game and moves the rating by no more than K and within
/// the range of ratings. Whether a rated game is owed to the writer is the service's question, not this rule's.
/// </summary>
internal static class ProfileWriteRule
{
    public const int InitialRating = 1000;
    public const int MinRating = 100;
    public const int MaxRating = 3000;

    public static WriteDecision Check(string callerId, string pathId, ProfileDocument incoming, ProfileDocument? stored)
    {
        if (incoming.Id != pathId)
        {
            return WriteDecision.Forbidden("The document's \"id\" must match the id in the path.");
        }
        var isBot = pathId == BotProfile.Id;
        if (!isBot && pathId != callerId)
        {
            return WriteDecision.Forbidden("A player may write only their own profile.");
        }
        if (!isBot && DisplayNames.IsBotsName(incoming.DisplayName))
        {
            return WriteDecision.Forbidden("That display name is the bot's; choose another.");
        }
        if (stored is null)
        {
            if (isBot)
            {
                return WriteDecision.Forbidden("The bot's profile is created by the server.");
            }
            return incoming.Rating == InitialRating && incoming.AmountOfGames == 0
                ? WriteDecision.Allowed
                : WriteDecision.Forbidden($"A new profile starts with \"rating\" {InitialRating} and \"amountOfGames\" 0.");
        }
        if (isBot && (incoming.DisplayName != stored.DisplayName || incoming.Name != stored.Name))
        {
            return WriteDecision.Forbidden("Only the bot's \"rating\" and \"amountOfGames\" may change.");
        }
        if (incoming.AmountOfGames == stored.AmountOfGames && incoming.Rating == stored.Rating)
        {
            return WriteDecision.Allowed;
        }
        if (incoming.AmountOfGames != stored.AmountOfGames + 1)
        {
            return WriteDecision.Forbidden("A write either keeps \"rating\" and \"amountOfGames\" or adds exactly one game.");
        }
        if (incoming.Rating is < MinRating or > MaxRating)
        {
            return WriteDecision.Forbidden($"A rating stays from {MinRating} to {MaxRating}.");
        }
        var factor = RatingFactor.For(stored.AmountOfGames, stored.Rating);
        return Math.Abs((long)incoming.Rating - stored.Rating) <= factor
            ? WriteDecision.RatedGame
            : WriteDecision.Forbidden($"One game may change \"rating\" by at most {factor}.");
    }
}
