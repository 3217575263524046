namespace Bao.Server.Storage;

/// <summary>Failed sign-ins and the locks they set, kept in the shared store so that every node sees the same counts.</summary>
internal interface IThrottleStore
{
    /// <summary>The latest lock end among <paramref name="keys"/> that is after <paramref name="now"/>, or null.</summary>
    Task<DateTimeOffset?> LockedUntilAsync(IReadOnlyList<string> keys, DateTimeOffset now, CancellationToken cancellationToken);

    /// <summary>
    /// Adds a failure at <paramref name="now"/>, forgets this key's failures at or before <paramref name="windowStart"/>,
    /// and when <paramref name="limit"/> failures remain, locks the key until <paramref name="lockUntil"/> and clears them.
    /// </summary>
    Task RecordFailureAsync(string key, DateTimeOffset now, DateTimeOffset windowStart, int limit, DateTimeOffset lockUntil, CancellationToken cancellationToken);

    Task ClearFailuresAsync(string key, CancellationToken cancellationToken);

    /// <summary>Drops failures at or before <paramref name="windowStart"/> and locks that ended by <paramref name="now"/>.</summary>
    Task PurgeThrottleAsync(DateTimeOffset windowStart, DateTimeOffset now, CancellationToken cancellationToken);
}
