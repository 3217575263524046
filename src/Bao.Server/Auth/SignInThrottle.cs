using Bao.Server.Storage;
using Microsoft.Extensions.Options;

namespace Bao.Server.Auth;

/// <summary>
/// Counts sign-in and registration attempts in the store before they are judged, so that a burst of parallel guesses is
/// held to the limit as surely as one guess after another, on one node or several. A right password takes its attempt
/// back. Locks refuse an (account, address) pair or an address; failures of an account from all addresses together only
/// make its further attempts wait, so that its owner still gets in from an address of their own.
/// </summary>
internal sealed class SignInThrottle(IThrottleStore store, IOptions<AuthSettings> settings, TimeProvider time)
{
    private const int PurgeEvery = 256;

    private int _attemptsSincePurge;

    private LockoutSettings Lockout => settings.Value.Lockout;

    /// <summary>Counts a sign-in attempt; refused while the pair or the address is locked.</summary>
    public async Task<ThrottleAttempt> ReserveSignInAsync(string normalizedEmail, string address, CancellationToken cancellationToken)
    {
        var now = time.GetUtcNow();
        var windowStart = now - TimeSpan.FromMinutes(Lockout.WindowMinutes);
        var lockUntil = now + TimeSpan.FromMinutes(Lockout.LockMinutes);
        var account = ThrottleKey.ForAccount(normalizedEmail);
        var pair = ThrottleKey.ForPair(normalizedEmail, address);
        ThrottleLimit[] limits =
        [
            new(pair, Math.Max(0, Lockout.AccountFailures), windowStart, lockUntil),
            new(ThrottleKey.ForAddress(address), Math.Max(0, Lockout.AddressFailures), windowStart, lockUntil),
            new(account, 0, windowStart, lockUntil),
        ];
        var attempt = await ReserveAsync(limits, windowStart, now, cancellationToken).ConfigureAwait(false);
        if (attempt.Granted)
        {
            attempt.Wait = Slowdown(attempt.Reservation.CountsBefore[2]);
            attempt.ClearOnSuccess = [pair, account];
        }
        return attempt;
    }

    /// <summary>Counts a registration attempt of an address; every attempt counts, a successful one too.</summary>
    public async Task<ThrottleAttempt> ReserveRegistrationAsync(string address, CancellationToken cancellationToken)
    {
        var registration = settings.Value.Registration;
        var now = time.GetUtcNow();
        var window = TimeSpan.FromMinutes(registration.WindowMinutes);
        return await ReserveAsync([new(ThrottleKey.ForRegistration(address), Math.Max(0, registration.AddressLimit), now - window, now + window)], now - window, now, cancellationToken)
            .ConfigureAwait(false);
    }

    /// <summary>
    /// The right password: its attempt is taken back and the failures of the account and of this pair are forgotten.
    /// The address keeps its count, which guards many accounts.
    /// </summary>
    public Task SucceededAsync(ThrottleAttempt attempt, CancellationToken cancellationToken) =>
        store.ReleaseAsync(attempt.Id, attempt.ClearOnSuccess, cancellationToken);

    /// <summary>Waits as long as the account's failures ask for, on the server's clock.</summary>
    public Task SlowDownAsync(ThrottleAttempt attempt, CancellationToken cancellationToken) =>
        attempt.Wait > TimeSpan.Zero ? Task.Delay(attempt.Wait, time, cancellationToken) : Task.CompletedTask;

    private async Task<ThrottleAttempt> ReserveAsync(ThrottleLimit[] limits, DateTimeOffset windowStart, DateTimeOffset now, CancellationToken cancellationToken)
    {
        var id = Guid.NewGuid().ToString("N");
        var reservation = await store.ReserveAsync(id, limits, now, cancellationToken).ConfigureAwait(false);
        if (Interlocked.Increment(ref _attemptsSincePurge) % PurgeEvery == 0)
        {
            var oldest = now - TimeSpan.FromMinutes(Math.Max(Lockout.WindowMinutes, settings.Value.Registration.WindowMinutes));
            await store.PurgeThrottleAsync(oldest < windowStart ? oldest : windowStart, now, cancellationToken).ConfigureAwait(false);
        }
        return new ThrottleAttempt(id, reservation, now);
    }

    private TimeSpan Slowdown(long accountFailures)
    {
        var over = accountFailures - Lockout.SlowdownFailures;
        if (Lockout.SlowdownFailures <= 0 || over < 0 || !(Lockout.SlowdownSeconds > 0))
        {
            return TimeSpan.Zero;
        }
        var seconds = Lockout.SlowdownSeconds * Math.Pow(2, Math.Min(over, 30));
        return TimeSpan.FromSeconds(Math.Min(seconds, Math.Max(Lockout.SlowdownSeconds, Lockout.SlowdownMaxSeconds)));
    }
}
