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
    private readonly string _connectionString = new SqliteConnectionStringBuilder
    {
        DataSource = databaseFile,
        Mode = SqliteOpenMode.ReadWriteCreate,
        Pooling = true,
        DefaultTimeout = 30,
    }.ToString();

    private readonly SemaphoreSlim _writeGate = new(1, 1);

    public async Task InitializeAsync(CancellationToken cancellationToken)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(databaseFile)!);
        await using var connection = await OpenAsync(cancellationToken).ConfigureAwait(false);
        await ExecuteAsync(connection, "PRAGMA journal_mode=WAL;", cancellationToken).ConfigureAwait(false);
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
            CREATE TABLE IF NOT EXISTS sign_in_failures (
                key TEXT NOT NULL,
                at_ms INTEGER NOT NULL);
            CREATE INDEX IF NOT EXISTS sign_in_failures_by_key ON sign_in_failures (key, at_ms);
            CREATE TABLE IF NOT EXISTS sign_in_locks (
                key TEXT PRIMARY KEY,
                until_ms INTEGER NOT NULL);
            """, cancellationToken).ConfigureAwait(false);
    }

    public async Task<bool> TryCreateAccountAsync(StoredAccount account, CancellationToken cancellationToken)
    {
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
        command.Parameters.AddWithValue("$createdAt", account.CreatedAt.ToString("O", CultureInfo.InvariantCulture));
        return await command.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false) == 1;
    }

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

    public async Task<bool> TryReplaceProfileAsync(ProfileDocument document, long expectedVersion, CancellationToken cancellationToken)
    {
        using var writer = await EnterWriteAsync(cancellationToken).ConfigureAwait(false);
        await using var connection = await OpenAsync(cancellationToken).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.CommandText = "UPDATE users SET rating = $rating, version = version + 1, doc = $doc WHERE id = $id AND version = $version;";
        command.Parameters.AddWithValue("$id", document.Id);
        command.Parameters.AddWithValue("$rating", document.Rating);
        command.Parameters.AddWithValue("$doc", document.ToJson());
        command.Parameters.AddWithValue("$version", expectedVersion);
        return await command.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false) == 1;
    }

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

    public async Task<DateTimeOffset?> LockedUntilAsync(IReadOnlyList<string> keys, DateTimeOffset now, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        var names = new List<string>();
        for (var i = 0; i < keys.Count; i++)
        {
            names.Add("$k" + i.ToString(CultureInfo.InvariantCulture));
            command.Parameters.AddWithValue(names[i], keys[i]);
        }
        command.CommandText = $"SELECT max(until_ms) FROM sign_in_locks WHERE key IN ({string.Join(", ", names)}) AND until_ms > $now;";
        command.Parameters.AddWithValue("$now", now.ToUnixTimeMilliseconds());
        return await command.ExecuteScalarAsync(cancellationToken).ConfigureAwait(false) is long until
            ? DateTimeOffset.FromUnixTimeMilliseconds(until)
            : null;
    }

    public async Task RecordFailureAsync(string key, DateTimeOffset now, DateTimeOffset windowStart, int limit, DateTimeOffset lockUntil, CancellationToken cancellationToken)
    {
        using var writer = await EnterWriteAsync(cancellationToken).ConfigureAwait(false);
        await using var connection = await OpenAsync(cancellationToken).ConfigureAwait(false);
        await using var transaction = (SqliteTransaction)await connection.BeginTransactionAsync(cancellationToken).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = ThrottleSql.RecordFailure('$');
        command.Parameters.AddWithValue("$key", key);
        command.Parameters.AddWithValue("$now", now.ToUnixTimeMilliseconds());
        command.Parameters.AddWithValue("$windowStart", windowStart.ToUnixTimeMilliseconds());
        command.Parameters.AddWithValue("$limit", limit);
        command.Parameters.AddWithValue("$until", lockUntil.ToUnixTimeMilliseconds());
        await command.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
        await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
    }

    public async Task ClearFailuresAsync(string key, CancellationToken cancellationToken)
    {
        using var writer = await EnterWriteAsync(cancellationToken).ConfigureAwait(false);
        await using var connection = await OpenAsync(cancellationToken).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.CommandText = "DELETE FROM sign_in_failures WHERE key = $key;";
        command.Parameters.AddWithValue("$key", key);
        await command.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
    }

    public async Task PurgeThrottleAsync(DateTimeOffset windowStart, DateTimeOffset now, CancellationToken cancellationToken)
    {
        using var writer = await EnterWriteAsync(cancellationToken).ConfigureAwait(false);
        await using var connection = await OpenAsync(cancellationToken).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.CommandText = "DELETE FROM sign_in_failures WHERE at_ms <= $windowStart; DELETE FROM sign_in_locks WHERE until_ms <= $now;";
        command.Parameters.AddWithValue("$windowStart", windowStart.ToUnixTimeMilliseconds());
        command.Parameters.AddWithValue("$now", now.ToUnixTimeMilliseconds());
        await command.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
    }

    /// <summary>Closes the pooled connections, so that a stopped embedded server leaves no handle on the file.</summary>
    public void Dispose()
    {
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
    }

    /// <summary>
    /// SQLite takes one writer at a time; queuing writers here instead of in SQLite's busy handler, which sleeps and
    /// retries, keeps the slowest writes fast when many players save at once.
    /// </summary>
    private async Task<WriteLease> EnterWriteAsync(CancellationToken cancellationToken)
    {
        await _writeGate.WaitAsync(cancellationToken).ConfigureAwait(false);
        return new WriteLease(_writeGate);
    }

    private async Task<SqliteConnection> OpenAsync(CancellationToken cancellationToken)
    {
        var connection = new SqliteConnection(_connectionString);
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

    private static async Task ExecuteAsync(SqliteConnection connection, string sql, CancellationToken cancellationToken)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
    }

    private readonly struct WriteLease(SemaphoreSlim gate) : IDisposable
    {
        public void Dispose() => gate.Release();
    }
}
