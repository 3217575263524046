using Bao.Server.Referee;

namespace Bao.Server.Storage;

/// <summary>The refereed matches, in the same database as the profiles, so that every node sees every result.</summary>
internal interface IMatchStore
{
    /// <summary>Creates what is missing of the matches' schema; safe to run on every start and from several nodes at once.</summary>
    Task InitializeMatchesAsync(CancellationToken cancellationToken);

    /// <summary>Records a match that began; does nothing when it is already recorded (its end may have come first).</summary>
    Task OpenMatchAsync(MatchRecord match, CancellationToken cancellationToken);

    /// <summary>
    /// Records how a match ended. Only an open (or not yet recorded) match is closed, so a match is never recorded as
    /// ended twice; false when it had already ended.
    /// </summary>
    Task<bool> CloseMatchAsync(MatchRecord match, CancellationToken cancellationToken);

    /// <summary>
    /// Records how a match ended and, for a rated result, moves both players' ratings by the formula's change for the
    /// standings they began with and counts the game, all in one transaction: exactly once per match id (a match that
    /// ended already changes nothing), and all of it or none whatever stops the server.
    /// </summary>
    Task<MatchClosing> CloseAndRateAsync(MatchRecord match, CancellationToken cancellationToken);

    Task<MatchRecord?> FindMatchAsync(string id, CancellationToken cancellationToken);

    /// <summary>Ends every match still open that <paramref name="node"/> refereed as abandoned; the number ended.</summary>
    Task<int> AbandonOpenMatchesOnNodeAsync(string node, double now, string reason, CancellationToken cancellationToken);

    /// <summary>Ends every match of the player still open as abandoned; the number ended.</summary>
    Task<int> AbandonOpenMatchesOfAsync(string userId, double now, string reason, CancellationToken cancellationToken);

    /// <summary>The player's latest matches, newest first.</summary>
    Task<IReadOnlyList<MatchRecord>> FindMatchesOfAsync(string userId, int limit, CancellationToken cancellationToken);

    /// <summary>One page of the player's ended matches (not those still open), newest first: <paramref name="take"/> after the first <paramref name="skip"/>.</summary>
    Task<IReadOnlyList<MatchRecord>> FindEndedMatchesOfAsync(string userId, int skip, int take, CancellationToken cancellationToken);

    /// <summary>The earliest won match of the player whose result the player has not yet written to its profile.</summary>
    Task<MatchRecord?> FindUnscoredResultAsync(string userId, CancellationToken cancellationToken);

    /// <summary>Marks (or, with <paramref name="scored"/> false, unmarks) the player's write of that result; false when it was already so.</summary>
    Task<bool> TryMarkScoredAsync(string matchId, string userId, bool scored, CancellationToken cancellationToken);

    /// <summary>Ends every match still open that began before <paramref name="startedBefore"/> as abandoned; the number ended.</summary>
    Task<int> AbandonOpenMatchesAsync(double startedBefore, double now, string reason, CancellationToken cancellationToken);

    /// <summary>
    /// Notes that the player left a random room in which nobody joined it: what the server sees of a match against the
    /// bot, which the player's device plays alone. A later one replaces an earlier one.
    /// </summary>
    Task SawBotMatchAsync(string userId, double seenAt, CancellationToken cancellationToken);

    Task<BotMatchSeen?> FindBotMatchAsync(string userId, CancellationToken cancellationToken);

    /// <summary>
    /// Rates the player's bot match seen at <paramref name="seenAt"/> with its replayed result (the player's score: 1, 0.5
    /// or 0): marks it scored and moves the player's and the bot's ratings and game counts, in one transaction and once.
    /// The two profiles as it left them; none when that bot match was rated already (or the player has no profile).
    /// </summary>
    Task<(PlayerFigures Player, PlayerFigures Bot)?> RateBotMatchAsync(string userId, double seenAt, double score, CancellationToken cancellationToken);

    /// <summary>Marks (or unmarks) the write of the player's own profile, or of the bot's, for that bot match; false when it was already so.</summary>
    Task<bool> TryMarkBotMatchScoredAsync(string userId, double seenAt, bool botProfile, bool scored, CancellationToken cancellationToken);
}
