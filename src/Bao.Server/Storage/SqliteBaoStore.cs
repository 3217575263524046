/*
 * Keeps accounts, profiles, rated-game grants and the sign-in throttle's state in one SQLite file.
 * InitializeAsync has to run first, since it creates the file and the tables that the other
 * operations query. After that an operation opens a pooled connection of its own and gives it back
 * when done. Methods that change rows first pass a one-permit gate, while plain lookups skip it
 * because WAL lets readers run beside a writer. The throttle operations supply the gate, the
 * connection and, for reserve and release, the transaction, and leave the SQL to ThrottleSteps.
 */
using System.Globalization;
using Bao.Server.Profiles;
using Microsoft.Data.Sqlite;

namespace Bao.Server.Storage;

/// <summary>
/// The embedded store: one SQLite file in the data directory, in WAL mode with full syncs so that a write the client saw
/// acknowledged survives the process being killed (or the machine losing power) right after.
/// </summary>
internal sealed class SqliteBaoStore(string databaseFile) : IBaoStore, IDisposable
{
    /// <summary>
    /// Pools are keyed by this exact text, so Dispose can only clear the right pool if it uses the
    /// same string as the opens.
    /// </summary>
    private readonly string _connectionString = ConnectionString(databaseFile);

    /// <summary>
    /// One permit, so at most one gated write runs in this process. It does not reach other
    /// processes: those are held off by SQLite's own file lock, on which a command waits up to the
    /// 30 seconds of DefaultTimeout.
    /// </summary>
    private readonly SemaphoreSlim _writeGate = new(1, 1);

    /// <summary>
    /// Safe to repeat at each start, as tables and indexes are made only if absent. The order
    /// matters: directory, then file with its mode, then the first SQLite open, then journal mode,
    /// file modes and schema.
    /// </summary>
    public async Task InitializeAsync(CancellationToken cancellationToken)
    {
        // The path must have a directory part. An existing directory is left as it is.
        Directory.CreateDirectory(Path.GetDirectoryName(databaseFile)!);
        // Has to come before the open below: ReadWriteCreate would otherwise let SQLite create the
        // file itself, with the process's default permissions.
        CreateOwnerOnly(databaseFile);
        await using var connection = await OpenAsync(cancellationToken).ConfigureAwait(false);
        // Unlike the synchronous setting, WAL mode is recorded in the database file, so setting it
        // once here covers later connections too.
        await ExecuteAsync(connection, "PRAGMA journal_mode=WAL;", cancellationToken).ConfigureAwait(false);
        // SQLite gives its journal files the database file's mode; files left by an older server are mended here.
        foreach (var suffix in new[] { "", "-wal", "-shm", "-journal" })
        {
            // Runs after the switch to WAL, when the side files may already exist. Those that
            // don't are skipped.
            RestrictToOwner(databaseFile + suffix);
        }
        // The users table repeats the rating outside the JSON so that ranking can walk
        // users_by_rating without parsing documents. The rated_games index matches the lookup in
        // TryTakeRatedGameAsync: equal player and profile, oldest grant first. The throttle schema
        // is joined on with no line break between, so the last statement here must keep its
        // closing semicolon.
        await ExecuteAsync(connection, """
            CREATE TABLE IF NOT EXISTS accounts (
                user_id TEXT PRIMARY KEY,
                email TEXT NOT NULL UNIQUE,
                password_hash TEXT NOT NULL,
                created_at TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS users (
                id TEXT PRIMARY KEY,
                rating INTEGER NOT NULL,
                version INTEGER NOT NULL,
                doc TEXT NOT NULL);
            CREATE INDEX IF NOT EXISTS users_by_rating ON users (rating DESC, id);
            CREATE TABLE IF NOT EXISTS rated_games (
                id TEXT PRIMARY KEY,
                player_id TEXT NOT NULL,
                profile_id TEXT NOT NULL,
                granted_ms INTEGER NOT NULL);
            CREATE INDEX IF NOT EXISTS rated_games_by_player ON rated_games (player_id, profile_id, granted_ms);
            """ + ThrottleSteps.Schema, cancellationToken).ConfigureAwait(false);
    }

    /// <summary>
    /// The conflict clause names no column, so a taken user id and a taken email both insert
    /// nothing and give false; the caller can't tell which it was. Emails are compared as exact
    /// text, so "Ann@x" and "ann@x" would be two accounts unless the caller normalises first.
    /// </summary>
    public async Task<bool> TryCreateAccountAsync(StoredAccount account, CancellationToken cancellationToken)
    {
        // Declared before the connection and therefore disposed after it: the connection is back
        // in the pool before the next writer gets in. The other writing methods keep this order
        // too.
        using var writer = await EnterWriteAsync(cancellationToken).ConfigureAwait(false);
        await using var connection = await OpenAsync(cancellationToken).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.CommandText = """
            INSERT INTO accounts (user_id, email, password_hash, created_at) VALUES ($userId, $email, $hash, $createdAt)
            ON CONFLICT DO NOTHING;
            """;
        command.Parameters.AddWithValue("$userId", account.UserId);
        command.Parameters.AddWithValue("$email", account.Email);
        command.Parameters.AddWithValue("$hash", account.PasswordHash);
        // The round-trip format keeps the offset and all seven fractional digits, and
        // FindAccountByEmailAsync parses it back to the same value.
        command.Parameters.AddWithValue("$createdAt", account.CreatedAt.ToString("O", CultureInfo.InvariantCulture));
        return await command.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false) == 1;
    }

    /// <summary>
    /// Matches the stored text exactly, so the argument must be normalised the same way as the
    /// email given to TryCreateAccountAsync. The UNIQUE column means at most one row, and null
    /// means there is none.
    /// </summary>
    public async Task<StoredAccount?> FindAccountByEmailAsync(string normalizedEmail, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT user_id, email, password_hash, created_at FROM accounts WHERE email = $email;";
        command.Parameters.AddWithValue("$email", normalizedEmail);
        await using var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        if (!await reader.ReadAsync(cancellationToken).ConfigureAwait(false))
        {
            return null;
        }
        return new StoredAccount(reader.GetString(0), reader.GetString(1), reader.GetString(2),
            DateTimeOffset.Parse(reader.GetString(3), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind));
    }

    /// <summary>
    /// An unknown user id updates no row and is not reported to the caller. The last write wins, as
    /// accounts carry no version.
    /// </summary>
    public async Task UpdatePasswordHashAsync(string userId, string passwordHash, CancellationToken cancellationToken)
    {
        using var writer = await EnterWriteAsync(cancellationToken).ConfigureAwait(false);
        await using var connection = await OpenAsync(cancellationToken).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.CommandText = "UPDATE accounts SET password_hash = $hash WHERE user_id = $userId;";
        command.Parameters.AddWithValue("$hash", passwordHash);
        command.Parameters.AddWithValue("$userId", userId);
        await command.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
    }

    /// <summary>
    /// The version returned beside the document is what TryReplaceProfileAsync expects back. Both
    /// come from one row read by one statement, so they belong together.
    /// </summary>
    public async Task<StoredProfile?> FindProfileAsync(string id, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT doc, version FROM users WHERE id = $id;";
        command.Parameters.AddWithValue("$id", id);
        await using var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        return await reader.ReadAsync(cancellationToken).ConfigureAwait(false)
            ? new StoredProfile(ProfileDocument.FromJson(reader.GetString(0)), reader.GetInt64(1))
            : null;
    }

    /// <summary>
    /// A new profile starts at version 1. Only an id that already exists gives false, leaving the
    /// stored profile untouched; any other failure throws.
    /// </summary>
    public async Task<bool> TryInsertProfileAsync(ProfileDocument document, CancellationToken cancellationToken)
    {
        using var writer = await EnterWriteAsync(cancellationToken).ConfigureAwait(false);
        await using var connection = await OpenAsync(cancellationToken).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.CommandText = "INSERT INTO users (id, rating, version, doc) VALUES ($id, $rating, 1, $doc) ON CONFLICT (id) DO NOTHING;";
        command.Parameters.AddWithValue("$id", document.Id);
        command.Parameters.AddWithValue("$rating", document.Rating);
        command.Parameters.AddWithValue("$doc", document.ToJson());
        return await command.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false) == 1;
    }

    /// <summary>
    /// Optimistic concurrency: the row changes only if its version is still the one the caller
    /// read. If two callers both read version 4, the first write makes it 5, and the second finds
    /// no row with version 4 and gets false. A missing id gives false as well, so a caller that
    /// wants to retry must read the profile again.
    /// </summary>
    public async Task<bool> TryReplaceProfileAsync(ProfileDocument document, long expectedVersion, CancellationToken cancellationToken)
    {
        using var writer = await EnterWriteAsync(cancellationToken).ConfigureAwait(false);
        await using var connection = await OpenAsync(cancellationToken).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        // Rating and document change in one statement, so the column used for ranking can't drift
        // from the JSON.
        command.CommandText = "UPDATE users SET rating = $rating, version = version + 1, doc = $doc WHERE id = $id AND version = $version;";
        command.Parameters.AddWithValue("$id", document.Id);
        command.Parameters.AddWithValue("$rating", document.Rating);
        command.Parameters.AddWithValue("$doc", document.ToJson());
        command.Parameters.AddWithValue("$version", expectedVersion);
        return await command.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false) == 1;
    }

    /// <summary>
    /// Stores all the grants or none: a failure part-way leaves the transaction uncommitted, and
    /// disposing it rolls back. Each entry gets a fresh id, so the same player and profile listed
    /// twice yields two grants, to be taken one at a time. An empty list commits nothing.
    /// </summary>
    public async Task GrantRatedGamesAsync(IReadOnlyList<RatedGame> games, CancellationToken cancellationToken)
    {
        using var writer = await EnterWriteAsync(cancellationToken).ConfigureAwait(false);
        await using var connection = await OpenAsync(cancellationToken).ConfigureAwait(false);
        // Not deferred, so the write lock is taken here at the start rather than at the first
        // insert.
        await using var transaction = connection.BeginTransaction(deferred: false);
        foreach (var game in games)
        {
            await using var command = connection.CreateCommand();
            command.Transaction = transaction;
            command.CommandText = "INSERT INTO rated_games (id, player_id, profile_id, granted_ms) VALUES ($id, $player, $profile, $at);";
            command.Parameters.AddWithValue("$id", Guid.NewGuid().ToString("N"));
            command.Parameters.AddWithValue("$player", game.PlayerId);
            command.Parameters.AddWithValue("$profile", game.ProfileId);
            command.Parameters.AddWithValue("$at", game.At.ToUnixTimeMilliseconds());
            await command.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
        }
        await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
    }

    /// <summary>
    /// Uses up one grant, the oldest for this player and profile. With grants at 1000 and 2000, the
    /// first call deletes the 1000 row, the second the 2000 row, and the third returns false.
    /// Finding and deleting are one statement, so two callers can't spend the same grant.
    /// </summary>
    public async Task<bool> TryTakeRatedGameAsync(string playerId, string profileId, CancellationToken cancellationToken)
    {
        using var writer = await EnterWriteAsync(cancellationToken).ConfigureAwait(false);
        await using var connection = await OpenAsync(cancellationToken).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.CommandText = """
            DELETE FROM rated_games WHERE id = (
                SELECT id FROM rated_games WHERE player_id = $player AND profile_id = $profile ORDER BY granted_ms LIMIT 1);
            """;
        command.Parameters.AddWithValue("$player", playerId);
        command.Parameters.AddWithValue("$profile", profileId);
        return await command.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false) == 1;
    }

    /// <summary>
    /// Equal ratings are ordered by id, which keeps the ranking stable between calls and matches
    /// users_by_rating. A limit of 0 gives an empty list, but SQLite reads a negative limit as no
    /// limit at all.
    /// </summary>
    public async Task<IReadOnlyList<ProfileDocument>> TopProfilesByRatingAsync(int limit, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT doc FROM users ORDER BY rating DESC, id ASC LIMIT $limit;";
        command.Parameters.AddWithValue("$limit", limit);
        var result = new List<ProfileDocument>();
        await using var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        while (await reader.ReadAsync(cancellationToken).ConfigureAwait(false))
        {
            result.Add(ProfileDocument.FromJson(reader.GetString(0)));
        }
        return result;
    }

    /// <summary>
    /// Checks and records an attempt as one unit. The gate keeps out other writers in this process
    /// and the immediate transaction those in others, so two attempts can't both see the last free
    /// place under a limit.
    /// </summary>
    public async Task<ThrottleReservation> ReserveAsync(string attemptId, IReadOnlyList<ThrottleLimit> limits, DateTimeOffset now, CancellationToken cancellationToken)
    {
        using var writer = await EnterWriteAsync(cancellationToken).ConfigureAwait(false);
        await using var connection = await OpenThrottleAsync(cancellationToken).ConfigureAwait(false);
        // An immediate transaction: another process on the same file waits for it instead of reading the same counts.
        await using var transaction = connection.BeginTransaction(deferred: false);
        var reservation = await ThrottleSteps.ReserveAsync(connection, transaction, '$', attemptId, limits, now, cancellationToken).ConfigureAwait(false);
        // Commits for a refusal too: reaching a limit writes a new lock and clears the key's
        // attempts, and a rollback would lose both.
        await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
        return reservation;
    }

    /// <summary>
    /// Called with the attempt id that was given to ReserveAsync. Attempts, locks and marks change
    /// in one transaction, so no reservation sees the attempt withdrawn but its locks still
    /// standing.
    /// </summary>
    public async Task ReleaseAsync(string attemptId, ThrottleRelease release, CancellationToken cancellationToken)
    {
        using var writer = await EnterWriteAsync(cancellationToken).ConfigureAwait(false);
        await using var connection = await OpenThrottleAsync(cancellationToken).ConfigureAwait(false);
        await using var transaction = connection.BeginTransaction(deferred: false);
        await ThrottleSteps.ReleaseAsync(connection, transaction, '$', attemptId, release, cancellationToken).ConfigureAwait(false);
        await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
    }

    /// <summary>
    /// Runs without a transaction, so its two deletes commit separately. That does no harm if it
    /// stops between them: reservations already ignore expired locks, and the next purge removes
    /// what is left.
    /// </summary>
    public async Task PurgeThrottleAsync(DateTimeOffset windowStart, DateTimeOffset now, CancellationToken cancellationToken)
    {
        using var writer = await EnterWriteAsync(cancellationToken).ConfigureAwait(false);
        await using var connection = await OpenAsync(cancellationToken).ConfigureAwait(false);
        await ThrottleSteps.PurgeAsync(connection, null, '$', windowStart, now, cancellationToken).ConfigureAwait(false);
    }

    /// <summary>The file holds password hashes: it is made readable by its owner only before SQLite first opens it.</summary>
    private static void CreateOwnerOnly(string file)
    {
        // Windows has no Unix file modes. A file that already exists keeps its mode here and is
        // left to RestrictToOwner.
        if (OperatingSystem.IsWindows() || File.Exists(file))
        {
            return;
        }
        try
        {
            // CreateNew makes the check and the creation one step, and the mode applies from the
            // moment the file exists. The file stays empty, which SQLite accepts as a new
            // database.
            using var stream = new FileStream(file, new FileStreamOptions
            {
                Mode = FileMode.CreateNew,
                Access = FileAccess.Write,
                UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite,
            });
        }
        catch (IOException) when (File.Exists(file))
        {
            // Another process made it first; its mode is mended below.
        }
    }

    /// <summary>
    /// Acts only if the mode grants something beyond owner read and write. For 0644, masking out
    /// 0600 leaves 0044, so the mode is set to 0600; for 0600 or 0400 nothing is left and the file
    /// is not touched.
    /// </summary>
    private static void RestrictToOwner(string file)
    {
        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        if (!OperatingSystem.IsWindows() && File.Exists(file) && (File.GetUnixFileMode(file) & ~ownerOnly) != 0)
        {
            File.SetUnixFileMode(file, ownerOnly);
        }
    }

    /// <summary>Closes the pooled connections, so that a stopped embedded server leaves no handle on the file.</summary>
    public void Dispose()
    {
        // Never opened: it only carries the connection string by which ClearPool finds the pool.
        // As the matches' store shares that pool, its idle connections are closed as well.
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
    }

    /// <summary>
    /// SQLite takes one writer at a time; queuing writers here instead of in SQLite's busy handler, which sleeps and
    /// retries, keeps the slowest writes fast when many players save at once.
    /// </summary>
    private async Task<WriteLease> EnterWriteAsync(CancellationToken cancellationToken)
    {
        // A cancelled wait throws before a lease exists, so no permit is given back that was never
        // taken.
        await _writeGate.WaitAsync(cancellationToken).ConfigureAwait(false);
        return new WriteLease(_writeGate);
    }

    /// <summary>
    /// The one connection string for a database file: the matches' store uses it too, so both share one pool, which
    /// the store's dispose clears.
    /// </summary>
    internal static string ConnectionString(string databaseFile) => new SqliteConnectionStringBuilder
    {
        DataSource = databaseFile,
        Mode = SqliteOpenMode.ReadWriteCreate,
        Pooling = true,
        DefaultTimeout = 30,
    }.ToString();

    private Task<SqliteConnection> OpenAsync(CancellationToken cancellationToken) => OpenAsync(_connectionString, cancellationToken);

    internal static async Task<SqliteConnection> OpenAsync(string connectionString, CancellationToken cancellationToken)
    {
        var connection = new SqliteConnection(connectionString);
        try
        {
            await connection.OpenAsync(cancellationToken).ConfigureAwait(false);
            // Not stored in the file: every connection must ask for it.
            await ExecuteAsync(connection, "PRAGMA synchronous=FULL;", cancellationToken).ConfigureAwait(false);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    /// <summary>
    /// Attempt counts need not survive a power cut (the journal keeps the file sound either way), so their commits skip
    /// the disk sync that every sign-in would otherwise wait for twice.
    /// </summary>
    private async Task<SqliteConnection> OpenThrottleAsync(CancellationToken cancellationToken)
    {
        var connection = await OpenAsync(cancellationToken).ConfigureAwait(false);
        await ExecuteAsync(connection, "PRAGMA synchronous=NORMAL;", cancellationToken).ConfigureAwait(false);
        return connection;
    }

    private static async Task ExecuteAsync(SqliteConnection connection, string sql, CancellationToken cancellationToken)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
    }

    /// <summary>
    /// Gives the permit back on dispose. Dispose it once only: a second release would overfill the
    /// gate or let a second writer in beside the current one.
    /// </summary>
    private readonly struct WriteLease(SemaphoreSlim gate) : IDisposable
    {
        public void Dispose() => gate.Release();
    }
}
