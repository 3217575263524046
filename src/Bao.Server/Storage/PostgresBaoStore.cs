/*
 * Keeps accounts, profiles, rated-game grants and sign-in throttling in PostgreSQL.
 * InitializeAsync has to run first, since the other methods expect its tables. Most operations are
 * a single statement whose condition or conflict clause decides between competing writers, and the
 * changed-row count becomes the bool result. Throttling needs several statements, so reserving and
 * releasing run ThrottleSteps inside a transaction, with reserving also taking a lock per key. The
 * methods share no state but the data source, which the store disposes.
 */
using Bao.Server.Profiles;
using Npgsql;
using NpgsqlTypes;

namespace Bao.Server.Storage;

/// <summary>The shared store for several nodes: PostgreSQL, profiles as jsonb, with the same behaviour as the embedded one.</summary>
internal sealed class PostgresBaoStore(NpgsqlDataSource dataSource) : IBaoStore, IAsyncDisposable
{
    /// <summary>Serialises schema creation when several nodes start at once (CREATE ... IF NOT EXISTS alone can race).</summary>
    private const long SchemaLockId = 0x42616f5363;

    /// <summary>
    /// Can run at each start: existing tables and indexes are left as they are, which also means
    /// that a changed column definition here does not alter a table already created.
    /// </summary>
    public async Task InitializeAsync(CancellationToken cancellationToken)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancellationToken).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken).ConfigureAwait(false);
        // The lock belongs to the transaction, so it must be taken before the first CREATE. A
        // second node waits here and then finds the tables in place.
        await using (var command = new NpgsqlCommand("SELECT pg_advisory_xact_lock(@lock);", connection, transaction))
        {
            command.Parameters.AddWithValue("lock", SchemaLockId);
            await command.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
        }
        // The index on users has the same order and collation as the query in
        // TopProfilesByRatingAsync; if one changes alone, the index no longer serves that sort.
        await using (var command = new NpgsqlCommand("""
            CREATE TABLE IF NOT EXISTS accounts (
                user_id text PRIMARY KEY,
                email text NOT NULL UNIQUE,
                password_hash text NOT NULL,
                created_at timestamptz NOT NULL);
            CREATE TABLE IF NOT EXISTS users (
                id text PRIMARY KEY,
                rating integer NOT NULL,
                version bigint NOT NULL,
                doc jsonb NOT NULL);
            CREATE INDEX IF NOT EXISTS users_by_rating ON users (rating DESC, id COLLATE "C");
            CREATE TABLE IF NOT EXISTS rated_games (
                id text PRIMARY KEY,
                player_id text NOT NULL,
                profile_id text NOT NULL,
                granted_ms bigint NOT NULL);
            CREATE INDEX IF NOT EXISTS rated_games_by_player ON rated_games (player_id, profile_id, granted_ms);
            """ + ThrottleSteps.Schema, connection, transaction))
        {
            await command.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
        }
        // Makes the tables visible and releases the advisory lock together; a failure before this
        // point rolls back the whole schema step.
        await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
    }

    /// <summary>
    /// The conflict clause names no column, so it covers both the user id and the unique email.
    /// False means one of them is taken, without saying which.
    /// </summary>
    public async Task<bool> TryCreateAccountAsync(StoredAccount account, CancellationToken cancellationToken)
    {
        await using var command = dataSource.CreateCommand("""
            INSERT INTO accounts (user_id, email, password_hash, created_at) VALUES (@userId, @email, @hash, @createdAt)
            ON CONFLICT DO NOTHING;
            """);
        command.Parameters.AddWithValue("userId", account.UserId);
        command.Parameters.AddWithValue("email", account.Email);
        command.Parameters.AddWithValue("hash", account.PasswordHash);
        // Npgsql accepts a DateTimeOffset for timestamptz only at offset zero. 12:00 +02:00 is
        // therefore written as 10:00 UTC, the same instant.
        command.Parameters.AddWithValue("createdAt", account.CreatedAt.ToUniversalTime());
        return await command.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false) == 1;
    }

    /// <summary>
    /// The comparison is exact, so the caller must normalise the email the same way as when the
    /// account was stored. The unique column leaves at most one row; none gives null.
    /// </summary>
    public async Task<StoredAccount?> FindAccountByEmailAsync(string normalizedEmail, CancellationToken cancellationToken)
    {
        await using var command = dataSource.CreateCommand("SELECT user_id, email, password_hash, created_at FROM accounts WHERE email = @email;");
        command.Parameters.AddWithValue("email", normalizedEmail);
        await using var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        if (!await reader.ReadAsync(cancellationToken).ConfigureAwait(false))
        {
            return null;
        }
        return new StoredAccount(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetFieldValue<DateTimeOffset>(3));
    }

    /// <summary>
    /// An unknown user id changes no row and is not reported, as the count is dropped.
    /// </summary>
    public async Task UpdatePasswordHashAsync(string userId, string passwordHash, CancellationToken cancellationToken)
    {
        await using var command = dataSource.CreateCommand("UPDATE accounts SET password_hash = @hash WHERE user_id = @userId;");
        command.Parameters.AddWithValue("hash", passwordHash);
        command.Parameters.AddWithValue("userId", userId);
        await command.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
    }

    /// <summary>
    /// The version returned with the document is what a later TryReplaceProfileAsync needs as its
    /// expected version. The cast to text lets the jsonb column be read as a string for FromJson.
    /// </summary>
    public async Task<StoredProfile?> FindProfileAsync(string id, CancellationToken cancellationToken)
    {
        await using var command = dataSource.CreateCommand("SELECT doc::text, version FROM users WHERE id = @id;");
        command.Parameters.AddWithValue("id", id);
        await using var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        return await reader.ReadAsync(cancellationToken).ConfigureAwait(false)
            ? new StoredProfile(ProfileDocument.FromJson(reader.GetString(0)), reader.GetInt64(1))
            : null;
    }

    /// <summary>
    /// A new profile starts at version 1. When the id exists, the stored document stays untouched
    /// and the result is false.
    /// </summary>
    public async Task<bool> TryInsertProfileAsync(ProfileDocument document, CancellationToken cancellationToken)
    {
        await using var command = dataSource.CreateCommand("INSERT INTO users (id, rating, version, doc) VALUES (@id, @rating, 1, @doc) ON CONFLICT (id) DO NOTHING;");
        command.Parameters.AddWithValue("id", document.Id);
        command.Parameters.AddWithValue("rating", document.Rating);
        // The explicit type is needed because PostgreSQL does not assign a text parameter to a
        // jsonb column by itself.
        command.Parameters.AddWithValue("doc", NpgsqlDbType.Jsonb, document.ToJson());
        return await command.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false) == 1;
    }

    /// <summary>
    /// Optimistic locking: if two writers both read version 3, the first moves the row to 4 and the
    /// second matches nothing and gets false. A missing profile also gives false. The rating column
    /// is written along with the document because the ranking sorts by the column.
    /// </summary>
    public async Task<bool> TryReplaceProfileAsync(ProfileDocument document, long expectedVersion, CancellationToken cancellationToken)
    {
        await using var command = dataSource.CreateCommand("UPDATE users SET rating = @rating, version = version + 1, doc = @doc WHERE id = @id AND version = @version;");
        command.Parameters.AddWithValue("id", document.Id);
        command.Parameters.AddWithValue("rating", document.Rating);
        command.Parameters.AddWithValue("doc", NpgsqlDbType.Jsonb, document.ToJson());
        command.Parameters.AddWithValue("version", expectedVersion);
        return await command.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false) == 1;
    }

    /// <summary>
    /// The inserts go out as one batch, which Npgsql runs as a single implicit transaction, so a
    /// failing insert leaves none of the grants behind.
    /// </summary>
    public async Task GrantRatedGamesAsync(IReadOnlyList<RatedGame> games, CancellationToken cancellationToken)
    {
        await using var batch = dataSource.CreateBatch();
        foreach (var game in games)
        {
            var command = new NpgsqlBatchCommand("INSERT INTO rated_games (id, player_id, profile_id, granted_ms) VALUES (@id, @player, @profile, @at);");
            // A fresh id per grant keeps two games of the same player and profile apart, even when
            // both carry the same millisecond.
            command.Parameters.AddWithValue("id", Guid.NewGuid().ToString("N"));
            command.Parameters.AddWithValue("player", game.PlayerId);
            command.Parameters.AddWithValue("profile", game.ProfileId);
            command.Parameters.AddWithValue("at", game.At.ToUnixTimeMilliseconds());
            batch.BatchCommands.Add(command);
        }
        // An empty list adds no commands, and then nothing is sent.
        if (batch.BatchCommands.Count > 0)
        {
            await batch.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// Uses the oldest grant first and deletes at most one row. With three grants waiting, three
    /// calls return true and the fourth false. If the last grant is just being taken by another
    /// writer, it is skipped and this call returns false without waiting.
    /// </summary>
    public async Task<bool> TryTakeRatedGameAsync(string playerId, string profileId, CancellationToken cancellationToken)
    {
        // Two writers taking at once skip each other's row instead of both finding the same one.
        await using var command = dataSource.CreateCommand("""
            DELETE FROM rated_games WHERE id = (
                SELECT id FROM rated_games WHERE player_id = @player AND profile_id = @profile
                ORDER BY granted_ms LIMIT 1 FOR UPDATE SKIP LOCKED);
            """);
        command.Parameters.AddWithValue("player", playerId);
        command.Parameters.AddWithValue("profile", profileId);
        return await command.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false) == 1;
    }

    /// <summary>
    /// Collation "C" orders equal ratings by byte value, whatever the database's locale: "B" comes
    /// before "a". A limit of 0 gives an empty list.
    /// </summary>
    public async Task<IReadOnlyList<ProfileDocument>> TopProfilesByRatingAsync(int limit, CancellationToken cancellationToken)
    {
        await using var command = dataSource.CreateCommand("SELECT doc::text FROM users ORDER BY rating DESC, id COLLATE \"C\" ASC LIMIT @limit;");
        command.Parameters.AddWithValue("limit", limit);
        var result = new List<ProfileDocument>();
        await using var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        while (await reader.ReadAsync(cancellationToken).ConfigureAwait(false))
        {
            result.Add(ProfileDocument.FromJson(reader.GetString(0)));
        }
        return result;
    }

    public async Task<ThrottleReservation> ReserveAsync(string attemptId, IReadOnlyList<ThrottleLimit> limits, DateTimeOffset now, CancellationToken cancellationToken)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancellationToken).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken).ConfigureAwait(false);
        // Nodes reserving attempts on the same keys take turns (in one order of keys, so that two never wait on each
        // other), and each sees every attempt counted before it.
        foreach (var key in limits.Select(l => l.Key).Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal))
        {
            // The key is hashed because the lock takes a number. Keys with equal hashes share a
            // lock, so unrelated attempts may then wait for each other. The locks are held until
            // the transaction ends, and each must be taken before the counts are read below.
            await using var command = new NpgsqlCommand("SELECT pg_advisory_xact_lock(hashtext(@key));", connection, transaction);
            command.Parameters.AddWithValue("key", key);
            await command.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
        }
        var reservation = await ThrottleSteps.ReserveAsync(connection, transaction, '@', attemptId, limits, now, cancellationToken).ConfigureAwait(false);
        // Committed for a refusal too, since a refused attempt may have set a lock that has to
        // last. Only then is the outcome returned, so the caller does not act on counts that were
        // rolled back.
        await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
        return reservation;
    }

    /// <summary>
    /// The transaction joins taking back the counts with applying the release: if the second fails,
    /// the first is undone as well.
    /// </summary>
    public async Task ReleaseAsync(string attemptId, ThrottleRelease release, CancellationToken cancellationToken)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancellationToken).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken).ConfigureAwait(false);
        await ThrottleSteps.ReleaseAsync(connection, transaction, '@', attemptId, release, cancellationToken).ConfigureAwait(false);
        await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
    }

    /// <summary>
    /// Runs without a transaction of its own, hence the null.
    /// </summary>
    public async Task PurgeThrottleAsync(DateTimeOffset windowStart, DateTimeOffset now, CancellationToken cancellationToken)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancellationToken).ConfigureAwait(false);
        await ThrottleSteps.PurgeAsync(connection, null, '@', windowStart, now, cancellationToken).ConfigureAwait(false);
    }

    /// <summary>
    /// The store owns the data source: once disposed, anything else built on the same one can no
    /// longer open connections.
    /// </summary>
    public ValueTask DisposeAsync() => dataSource.DisposeAsync();
}
