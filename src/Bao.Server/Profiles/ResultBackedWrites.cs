using Bao.Server.Referee;
using Bao.Server.Storage;
using Microsoft.Extensions.Configuration;

namespace Bao.Server.Profiles;

/// <summary>
/// A rated write (one that adds a game) must be backed by a match the server saw. A match between people is scored only
/// as its refereed result: exactly the stored rating plus the change for the standings when the match began, and one
/// more game, once per player; after a refereed match, nothing more is scored until the server sees another match. A
/// match against the bot that the server saw begin (the player left a random room nobody joined), which the device plays
/// alone, is scored once for the player's profile and once for the bot's, and not before the shortest possible bot
/// match could have ended. Other writes are left to the write rule's bounds.
/// </summary>
internal sealed class ResultBackedWrites(IMatchStore matches, TimeProvider time, IConfiguration configuration)
{
    private readonly double _shortestBotMatch =
        configuration.GetSection(RefereeSettings.Section).Get<RefereeSettings>()?.ShortestBotMatchSeconds ?? ShortestBotMatchSeconds;

    /// <summary>
    /// Seconds from the player leaving the random room to the end of the quickest possible match against the bot: the
    /// game scene waits 3.0 s before the first move; the quickest opening move of the starting position (every hole
    /// holding 2) takes 13.7 s (seven laps of 2 to 4 seeds, 0.5 s a seed, 0.2 s before each relay, 2.0 s for the end
    /// capture); no side can lose on the first move (the other side keeps at least 28 seeds), so at least one more move
    /// follows, which takes at least 2.5 s (one seed sown, then the end capture).
    /// </summary>
    public const double ShortestBotMatchSeconds = 3.0 + 13.7 + 2.5;

    public async Task<ResultCheck> CheckAsync(string callerId, string pathId, ProfileDocument incoming, ProfileDocument? stored, CancellationToken cancellationToken)
    {
        if (stored is null || incoming.AmountOfGames <= stored.AmountOfGames || (pathId != callerId && pathId != BotProfile.Id))
        {
            // Not a rated write: a new profile, a name change, a stale copy or someone else's profile; the write rule judges it.
            return ResultCheck.NotRated;
        }
        if (pathId == callerId && await matches.FindUnscoredResultAsync(callerId, cancellationToken).ConfigureAwait(false) is { } result)
        {
            var me = result.StandingOf(callerId);
            var score = result.Result == MatchResult.Drawn ? RatingChange.DrawScore : result.WinnerId == callerId ? RatingChange.WinScore : RatingChange.LossScore;
            var change = RatingChange.For(me.AmountOfGames, me.Rating, result.OpponentOf(callerId).Rating, score);
            var rating = (long)stored.Rating + change;
            var games = stored.AmountOfGames + 1;
            return incoming.Rating == rating && incoming.AmountOfGames == games
                ? new ResultCheck(null, new ResultClaim(callerId, result.Id, 0, BotProfile: false))
                : new ResultCheck(WriteDecision.Forbidden(
                    $"The match the server refereed scores this profile as \"rating\" {rating} and \"amountOfGames\" {games}."), null);
        }
        var botProfile = pathId == BotProfile.Id;
        var bot = await matches.FindBotMatchAsync(callerId, cancellationToken).ConfigureAwait(false);
        if (bot is not null && !(botProfile ? bot.BotScored : bot.PlayerScored))
        {
            return time.GetUtcNow().ToUnixTimeMilliseconds() / 1000.0 < bot.SeenAt + _shortestBotMatch
                ? new ResultCheck(WriteDecision.Forbidden("No match against the bot can have ended yet."), null)
                : new ResultCheck(null, new ResultClaim(callerId, null, bot.SeenAt, botProfile));
        }
        if (!botProfile
            && (await matches.FindMatchesOfAsync(callerId, 1, cancellationToken).ConfigureAwait(false)).FirstOrDefault() is { } latest
            && (bot is null || bot.SeenAt < latest.StartedAt))
        {
            // The player's last match was refereed and its result, if it had one, is scored: nothing is left to score.
            return new ResultCheck(WriteDecision.Forbidden("No match the server saw is waiting to be scored on this profile."), null);
        }

        // A bot match the server did not see (or one already scored): the write rule's bounds decide.
        return ResultCheck.NotRated;
    }

    /// <summary>
    /// Whether a write from an old copy of the player's profile scores again the refereed match it already scored: it
    /// carries that match's game (one more than the player's count when it began). Refused as such, not as stale.
    /// </summary>
    public async Task<bool> ScoresAgainAsync(string callerId, string pathId, ProfileDocument incoming, CancellationToken cancellationToken)
    {
        if (pathId != callerId
            || (await matches.FindMatchesOfAsync(callerId, 1, cancellationToken).ConfigureAwait(false)).FirstOrDefault() is not { Result: Referee.MatchResult.Won or Referee.MatchResult.Drawn } latest
            || incoming.AmountOfGames != latest.StandingOf(callerId).AmountOfGames + 1)
        {
            return false;
        }
        return (await matches.FindUnscoredResultAsync(callerId, cancellationToken).ConfigureAwait(false))?.Id != latest.Id;
    }

    /// <summary>Uses the claim up; false when another write used it first.</summary>
    public Task<bool> TakeAsync(ResultClaim claim, CancellationToken cancellationToken) => Mark(claim, true, cancellationToken);

    /// <summary>Gives the claim back when the write it backed was not stored.</summary>
    public Task ReturnAsync(ResultClaim claim, CancellationToken cancellationToken) => Mark(claim, false, cancellationToken);

    private Task<bool> Mark(ResultClaim claim, bool scored, CancellationToken cancellationToken) =>
        claim.MatchId is { } matchId
            ? matches.TryMarkScoredAsync(matchId, claim.UserId, scored, cancellationToken)
            : matches.TryMarkBotMatchScoredAsync(claim.UserId, claim.BotMatchSeenAt, claim.BotProfile, scored, cancellationToken);
}
