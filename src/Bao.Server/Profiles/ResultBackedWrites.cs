using Bao.Server.Referee;
using Bao.Server.Storage;
using Microsoft.Extensions.Configuration;

namespace Bao.Server.Profiles;

/// <summary>
/// The server writes every rated result itself: a match between people as its referee ended it (with the match's record,
/// in one transaction), a match against the bot from its replayed record (<c>POST /matches/bot</c>), not before the
/// shortest possible bot match could have ended. So no client write that adds a game is taken.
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

    /// <summary>How soon after a bot match began its result may be written.</summary>
    public double ShortestBotMatch => _shortestBotMatch;

    /// <summary>The server's clock in Unix seconds, as the bot matches' records keep it.</summary>
    public double Now => time.GetUtcNow().ToUnixTimeMilliseconds() / 1000.0;

    /// <summary>
    /// A client's write is never a result: the write rule takes a rated game only against a rated-game grant, and the
    /// server grants none any more, since it writes every result itself. So no write of a client adds a game.
    /// </summary>
    public Task<ResultCheck> CheckAsync(string callerId, string pathId, ProfileDocument incoming, ProfileDocument? stored, CancellationToken cancellationToken) =>
        Task.FromResult(ResultCheck.NotRated);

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
