namespace Bao.Server.Storage;

/// <summary>
/// Sign-in and registration attempts and the locks they set, kept in the shared store so that every node sees the same
/// counts. An attempt is counted before it is judged, so that attempts made at the same moment cannot all slip under a
/// limit that each of them alone would see.
/// </summary>
internal interface IThrottleStore
{
    /// <summary>
    /// In one step: refuses when a key is locked; locks each key whose <see cref="ThrottleLimit.Limit"/> attempts within
    /// its window are already counted (and refuses); otherwise counts this attempt on every key and locks those whose
    /// <see cref="ThrottleLimit.Pause"/> asks for one.
    /// </summary>
    Task<ThrottleReservation> ReserveAsync(string attemptId, IReadOnlyList<ThrottleLimit> limits, DateTimeOffset now, CancellationToken cancellationToken);

    /// <summary>Takes back the attempt's counts and applies <paramref name="release"/>, in one step.</summary>
    Task ReleaseAsync(string attemptId, ThrottleRelease release, CancellationToken cancellationToken);

    /// <summary>Drops attempts at or before <paramref name="windowStart"/> and locks that ended by <paramref name="now"/>.</summary>
    Task PurgeThrottleAsync(DateTimeOffset windowStart, DateTimeOffset now, CancellationToken cancellationToken);
}
