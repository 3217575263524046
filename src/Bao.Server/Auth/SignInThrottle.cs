using Bao.Server.Storage;
using Microsoft.Extensions.Options;

namespace Bao.Server.Auth;

/// <summary>
/// Counts sign-in and registration attempts in the store before they are judged, so that a burst of parallel guesses is
/// held to the limit as surely as one guess after another, on one node or several. A right password takes its attempt
/// back. Locks refuse an (account, address) pair or an address. An account as a whole is never locked, but its checks
/// are bounded whatever the number of addresses: at most a few at once, and after its failures from all addresses one
/// per pause. Nothing waits inside a request: every refusal answers at once with the time to come back.
/// </summary>
internal sealed class SignInThrottle(IThrottleStore store, IOptions<AuthSettings> settings, TimeProvider time)
{
    private const int PurgeEvery = 256;

    private readonly Lock _checksLock = new();
    private readonly Dictionary<string, int> _checksRunning = new(StringComparer.Ordinal);
    private int _attemptsSincePurge;

    private LockoutSettings Lockout => settings.Value.Lockout;

    /// <summary>
    /// A slot for one password check of the account on this node, or none when as many run already; dispose it when the
    /// check is done.
    /// </summary>
    public IDisposable? TryEnterCheck(string normalizedEmail)
    {
        lock (_checksLock)
        {
            var running = _checksRunning.GetValueOrDefault(normalizedEmail);
            if (running >= Math.Max(1, Lockout.AccountConcurrentChecks))
            {
                return null;
            }
            _checksRunning[normalizedEmail] = running + 1;
        }
        return new CheckSlot(this, normalizedEmail);
    }

    /// <summary>An attempt refused because the account's checks are all taken.</summary>
    public ThrottleAttempt Busy() =>
        new("", new ThrottleReservation(time.GetUtcNow() + TimeSpan.FromSeconds(1), []), time.GetUtcNow(), ThrottleRefusal.AccountBusy);

    /// <summary>Counts a sign-in attempt; refused while the pair or the address is locked or the account pauses.</summary>
    public async Task<ThrottleAttempt> ReserveSignInAsync(string normalizedEmail, string address, CancellationToken cancellationToken)
    {
        var now = time.GetUtcNow();
        var windowStart = now - TimeSpan.FromMinutes(Lockout.WindowMinutes);
        var lockUntil = now + TimeSpan.FromMinutes(Lockout.LockMinutes);
        var account = ThrottleKey.ForAccount(normalizedEmail);
        var pair = ThrottleKey.ForPair(normalizedEmail, address);
        var addressKey = ThrottleKey.ForAddress(address);
        ThrottleLimit[] limits =
        [
            new(pair, Math.Max(0, Lockout.AccountFailures), windowStart, lockUntil),
            new(addressKey, Math.Max(0, Lockout.AddressFailures), windowStart, lockUntil),
            new(account, 0, windowStart, lockUntil, Pause, ThrottleKey.ForKnownPair(normalizedEmail, address)),
        ];
        var (id, reservation) = await ReserveAsync(limits, windowStart, now, cancellationToken).ConfigureAwait(false);
        var refusal = reservation.LockedKey == pair ? ThrottleRefusal.PairLocked
            : reservation.LockedKey == addressKey ? ThrottleRefusal.AddressLocked
            : ThrottleRefusal.AccountPaused;
        return new ThrottleAttempt(id, reservation, now, refusal)
        {
            OnSuccess = new ThrottleRelease(
                [pair, account],
                // Only a check past the account's failures started a pause, which the right password ends.
                reservation.Granted && reservation.CountsBefore[2] >= Lockout.SlowdownFailures ? [account] : [],
                // The owner's own address: failures from elsewhere no longer hold it up. Marked once, not on every sign-in.
                reservation.Marked ? [] : [new ThrottleMark(ThrottleKey.ForKnownPair(normalizedEmail, address), now + TimeSpan.FromDays(Math.Max(0, Lockout.KnownAddressDays)))]),
        };
    }

    /// <summary>Counts a registration attempt of an address; every attempt counts, a successful one too.</summary>
    public async Task<ThrottleAttempt> ReserveRegistrationAsync(string address, CancellationToken cancellationToken)
    {
        var registration = settings.Value.Registration;
        var now = time.GetUtcNow();
        var window = TimeSpan.FromMinutes(registration.WindowMinutes);
        var (id, reservation) = await ReserveAsync([new(ThrottleKey.ForRegistration(address), Math.Max(0, registration.AddressLimit), now - window, now + window)], now - window, now, cancellationToken)
            .ConfigureAwait(false);
        return new ThrottleAttempt(id, reservation, now, ThrottleRefusal.RegistrationLimit);
    }

    /// <summary>
    /// The right password: its attempt is taken back, the failures of the account and of this pair are forgotten, and
    /// the address is known to the account from now on. The address keeps its count, which guards many accounts.
    /// </summary>
    public Task SucceededAsync(ThrottleAttempt attempt, CancellationToken cancellationToken) =>
        store.ReleaseAsync(attempt.Id, attempt.OnSuccess, cancellationToken);

    private async Task<(string Id, ThrottleReservation Reservation)> ReserveAsync(ThrottleLimit[] limits, DateTimeOffset windowStart, DateTimeOffset now, CancellationToken cancellationToken)
    {
        var id = Guid.NewGuid().ToString("N");
        var reservation = await store.ReserveAsync(id, limits, now, cancellationToken).ConfigureAwait(false);
        if (Interlocked.Increment(ref _attemptsSincePurge) % PurgeEvery == 0)
        {
            var oldest = now - TimeSpan.FromMinutes(Math.Max(Lockout.WindowMinutes, settings.Value.Registration.WindowMinutes));
            await store.PurgeThrottleAsync(oldest < windowStart ? oldest : windowStart, now, cancellationToken).ConfigureAwait(false);
        }
        return (id, reservation);
    }

    /// <summary>The pause an account's check starts, given the failures from all addresses counted before it.</summary>
    private TimeSpan Pause(long accountFailures)
    {
        var over = accountFailures - Lockout.SlowdownFailures;
        if (Lockout.SlowdownFailures <= 0 || over < 0 || !(Lockout.SlowdownSeconds > 0))
        {
            return TimeSpan.Zero;
        }
        var seconds = Lockout.SlowdownSeconds * Math.Pow(2, Math.Min(over, 30));
        return TimeSpan.FromSeconds(Math.Min(seconds, Math.Max(Lockout.SlowdownSeconds, Lockout.SlowdownMaxSeconds)));
    }

    private void LeaveCheck(string normalizedEmail)
    {
        lock (_checksLock)
        {
            var running = _checksRunning.GetValueOrDefault(normalizedEmail) - 1;
            if (running <= 0)
            {
                _checksRunning.Remove(normalizedEmail);
            }
            else
            {
                _checksRunning[normalizedEmail] = running;
            }
        }
    }

    private sealed class CheckSlot(SignInThrottle owner, string normalizedEmail) : IDisposable
    {
        private int _disposed;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _disposed, 1) == 0)
            {
                owner.LeaveCheck(normalizedEmail);
            }
        }
    }
}
