/*
 * Decides whether an attempt may go ahead, from per-key rows in sign_in_attempts and
 * sign_in_locks. ReserveAsync reads marks, locks and counts, then either refuses or records the
 * attempt under its id; ReleaseAsync later uses that id to take it back, and PurgeAsync drops rows
 * too old to matter. Marks are stored in the lock table like locks, so a mark's key must differ
 * from the limits' keys or it would lock them. Times are Unix milliseconds.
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
    /// One attempt leaves a row for each of its keys, all with the same attempt id. The first index
    /// serves counting within a window, the second the withdrawal by id.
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
    /// Works in passes, and the order matters: exemptions, standing locks, counts, and only then
    /// writes for a granted attempt. With a Limit of 5 and four attempts in the window, the attempt
    /// is granted, reports 4 and becomes the fifth row; the next one finds 5, locks the key and is
    /// refused. With no limits given, it is granted and nothing is stored.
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
        var exempt = new bool[limits.Count];
        for (var i = 0; i < limits.Count; i++)
        {
            // A mark stands while its row in the lock table has an end later than now;
            // LockedUntilAsync gives 0 otherwise.
            exempt[i] = limits[i].ExemptWhileMarked is { } mark && await LockedUntilAsync(connection, transaction, marker, mark, nowMs, cancellationToken).ConfigureAwait(false) > 0;
        }
        long lockedUntil = 0;
        string? lockedKey = null;
        for (var i = 0; i < limits.Count; i++)
        {
            // The longest lock is reported: with ends at 5000 and 9000 the answer is 9000 and its
            // key. On a tie the earlier limit keeps its place.
            var until = exempt[i] ? 0 : await LockedUntilAsync(connection, transaction, marker, limits[i].Key, nowMs, cancellationToken).ConfigureAwait(false);
            if (until > lockedUntil)
            {
                (lockedUntil, lockedKey) = (until, limits[i].Key);
            }
        }
        // Stays all zeros if a standing lock refuses the attempt, so the counts mean something
        // only when it is granted.
        var counts = new long[limits.Count];
        if (lockedUntil == 0)
        {
            for (var i = 0; i < limits.Count; i++)
            {
                var limit = limits[i];
                // An attempt exactly at the window's start no longer counts, which agrees with the
                // bound in PurgeAsync.
                counts[i] = await ScalarAsync(connection, transaction,
                    $"SELECT count(*) FROM sign_in_attempts WHERE key = {marker}key AND at_ms > {marker}windowStart;",
                    cancellationToken, ("key", limit.Key), ("windowStart", limit.WindowStart.ToUnixTimeMilliseconds())).ConfigureAwait(false);
                // The loop goes on after a limit is reached, so every key at its limit is locked
                // in the same call, not just the first.
                if (!exempt[i] && limit.Limit > 0 && counts[i] >= limit.Limit)
                {
                    var until = limit.LockUntil.ToUnixTimeMilliseconds();
                    await LockAsync(connection, transaction, marker, limit.Key, until, cancellationToken).ConfigureAwait(false);
                    // Starts the key's count again, so that when the lock ends the old attempts
                    // don't lock it at once.
                    await ExecuteAsync(connection, transaction, $"DELETE FROM sign_in_attempts WHERE key = {marker}key;", cancellationToken, ("key", limit.Key)).ConfigureAwait(false);
                    if (until > lockedUntil)
                    {
                        (lockedUntil, lockedKey) = (until, limit.Key);
                    }
                }
            }
        }
        // Comes before the inserts: a refused attempt is recorded on no key and so can't prolong a
        // lock.
        if (lockedUntil != 0)
        {
            return new ThrottleReservation(DateTimeOffset.FromUnixTimeMilliseconds(lockedUntil), counts, lockedKey);
        }
        for (var i = 0; i < limits.Count; i++)
        {
            var limit = limits[i];
            await ExecuteAsync(connection, transaction, $"INSERT INTO sign_in_attempts (key, at_ms, attempt) VALUES ({marker}key, {marker}now, {marker}attempt);",
                cancellationToken, ("key", limit.Key), ("now", nowMs), ("attempt", attemptId)).ConfigureAwait(false);
            // The function gets the count before this attempt, so 0 for the first. No function, or
            // a pause of zero or less, sets no lock. A pause of 2 seconds at 10000 locks until
            // 12000, and an attempt at 12000 passes.
            if (!exempt[i] && limit.Pause?.Invoke(counts[i]) is { Ticks: > 0 } pause)
            {
                await LockAsync(connection, transaction, marker, limit.Key, (now + pause).ToUnixTimeMilliseconds(), cancellationToken).ConfigureAwait(false);
            }
        }
        return new ThrottleReservation(null, counts, Marked: exempt.Any(e => e));
    }

    private static Task<long> LockedUntilAsync(DbConnection connection, DbTransaction transaction, char marker, string key, long nowMs, CancellationToken cancellationToken) =>
        ScalarAsync(connection, transaction, $"SELECT until_ms FROM sign_in_locks WHERE key = {marker}key AND until_ms > {marker}now;",
            cancellationToken, ("key", key), ("now", nowMs));

    /// <summary>
    /// Replaces an existing end even with an earlier one, so a lock can be shortened as well as
    /// extended.
    /// </summary>
    private static Task LockAsync(DbConnection connection, DbTransaction? transaction, char marker, string key, long untilMs, CancellationToken cancellationToken) =>
        ExecuteAsync(connection, transaction, $"""
            INSERT INTO sign_in_locks (key, until_ms) VALUES ({marker}key, {marker}until)
                ON CONFLICT (key) DO UPDATE SET until_ms = excluded.until_ms;
            """, cancellationToken, ("key", key), ("until", untilMs));

    /// <summary>Takes back the attempt and applies <paramref name="release"/>.</summary>
    public static async Task ReleaseAsync(DbConnection connection, DbTransaction transaction, char marker, string attemptId, ThrottleRelease release, CancellationToken cancellationToken)
    {
        // Removes the attempt from all its keys, including those not in Clear, which keep their
        // other attempts.
        await ExecuteAsync(connection, transaction, $"DELETE FROM sign_in_attempts WHERE attempt = {marker}attempt;", cancellationToken, ("attempt", attemptId))
            .ConfigureAwait(false);
        foreach (var key in release.Clear)
        {
            await ExecuteAsync(connection, transaction, $"DELETE FROM sign_in_attempts WHERE key = {marker}key;", cancellationToken, ("key", key)).ConfigureAwait(false);
        }
        foreach (var key in release.Unlock)
        {
            await ExecuteAsync(connection, transaction, $"DELETE FROM sign_in_locks WHERE key = {marker}key;", cancellationToken, ("key", key)).ConfigureAwait(false);
        }
        // Marks come after the unlocks, so a key named in both ends up set.
        foreach (var mark in release.Marks)
        {
            await LockAsync(connection, transaction, marker, mark.Key, mark.Until.ToUnixTimeMilliseconds(), cancellationToken).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// windowStart must not be later than the start of any window still in use, or attempts that
    /// should count would vanish.
    /// </summary>
    public static Task PurgeAsync(DbConnection connection, DbTransaction? transaction, char marker, DateTimeOffset windowStart, DateTimeOffset now, CancellationToken cancellationToken) =>
        ExecuteAsync(connection, transaction,
            $"DELETE FROM sign_in_attempts WHERE at_ms <= {marker}windowStart; DELETE FROM sign_in_locks WHERE until_ms <= {marker}now;",
            cancellationToken, ("windowStart", windowStart.ToUnixTimeMilliseconds()), ("now", now.ToUnixTimeMilliseconds()));

    /// <summary>
    /// Gives 0 when there is no row or the value is null, which LockedUntilAsync relies on to mean
    /// "not locked".
    /// </summary>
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
    /// Names are passed without the marker that the SQL text puts before them. The caller disposes
    /// the command.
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
