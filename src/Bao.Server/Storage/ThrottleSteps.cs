/*
 * Limits sign-in attempts per key: ReserveAsync refuses an attempt while one of its keys is locked
 * or has a full window, and otherwise records it under each key. ReleaseAsync later takes that
 * record back by its attempt id, and PurgeAsync drops rows and locks whose time has passed. The
 * statements go through ScalarAsync and ExecuteAsync, which both build their command with Command.
 * The tables in Schema must exist first, and nothing here begins, commits or rolls back a
 * transaction.
 */
using System.Data.Common;

namespace Bao.Server.Storage;

/// <summary>
/// The throttle's statements, written once for both stores (which differ only in how parameters are marked). The caller
/// runs them in one transaction that no other attempt on the same keys can interleave with.
/// </summary>
internal static class ThrottleSteps
{
    /// <summary>
    /// The IF EXISTS and IF NOT EXISTS guards let this run again on a database that is already set
    /// up. One attempt has a row for each of its keys, so the attempt id cannot be unique;
    /// sign_in_locks needs its primary key, because the upsert in ReserveAsync conflicts on it.
    /// </summary>
    public const string Schema = """
        CREATE TABLE IF NOT EXISTS sign_in_attempts (
            key TEXT NOT NULL,
            at_ms BIGINT NOT NULL,
            attempt TEXT NOT NULL);
        CREATE INDEX IF NOT EXISTS sign_in_attempts_by_key ON sign_in_attempts (key, at_ms);
        CREATE INDEX IF NOT EXISTS sign_in_attempts_by_attempt ON sign_in_attempts (attempt);
        CREATE TABLE IF NOT EXISTS sign_in_locks (
            key TEXT PRIMARY KEY,
            until_ms BIGINT NOT NULL);
        DROP TABLE IF EXISTS sign_in_failures;
        """;

    /// <summary>
    /// All or nothing: a row is stored for each key or for none. The counts follow the order of the
    /// limits and leave out the attempt being reserved; they stay zero when an earlier lock already
    /// refuses it.
    /// </summary>
    public static async Task<ThrottleReservation> ReserveAsync(
        DbConnection connection,
        DbTransaction transaction,
        char marker,
        string attemptId,
        IReadOnlyList<ThrottleLimit> limits,
        DateTimeOffset now,
        CancellationToken cancellationToken)
    {
        var nowMs = now.ToUnixTimeMilliseconds();
        long lockedUntil = 0;
        foreach (var limit in limits)
        {
            // ScalarAsync gives 0 when no row matches, so 0 stands for "not locked". A lock that
            // ends exactly at now no longer holds.
            var until = await ScalarAsync(connection, transaction, $"SELECT until_ms FROM sign_in_locks WHERE key = {marker}key AND until_ms > {marker}now;",
                cancellationToken, ("key", limit.Key), ("now", nowMs)).ConfigureAwait(false);
            lockedUntil = Math.Max(lockedUntil, until);
        }
        var counts = new long[limits.Count];
        if (lockedUntil == 0)
        {
            for (var i = 0; i < limits.Count; i++)
            {
                var limit = limits[i];
                counts[i] = await ScalarAsync(connection, transaction,
                    $"SELECT count(*) FROM sign_in_attempts WHERE key = {marker}key AND at_ms > {marker}windowStart;",
                    cancellationToken, ("key", limit.Key), ("windowStart", limit.WindowStart.ToUnixTimeMilliseconds())).ConfigureAwait(false);
                // With a limit of 5, an attempt that finds 4 earlier ones passes and one that
                // finds 5 locks the key. A limit of zero or less never locks, though its attempts
                // are still counted and stored.
                if (limit.Limit > 0 && counts[i] >= limit.Limit)
                {
                    var until = limit.LockUntil.ToUnixTimeMilliseconds();
                    // The key's attempts go as the lock is set, so counting starts from zero when
                    // it ends; left in place, those still inside the window could lock the key
                    // again at once. The loop goes on, so one call can lock several keys.
                    await ExecuteAsync(connection, transaction, $"""
                        INSERT INTO sign_in_locks (key, until_ms) VALUES ({marker}key, {marker}until)
                            ON CONFLICT (key) DO UPDATE SET until_ms = excluded.until_ms;
                        DELETE FROM sign_in_attempts WHERE key = {marker}key;
                        """, cancellationToken, ("key", limit.Key), ("until", until)).ConfigureAwait(false);
                    lockedUntil = Math.Max(lockedUntil, until);
                }
            }
        }
        if (lockedUntil != 0)
        {
            // A refusal may have just written locks, so the caller has to commit on this path too
            // or they are lost.
            return new ThrottleReservation(DateTimeOffset.FromUnixTimeMilliseconds(lockedUntil), counts);
        }
        foreach (var limit in limits)
        {
            await ExecuteAsync(connection, transaction, $"INSERT INTO sign_in_attempts (key, at_ms, attempt) VALUES ({marker}key, {marker}now, {marker}attempt);",
                cancellationToken, ("key", limit.Key), ("now", nowMs), ("attempt", attemptId)).ConfigureAwait(false);
        }
        return new ThrottleReservation(null, counts);
    }

    /// <summary>
    /// The first delete removes this attempt under all its keys. Each key in clearKeys then loses
    /// its other attempts as well, including those still under way; locks stay as they are.
    /// </summary>
    public static async Task ReleaseAsync(DbConnection connection, DbTransaction transaction, char marker, string attemptId, IReadOnlyList<string> clearKeys, CancellationToken cancellationToken)
    {
        await ExecuteAsync(connection, transaction, $"DELETE FROM sign_in_attempts WHERE attempt = {marker}attempt;", cancellationToken, ("attempt", attemptId))
            .ConfigureAwait(false);
        foreach (var key in clearKeys)
        {
            await ExecuteAsync(connection, transaction, $"DELETE FROM sign_in_attempts WHERE key = {marker}key;", cancellationToken, ("key", key)).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// The bounds complement those in ReserveAsync: a row at exactly windowStart is not counted
    /// there and is deleted here. With several windows in use, pass the earliest start, or rows
    /// that still count disappear.
    /// </summary>
    public static Task PurgeAsync(DbConnection connection, DbTransaction? transaction, char marker, DateTimeOffset windowStart, DateTimeOffset now, CancellationToken cancellationToken) =>
        ExecuteAsync(connection, transaction,
            $"DELETE FROM sign_in_attempts WHERE at_ms <= {marker}windowStart; DELETE FROM sign_in_locks WHERE until_ms <= {marker}now;",
            cancellationToken, ("windowStart", windowStart.ToUnixTimeMilliseconds()), ("now", now.ToUnixTimeMilliseconds()));

    private static async Task<long> ScalarAsync(DbConnection connection, DbTransaction? transaction, string sql, CancellationToken cancellationToken, params (string Name, object Value)[] parameters)
    {
        await using var command = Command(connection, transaction, sql, parameters);
        return await command.ExecuteScalarAsync(cancellationToken).ConfigureAwait(false) is { } value and not DBNull
            ? Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture)
            : 0;
    }

    private static async Task ExecuteAsync(DbConnection connection, DbTransaction? transaction, string sql, CancellationToken cancellationToken, params (string Name, object Value)[] parameters)
    {
        await using var command = Command(connection, transaction, sql, parameters);
        await command.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
    }

    /// <summary>
    /// Only the marker is written into the SQL text; values travel as parameters, named without the
    /// marker. The caller disposes the command.
    /// </summary>
    private static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql, (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }
        return command;
    }
}
