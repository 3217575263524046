namespace Bao.Server.Storage;

/// <summary>The failure-counting statements, written once for both stores (which differ only in how parameters are marked).</summary>
internal static class ThrottleSql
{
    /// <summary>
    /// Parameters: key, now, windowStart, limit, until. Run in one transaction: forget old failures, add this one, and at
    /// the limit lock the key and start its count again.
    /// </summary>
    public static string RecordFailure(char marker) => $"""
        DELETE FROM sign_in_failures WHERE key = {marker}key AND at_ms <= {marker}windowStart;
        INSERT INTO sign_in_failures (key, at_ms) VALUES ({marker}key, {marker}now);
        INSERT INTO sign_in_locks (key, until_ms)
            SELECT {marker}key, {marker}until WHERE (SELECT count(*) FROM sign_in_failures WHERE key = {marker}key) >= {marker}limit
            ON CONFLICT (key) DO UPDATE SET until_ms = excluded.until_ms;
        DELETE FROM sign_in_failures WHERE key = {marker}key AND (SELECT count(*) FROM sign_in_failures WHERE key = {marker}key) >= {marker}limit;
        """;
}
