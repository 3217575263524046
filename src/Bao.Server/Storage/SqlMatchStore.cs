/*
 * Stores matches, ends them and writes the resulting ratings into the players' profiles, for
 * SQLite and PostgreSQL alike. Each public method opens a connection through the given delegate
 * and disposes it at the end, so calls share no connection. Single statements go through the
 * ExecuteAsync without a transaction, while CloseAndRateAsync and RateBotMatchAsync pass one
 * connection and transaction through their helpers so that the mark and the ratings stand or fall
 * together. InitializeMatchesAsync must run first, and rating also needs the users table, which
 * this schema does not create.
 */
using System.Data.Common;
using Bao.Server.Profiles;
using Bao.Server.Referee;

namespace Bao.Server.Storage;

/// <summary>
/// The matches' table over any ADO.NET connection: SQLite in the data directory or the shared PostgreSQL. Every statement
/// is one round trip and atomic on its own; the close guard lives in the statement.
/// </summary>
internal sealed class SqlMatchStore(Func<CancellationToken, ValueTask<DbConnection>> open, string schema, SqlDialect dialect) : IMatchStore
{
    /// <summary>
    /// FOR UPDATE holds the PostgreSQL row until the transaction ends, so no other write can slip
    /// in between reading a rating and storing the new one. SQLite has no such clause and relies on
    /// its write lock.
    /// </summary>
    private readonly string _readProfile = dialect == SqlDialect.Postgres
        ? "SELECT doc::text, version FROM users WHERE id = @id FOR UPDATE;"
        : "SELECT doc, version FROM users WHERE id = @id;";

    /// <summary>
    /// The document is bound as plain text, which PostgreSQL must be told to cast. There is no
    /// version condition, because the row is already held; the version still goes up, so that a
    /// profile write based on the older version fails its check.
    /// </summary>
    private readonly string _writeProfile = dialect == SqlDialect.Postgres
        ? "UPDATE users SET rating = @rating, version = version + 1, doc = CAST(@doc AS jsonb) WHERE id = @id;"
        : "UPDATE users SET rating = @rating, version = version + 1, doc = @doc WHERE id = @id;";

    /// <summary>
    /// The schema text holds several statements sent as one command, and can be repeated because
    /// each creates only what is missing.
    /// </summary>
    public async Task InitializeMatchesAsync(CancellationToken cancellationToken)
    {
        await using var connection = await open(cancellationToken).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.CommandText = schema;
        await command.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
    }

    /// <summary>
    /// An id that is already stored is ignored silently: the row count is not passed on.
    /// </summary>
    public async Task OpenMatchAsync(MatchRecord match, CancellationToken cancellationToken) =>
        await ExecuteAsync(MatchSql.Open, command => MatchRows.Bind(command, match), cancellationToken).ConfigureAwait(false);

    /// <summary>
    /// True only for the call that ended the match, or stored it when no opening was there. Ratings
    /// and scored flags are left alone, unlike in CloseAndRateAsync.
    /// </summary>
    public async Task<bool> CloseMatchAsync(MatchRecord match, CancellationToken cancellationToken) =>
        await ExecuteAsync(MatchSql.Close, command => MatchRows.Bind(command, match), cancellationToken).ConfigureAwait(false) == 1;

    /// <summary>
    /// Ends the match and, for a rated result, changes both profiles in one transaction. A failure
    /// anywhere before the commit leaves the match open and the ratings as they were.
    /// </summary>
    public async Task<MatchClosing> CloseAndRateAsync(MatchRecord match, CancellationToken cancellationToken)
    {
        await using var connection = await open(cancellationToken).ConfigureAwait(false);
        // SQLite's transactions here take the write lock at once (not deferred), so the profiles read below cannot change
        // before they are written; PostgreSQL locks the two rows it reads.
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken).ConfigureAwait(false);
        // The close comes first because it decides who may rate. If two calls end the same match,
        // the later one changes 0 rows and leaves here, so the ratings move once. Nothing was
        // written, so leaving without a commit loses nothing.
        if (await ExecuteAsync(connection, transaction, MatchSql.Close, command => MatchRows.Bind(command, match), cancellationToken).ConfigureAwait(false) != 1)
        {
            return MatchClosing.AlreadyClosed;
        }
        PlayerFigures? master = null;
        PlayerFigures? other = null;
        // For an unrated result only the close is committed, and both figures stay null.
        if (match.Result.IsRated())
        {
            // Without this mark, FindUnscoredResultAsync would still offer a won or drawn match
            // whose rating has already been applied.
            await ExecuteAsync(connection, transaction, MatchSql.MarkBothScored, command => MatchRows.Add(command, "id", match.Id), cancellationToken).ConfigureAwait(false);
            // Ids in a fixed order, so that two matches of one player never wait on each other's rows.
            foreach (var standing in new[] { match.Master, match.Other }.OrderBy(s => s.UserId, StringComparer.Ordinal))
            {
                var figures = await RateAsync(connection, transaction, match, standing, cancellationToken).ConfigureAwait(false);
                // The loop runs by id, not by role, so the figures are put back in their places.
                // With master "b" and other "a", "a" is rated first but still ends up in other.
                if (standing == match.Master)
                {
                    master = figures;
                }
                else
                {
                    other = figures;
                }
            }
        }
        await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
        return new MatchClosing(true, master, other);
    }

    /// <summary>
    /// Rates a player's latest bot match once and returns the new figures of both. Null means
    /// nothing was changed: the match was already scored, a newer one has replaced it, or one of
    /// the profiles is missing.
    /// </summary>
    public async Task<(PlayerFigures Player, PlayerFigures Bot)?> RateBotMatchAsync(string userId, double seenAt, double score, CancellationToken cancellationToken)
    {
        await using var connection = await open(cancellationToken).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken).ConfigureAwait(false);
        // Marking before reading makes the row the gate: of two calls for the same match, one
        // changes it and goes on, the other gets 0 rows.
        if (await ExecuteAsync(connection, transaction, MatchSql.MarkBotMatchRated, command =>
            {
                MatchRows.Add(command, "userId", userId);
                MatchRows.Add(command, "seenAt", seenAt);
            }, cancellationToken).ConfigureAwait(false) != 1)
        {
            return null;
        }
        var player = await ReadProfileAsync(connection, transaction, userId, cancellationToken).ConfigureAwait(false);
        // One bot profile serves all players, so on PostgreSQL matches of different players queue
        // here until the earlier transaction ends.
        var bot = await ReadProfileAsync(connection, transaction, BotProfile.Id, cancellationToken).ConfigureAwait(false);
        // Leaving without a commit also rolls back the mark set above, so the match can still be
        // rated once both profiles exist.
        if (player is null || bot is null)
        {
            return null;
        }

        // The bot's change is worked out with the player's rating as the match left it, as the game always did.
        var playerChange = RatingChange.For(player.AmountOfGames, player.Rating, bot.Rating, score);
        var playerAfter = await WriteProfileAsync(connection, transaction, player, playerChange, cancellationToken).ConfigureAwait(false);
        // The bot gets the rest of the score: when the player has WinScore, the bot has 0.
        // Swapping the two writes would change the bot's result, since this line needs the
        // player's new, clamped rating.
        var botChange = RatingChange.For(bot.AmountOfGames, bot.Rating, playerAfter.Rating, RatingChange.WinScore - score);
        var botAfter = await WriteProfileAsync(connection, transaction, bot, botChange, cancellationToken).ConfigureAwait(false);
        await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
        return (playerAfter, botAfter);
    }

    /// <summary>
    /// Gives null when there is no such profile. On PostgreSQL it also locks the row, so it has to
    /// run in the same transaction as the write that follows.
    /// </summary>
    private async Task<ProfileDocument?> ReadProfileAsync(DbConnection connection, DbTransaction transaction, string id, CancellationToken cancellationToken)
    {
        await using var read = connection.CreateCommand();
        read.Transaction = transaction;
        read.CommandText = _readProfile;
        MatchRows.Add(read, "id", id);
        await using var reader = await read.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        return await reader.ReadAsync(cancellationToken).ConfigureAwait(false) ? ProfileDocument.FromJson(reader.GetString(0)) : null;
    }

    /// <summary>
    /// Expects a document read in this same transaction. The statement checks no version, so an
    /// older copy would overwrite newer changes.
    /// </summary>
    private async Task<PlayerFigures> WriteProfileAsync(DbConnection connection, DbTransaction transaction, ProfileDocument stored, int change, CancellationToken cancellationToken)
    {
        // The rating stays within the allowed range, but the game is counted even when the limit
        // swallows the whole change.
        var rating = Math.Clamp(stored.Rating + change, ProfileWriteRule.MinRating, ProfileWriteRule.MaxRating);
        var updated = stored with { Rating = rating, AmountOfGames = stored.AmountOfGames + 1 };
        // The rating is stored twice, as a column for sorting and inside the document, and both
        // must carry the same value.
        await ExecuteAsync(connection, transaction, _writeProfile, command =>
        {
            MatchRows.Add(command, "id", stored.Id);
            MatchRows.Add(command, "rating", rating);
            MatchRows.Add(command, "doc", updated.ToJson());
        }, cancellationToken).ConfigureAwait(false);
        // Reports the change that really took place. A player 5 points under the maximum who is
        // due 12 gets 5 here.
        return new PlayerFigures(rating, rating - stored.Rating, updated.AmountOfGames);
    }

    /// <summary>
    /// The change is worked out from the match record and then added to the rating now stored. That
    /// makes it independent of which player is rated first. A missing profile gives null, and the
    /// other player is still rated.
    /// </summary>
    private async Task<PlayerFigures?> RateAsync(DbConnection connection, DbTransaction transaction, MatchRecord match, PlayerStanding standing, CancellationToken cancellationToken) =>
        await ReadProfileAsync(connection, transaction, standing.UserId, cancellationToken).ConfigureAwait(false) is { } stored
            ? await WriteProfileAsync(connection, transaction, stored, MatchRatings.Change(match, standing.UserId), cancellationToken).ConfigureAwait(false)
            : null;

    /// <summary>
    /// For steps inside an open transaction. ADO.NET expects the command to name its transaction,
    /// and some providers refuse to run it otherwise. The returned row count is what the guards
    /// above test.
    /// </summary>
    private static async Task<int> ExecuteAsync(DbConnection connection, DbTransaction transaction, string sql, Action<DbCommand> bind, CancellationToken cancellationToken)
    {
        await using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        bind(command);
        return await command.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
    }

    public Task<MatchRecord?> FindMatchAsync(string id, CancellationToken cancellationToken) =>
        ReadOneAsync(MatchSql.Find, command => MatchRows.Add(command, "id", id), cancellationToken);

    /// <summary>
    /// Latest start first, with open matches included; a user without matches gets an empty list.
    /// </summary>
    public async Task<IReadOnlyList<MatchRecord>> FindMatchesOfAsync(string userId, int limit, CancellationToken cancellationToken)
    {
        await using var connection = await open(cancellationToken).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.CommandText = MatchSql.FindOf;
        MatchRows.Add(command, "userId", userId);
        MatchRows.Add(command, "limit", limit);
        var matches = new List<MatchRecord>();
        await using var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        while (await reader.ReadAsync(cancellationToken).ConfigureAwait(false))
        {
            matches.Add(MatchRows.Read(reader));
        }
        return matches;
    }

    /// <summary>
    /// Pages through ended matches, latest start first: skip 20 and take 10 gives the 21st to 30th.
    /// A match that ends between two calls can shift the later pages.
    /// </summary>
    public async Task<IReadOnlyList<MatchRecord>> FindEndedMatchesOfAsync(string userId, int skip, int take, CancellationToken cancellationToken)
    {
        await using var connection = await open(cancellationToken).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.CommandText = MatchSql.FindEndedOf;
        MatchRows.Add(command, "userId", userId);
        MatchRows.Add(command, "skip", skip);
        MatchRows.Add(command, "take", take);
        var matches = new List<MatchRecord>();
        await using var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        while (await reader.ReadAsync(cancellationToken).ConfigureAwait(false))
        {
            matches.Add(MatchRows.Read(reader));
        }
        return matches;
    }

    /// <summary>
    /// Gives the same match again until TryMarkScoredAsync sets this player's flag, so a caller
    /// working through several results has to mark each before asking for the next.
    /// </summary>
    public Task<MatchRecord?> FindUnscoredResultAsync(string userId, CancellationToken cancellationToken) =>
        ReadOneAsync(MatchSql.FindUnscored, command => MatchRows.Add(command, "userId", userId), cancellationToken);

    /// <summary>
    /// True only when the flag really changed, so of two calls that mark the same result, one wins.
    /// Passing false for scored takes a mark back. An unknown match, or a user who did not play in
    /// it, gives false.
    /// </summary>
    public async Task<bool> TryMarkScoredAsync(string matchId, string userId, bool scored, CancellationToken cancellationToken) =>
        await ExecuteAsync(MatchSql.MarkScored, command =>
        {
            MatchRows.Add(command, "id", matchId);
            MatchRows.Add(command, "userId", userId);
            MatchRows.Add(command, "scored", scored ? 1 : 0);
        }, cancellationToken).ConfigureAwait(false) == 1;

    /// <summary>
    /// Ends open matches that started strictly before the given time and returns how many; one
    /// started exactly then stays open.
    /// </summary>
    public Task<int> AbandonOpenMatchesAsync(double startedBefore, double now, string reason, CancellationToken cancellationToken) =>
        ExecuteAsync(MatchSql.AbandonOpen, command =>
        {
            MatchRows.Add(command, "before", startedBefore);
            MatchRows.Add(command, "now", now);
            MatchRows.Add(command, "reason", reason);
        }, cancellationToken);

    /// <summary>
    /// Must come before the bot match can be rated or marked, since those statements only update an
    /// existing row. Calling it again, even with the same time, clears both flags.
    /// </summary>
    public Task SawBotMatchAsync(string userId, double seenAt, CancellationToken cancellationToken) =>
        ExecuteAsync(MatchSql.SawBotMatch, command =>
        {
            MatchRows.Add(command, "userId", userId);
            MatchRows.Add(command, "seenAt", seenAt);
        }, cancellationToken);

    /// <summary>
    /// Knows only the latest bot match. Its time is the value to hand back when marking or rating,
    /// as those statements look for exactly that time.
    /// </summary>
    public async Task<BotMatchSeen?> FindBotMatchAsync(string userId, CancellationToken cancellationToken)
    {
        await using var connection = await open(cancellationToken).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.CommandText = MatchSql.FindBotMatch;
        MatchRows.Add(command, "userId", userId);
        await using var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        return await reader.ReadAsync(cancellationToken).ConfigureAwait(false)
            ? new BotMatchSeen(userId, reader.GetDouble(0), reader.GetInt32(1) == 1, reader.GetInt32(2) == 1)
            : null;
    }

    /// <summary>
    /// The player's and the bot's profile have separate flags, and botProfile picks which one is
    /// set. False means that the flag already had this value or that seenAt is not the latest
    /// match.
    /// </summary>
    public async Task<bool> TryMarkBotMatchScoredAsync(string userId, double seenAt, bool botProfile, bool scored, CancellationToken cancellationToken) =>
        await ExecuteAsync(botProfile ? MatchSql.MarkBotScored : MatchSql.MarkBotPlayerScored, command =>
        {
            MatchRows.Add(command, "userId", userId);
            MatchRows.Add(command, "seenAt", seenAt);
            MatchRows.Add(command, "scored", scored ? 1 : 0);
        }, cancellationToken).ConfigureAwait(false) == 1;

    /// <summary>
    /// Ends whatever is still open under that node's name, without regard to when it started;
    /// matches of other nodes are not touched.
    /// </summary>
    public Task<int> AbandonOpenMatchesOnNodeAsync(string node, double now, string reason, CancellationToken cancellationToken) =>
        ExecuteAsync(MatchSql.AbandonOpenOnNode, command =>
        {
            MatchRows.Add(command, "node", node);
            MatchRows.Add(command, "now", now);
            MatchRows.Add(command, "reason", reason);
        }, cancellationToken);

    /// <summary>
    /// Finds the user on either side of the match. No winner is set and no rating changes.
    /// </summary>
    public Task<int> AbandonOpenMatchesOfAsync(string userId, double now, string reason, CancellationToken cancellationToken) =>
        ExecuteAsync(MatchSql.AbandonOpenOfPlayer, command =>
        {
            MatchRows.Add(command, "userId", userId);
            MatchRows.Add(command, "now", now);
            MatchRows.Add(command, "reason", reason);
        }, cancellationToken);

    /// <summary>
    /// Opens its own connection, so the statement commits by itself. Steps that must succeed
    /// together need the overload that takes a transaction.
    /// </summary>
    private async Task<int> ExecuteAsync(string sql, Action<DbCommand> bind, CancellationToken cancellationToken)
    {
        await using var connection = await open(cancellationToken).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        bind(command);
        return await command.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
    }

    /// <summary>
    /// Reads at most the first row and gives null when there is none, so a query with several hits
    /// has to bring its own order.
    /// </summary>
    private async Task<MatchRecord?> ReadOneAsync(string sql, Action<DbCommand> bind, CancellationToken cancellationToken)
    {
        await using var connection = await open(cancellationToken).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        bind(command);
        await using var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        return await reader.ReadAsync(cancellationToken).ConfigureAwait(false) ? MatchRows.Read(reader) : null;
    }
}
