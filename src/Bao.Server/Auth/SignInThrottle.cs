using Bao.Server.Storage;
using Microsoft.Extensions.Options;

namespace Bao.Server.Auth;

/// <summary>
/// Counts failed sign-ins per account and per address within a sliding window and locks a key that reaches its limit.
/// A lock lasts a fixed time from the failure that set it; while locked, even the right password is refused. The counts
/// live in the store, so a player cannot get around a lock by reaching another node.
/// </summary>
internal sealed class SignInThrottle(IThrottleStore store, IOptions<AuthSettings> settings, TimeProvider time)
{
    private const int PurgeEvery = 256;

    private int _failuresSincePurge;

    private LockoutSettings Lockout => settings.Value.Lockout;

    /// <summary>The time left on the longest lock among <paramref name="keys"/>, or null when none is locked.</summary>
    public async Task<TimeSpan?> RetryAfterAsync(IReadOnlyList<ThrottleKey> keys, CancellationToken cancellationToken)
    {
        var now = time.GetUtcNow();
        var until = await store.LockedUntilAsync([.. keys.Select(k => k.Value)], now, cancellationToken).ConfigureAwait(false);
        return until is { } end && end > now ? end - now : null;
    }

    public async Task RecordFailureAsync(ThrottleKey key, CancellationToken cancellationToken)
    {
        var limit = key.Kind == ThrottleKind.Account ? Lockout.AccountFailures : Lockout.AddressFailures;
        var now = time.GetUtcNow();
        var windowStart = now - TimeSpan.FromMinutes(Lockout.WindowMinutes);
        if (limit > 0)
        {
            await store.RecordFailureAsync(key.Value, now, windowStart, limit, now + TimeSpan.FromMinutes(Lockout.LockMinutes), cancellationToken)
                .ConfigureAwait(false);
        }
        if (Interlocked.Increment(ref _failuresSincePurge) % PurgeEvery == 0)
        {
            await store.PurgeThrottleAsync(windowStart, now, cancellationToken).ConfigureAwait(false);
        }
    }

    /// <summary>A right password clears the account's failures; the address keeps its count, which guards many accounts.</summary>
    public Task RecordSuccessAsync(ThrottleKey key, CancellationToken cancellationToken) => store.ClearFailuresAsync(key.Value, cancellationToken);
}
