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
    public const int MaxEmailLength = 254;
    public const int MinPasswordLength = 8;
    public const int MaxPasswordLength = 256;

    private static readonly StoredAccount NoAccount = new("", "", "", DateTimeOffset.UnixEpoch);
    private readonly Lazy<string> _decoyHash = new(() => hasher.HashPassword(NoAccount, Guid.NewGuid().ToString("N")));

    public async Task<AuthOutcome> RegisterAsync(Credentials credentials, CancellationToken cancellationToken)
    {
        if (Validate(credentials) is { } problem)
        {
            return AuthOutcome.Malformed(problem);
        }
        var email = NormalizeEmail(credentials.Email!);
        var userId = Guid.NewGuid().ToString("N");
        var account = new StoredAccount(userId, email, "", time.GetUtcNow());
        account = account with { PasswordHash = hasher.HashPassword(account, credentials.Password!) };
        if (!await store.TryCreateAccountAsync(account, cancellationToken).ConfigureAwait(false))
        {
            return new AuthOutcome(AuthStatus.EmailTaken, Message: "An account with this e-mail already exists.");
        }
        LogRegistered(logger, userId);
        return new AuthOutcome(AuthStatus.Success, new SessionResponse(userId, tokens.Issue(userId), null));
    }

    public async Task<AuthOutcome> SignInAsync(Credentials credentials, string address, CancellationToken cancellationToken)
    {
        if (Validate(credentials) is { } problem)
        {
            return AuthOutcome.Malformed(problem);
        }
        var email = NormalizeEmail(credentials.Email!);
        var accountKey = ThrottleKey.ForAccount(email);
        var addressKey = ThrottleKey.ForAddress(address);
        if (await throttle.RetryAfterAsync([accountKey, addressKey], cancellationToken).ConfigureAwait(false) is { } wait)
        {
            LogLocked(logger, address);
            return new AuthOutcome(AuthStatus.Locked, Message: "Too many failed sign-ins; try again later.", RetryAfter: wait);
        }

        var account = await store.FindAccountByEmailAsync(email, cancellationToken).ConfigureAwait(false);
        // An unknown e-mail costs as much as a wrong password, so timing does not tell which accounts exist.
        var result = hasher.VerifyHashedPassword(account ?? NoAccount, account?.PasswordHash ?? _decoyHash.Value, credentials.Password!);
        if (account is null || result == PasswordVerificationResult.Failed)
        {
            await throttle.RecordFailureAsync(accountKey, cancellationToken).ConfigureAwait(false);
            await throttle.RecordFailureAsync(addressKey, cancellationToken).ConfigureAwait(false);
            LogFailed(logger, address);
            return new AuthOutcome(AuthStatus.WrongCredentials, Message: "Wrong e-mail or password.");
        }
        await throttle.RecordSuccessAsync(accountKey, cancellationToken).ConfigureAwait(false);
        if (result == PasswordVerificationResult.SuccessRehashNeeded)
        {
            await store.UpdatePasswordHashAsync(account.UserId, hasher.HashPassword(account, credentials.Password!), cancellationToken).ConfigureAwait(false);
        }
        return new AuthOutcome(AuthStatus.Success, new SessionResponse(account.UserId, tokens.Issue(account.UserId), null));
    }

    public static string NormalizeEmail(string email) => email.Trim().ToLowerInvariant();

    private static string? Validate(Credentials credentials)
    {
        var email = credentials.Email?.Trim();
        if (string.IsNullOrEmpty(email))
        {
            return "\"email\" is required.";
        }
        if (email.Length > MaxEmailLength || !LooksLikeEmail(email))
        {
            return "\"email\" is not an e-mail address.";
        }
        if (string.IsNullOrEmpty(credentials.Password))
        {
            return "\"password\" is required.";
        }
        if (credentials.Password.Length is < MinPasswordLength or > MaxPasswordLength)
        {
            return $"\"password\" must have {MinPasswordLength} to {MaxPasswordLength} characters.";
        }
        return null;
    }

    private static bool LooksLikeEmail(string email)
    {
        var at = email.IndexOf('@', StringComparison.Ordinal);
        return at > 0 && at == email.LastIndexOf('@') && at < email.Length - 1
            && !email.Any(c => char.IsWhiteSpace(c) || char.IsControl(c));
    }

    [LoggerMessage(LogLevel.Information, "Account registered: {UserId}")]
    private static partial void LogRegistered(ILogger logger, string userId);

    [LoggerMessage(LogLevel.Information, "Failed sign-in from {Address}")]
    private static partial void LogFailed(ILogger logger, string address);

    [LoggerMessage(LogLevel.Warning, "Locked sign-in refused from {Address}")]
    private static partial void LogLocked(ILogger logger, string address);
}
