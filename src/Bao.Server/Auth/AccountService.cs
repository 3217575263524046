/*
 * Registers accounts and checks passwords, returning expected refusals as an AuthOutcome instead
 * of throwing. Both public methods first run ReadEmail, then reserve an attempt with the throttle,
 * and only then look up, write or hash anything for an account, so a refused caller costs little.
 * A success ends in a SessionResponse with the user id and a new token. Sign-in then has its
 * attempt taken back, while a registration attempt stays counted.
 */
using Bao.Server.Logging;
using Bao.Server.Storage;
using Microsoft.AspNetCore.Identity;
using Microsoft.Extensions.Logging;

namespace Bao.Server.Auth;

/// <summary>Registration and sign-in of e-mail accounts.</summary>
internal sealed partial class AccountService(
    IAccountStore store,
    IPasswordHasher<StoredAccount> hasher,
    TokenIssuer tokens,
    SignInThrottle throttle,
    TimeProvider time,
    ILogger<AccountService> logger)
{
    public const int MinPasswordLength = 8;
    public const int MaxPasswordLength = 256;

    private static readonly StoredAccount NoAccount = new("", "", "", DateTimeOffset.UnixEpoch);
    /// <summary>
    /// Computed on first use and then shared by later calls. It comes from the same hasher as real
    /// hashes, so checking a password against it does comparable work.
    /// </summary>
    private readonly Lazy<string> _decoyHash = new(() => hasher.HashPassword(NoAccount, Guid.NewGuid().ToString("N")));

    public async Task<AuthOutcome> RegisterAsync(Credentials credentials, string address, CancellationToken cancellationToken)
    {
        if (ReadEmail(credentials, out var email) is { } problem)
        {
            return AuthOutcome.Malformed(problem);
        }
        var password = credentials.Password!;
        if (password.Length is < MinPasswordLength or > MaxPasswordLength)
        {
            return AuthOutcome.Malformed($"\"password\" must have {MinPasswordLength} to {MaxPasswordLength} characters.");
        }
        if (PasswordRules.Weakness(password, email!) is { } weakness)
        {
            return AuthOutcome.Malformed(weakness);
        }
        // Before the e-mail is looked at, so that a throttled address learns nothing of which e-mails are taken.
        var attempt = await throttle.ReserveRegistrationAsync(address, cancellationToken).ConfigureAwait(false);
        if (!attempt.Granted)
        {
            Log.RegistrationThrottled(logger, LogText.Escape(address));
            return new AuthOutcome(AuthStatus.Locked, Message: "Too many registrations from this address; try again later.", RetryAfter: attempt.RetryAfter, Refusal: attempt.Refusal);
        }
        var userId = Guid.NewGuid().ToString("N");
        var account = new StoredAccount(userId, email!, "", time.GetUtcNow());
        // The hasher takes the account as an argument, so the record is built with an empty hash
        // and copied with the real one before it is stored.
        account = account with { PasswordHash = hasher.HashPassword(account, password) };
        // The store settles in this one call whether the e-mail is free; there is no earlier
        // lookup that a parallel registration could outdate.
        if (!await store.TryCreateAccountAsync(account, cancellationToken).ConfigureAwait(false))
        {
            return new AuthOutcome(AuthStatus.EmailTaken, Message: "An account with this e-mail already exists.");
        }
        Log.Registered(logger, userId);
        return new AuthOutcome(AuthStatus.Success, new SessionResponse(userId, tokens.Issue(userId), null));
    }

    /// <summary>
    /// Judges only the credentials: any password that is not the account's is wrong, whatever its length. The attempt is
    /// counted before the password is hashed and taken back when it was right.
    /// </summary>
    public async Task<AuthOutcome> SignInAsync(Credentials credentials, string address, CancellationToken cancellationToken)
    {
        if (ReadEmail(credentials, out var email) is { } problem)
        {
            return AuthOutcome.Malformed(problem);
        }
        // Bounded per account whatever the number of addresses: a few checks at once, and paused after its failures.
        using var check = throttle.TryEnterCheck(email!);
        // Without a slot, Busy answers and no attempt is counted in the store. A slot that was
        // taken is held until the method returns or throws, so it covers the hashing below.
        var attempt = check is null ? throttle.Busy() : await throttle.ReserveSignInAsync(email!, address, cancellationToken).ConfigureAwait(false);
        if (!attempt.Granted)
        {
            Log.Refused(logger, LogText.Escape(address), attempt.Refusal);
            return new AuthOutcome(AuthStatus.Locked, Message: "Too many sign-in attempts; try again later.", RetryAfter: attempt.RetryAfter, Refusal: attempt.Refusal);
        }

        var password = credentials.Password!;
        var account = await store.FindAccountByEmailAsync(email!, cancellationToken).ConfigureAwait(false);
        // An unknown e-mail costs as much as a wrong password, so timing does not tell which accounts exist.
        var result = password.Length is 0 or > MaxPasswordLength
            ? PasswordVerificationResult.Failed
            : hasher.VerifyHashedPassword(account ?? NoAccount, account?.PasswordHash ?? _decoyHash.Value, password);
        // The null test is needed besides the result, because an unknown e-mail was only compared
        // with the decoy. The attempt reserved above stays counted.
        if (account is null || result == PasswordVerificationResult.Failed)
        {
            Log.Failed(logger, LogText.Escape(address));
            return new AuthOutcome(AuthStatus.WrongCredentials, Message: "Wrong e-mail or password.");
        }
        await throttle.SucceededAsync(attempt, cancellationToken).ConfigureAwait(false);
        // The password matched, but its stored hash uses older settings. It can be replaced only
        // now, while the plain password is at hand.
        if (result == PasswordVerificationResult.SuccessRehashNeeded)
        {
            await store.UpdatePasswordHashAsync(account.UserId, hasher.HashPassword(account, password), cancellationToken).ConfigureAwait(false);
        }
        return new AuthOutcome(AuthStatus.Success, new SessionResponse(account.UserId, tokens.Issue(account.UserId), null));
    }

    /// <summary>
    /// Returns the problem to report, or null when the e-mail is normalised and the password is not
    /// null; callers rely on that for their ! operators. An empty password passes: registration
    /// then calls it too short, sign-in calls it wrong.
    /// </summary>
    private static string? ReadEmail(Credentials credentials, out string? email)
    {
        email = null;
        if (string.IsNullOrWhiteSpace(credentials.Email))
        {
            return "\"email\" is required.";
        }
        if (credentials.Password is null)
        {
            return "\"password\" is required.";
        }
        email = EmailAddress.Normalize(credentials.Email);
        return email is null ? "\"email\" is not an e-mail address." : null;
    }

    private static partial class Log
    {
        [LoggerMessage(LogLevel.Information, "Account registered: {UserId}")]
        public static partial void Registered(ILogger logger, string userId);

        [LoggerMessage(LogLevel.Information, "Failed sign-in from {Address}")]
        public static partial void Failed(ILogger logger, string address);

        [LoggerMessage(LogLevel.Warning, "Sign-in refused from {Address}: {Refusal}")]
        public static partial void Refused(ILogger logger, string address, ThrottleRefusal refusal);

        [LoggerMessage(LogLevel.Warning, "Registration refused from {Address}: too many from this address")]
        public static partial void RegistrationThrottled(ILogger logger, string address);
    }
}
