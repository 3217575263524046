using System.Security.Cryptography;
using _Project.Scripts.Utils.Model;
using Bao.Engine;

namespace _Project.Scripts.MainMenu.Model.Network;

/// <summary>Turns a credential into a signed-in account of the authentication service held by <see cref="BackendService"/>.</summary>
public class BackendAuthenticator
{
    private const string AccountDomain = "players.bao.invalid";

    private readonly BackendService _backendService;
    private readonly AccountProviderAuthenticator _accountProviderAuthenticator;
    private readonly SignInSettings _settings;
    /// <summary>
    /// Needed only by the desktop path without a development account; may be null otherwise.
    /// </summary>
    private readonly ILocalAccountStore? _localAccounts;

    public BackendAuthenticator(
        BackendService backendService,
        AccountProviderAuthenticator accountProviderAuthenticator,
        SignInSettings? settings = null,
        ILocalAccountStore? localAccounts = null)
    {
        _backendService = backendService;
        _accountProviderAuthenticator = accountProviderAuthenticator;
        // Replacing null here lets SignInForDesktop read the settings without a null check.
        _settings = settings ?? new SignInSettings();
        _localAccounts = localAccounts;
    }

    public async Task<AuthAccount> SignInForMobile()
    {
        var providerUser = await _accountProviderAuthenticator.SignInWithProviderForMobile().ConfigureAwait(true);
        GameLog.Info("Welcome: " + providerUser.DisplayName + "!");
        return await SignInWithProviderCredential(providerUser.IdToken).ConfigureAwait(true);
    }

    /// <summary>
    /// The failure comes back inside the task, so a caller meets it when awaiting, not at the call.
    /// </summary>
    public Task<AuthAccount> SignInWithProviderCredential(string idToken)
    {
        GameLog.Info("Calling the authentication service with the account provider's credential");
        return Task.FromException<AuthAccount>(new NotSupportedException("The backend accepts e-mail accounts only"));
    }

    public Task<AuthAccount> SignInWithDevelopmentCredential(string email, string password)
    {
        GameLog.Info("Calling the authentication service with the development account");
        return Auth().SignInWithEmailAndPasswordAsync(email, password);
    }

    public async Task<AuthAccount> RegisterEmailPasswordUser(string email, string password)
    {
        var account = await Auth().CreateUserWithEmailAndPasswordAsync(email, password).ConfigureAwait(true);
        GameLog.Info($"Account created: {account.DisplayName} ({account.UserId})");
        return account;
    }

    /// <summary>
    /// A desktop without a development account signs in with the account it created for itself on its first online
    /// entry. Sharing one development account would make every desktop player the same user.
    /// </summary>
    public async Task<AuthAccount> SignInForDesktop()
    {
        // A development account takes precedence: the device's store is then neither read nor
        // written.
        if (_settings.HasDevelopmentAccount)
        {
            return await SignInWithDevelopmentCredential(_settings.DevelopmentAccountEmail!, _settings.DevelopmentAccountPassword!).ConfigureAwait(true);
        }

        if (_localAccounts is null)
        {
            throw new InvalidOperationException("No development account is set and this device keeps no accounts");
        }

        // An unreadable stored account also loads as null, so it leads to a new registration just
        // as a first entry does.
        if (_localAccounts.Load() is { } stored)
        {
            try
            {
                GameLog.Info("Calling the authentication service with this device's account");
                return await Auth().SignInWithEmailAndPasswordAsync(stored.Email, stored.Password).ConfigureAwait(true);
            }
            catch (CredentialRejectedException)
            {
                // Only a rejected credential gets here and falls through to registration. Any
                // other failure, such as a backend that is not ready, leaves the method, so an
                // outage does not swap the player's account for a new one.
                GameLog.Info("The backend does not know this device's stored account; registering a new one");
            }
        }

        var fresh = new StoredAccount(NewEmail(), NewPassword());
        var account = await RegisterEmailPasswordUser(fresh.Email, fresh.Password).ConfigureAwait(true);
        // Saved only after the service has created the account; a failed registration leaves the
        // store as it was.
        _localAccounts.Save(fresh);
        return account;
    }

    /// <summary>
    /// Signing out on a desktop that keeps its own account: the next Play online must not sign the same player in again
    /// without a word, so the account is set aside and the next entry starts as a new player. A shared development
    /// account is left alone.
    /// </summary>
    public void ForgetDeviceAccount()
    {
        if (!_settings.HasDevelopmentAccount)
        {
            _localAccounts?.Forget();
        }
    }

    /// <summary>The backend's authentication service; without one, the reason the check gave is the error line's text.</summary>
    private IAuthService Auth() =>
        _backendService.auth ?? throw new OnlineServiceException(_backendService.Problem ?? "The backend is not ready: its dependency check has not passed");

    /// <summary>
    /// 12 random bytes give 24 lowercase hex digits, enough to keep devices from picking the same
    /// address.
    /// </summary>
    private static string NewEmail() => "desktop-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12)) + "@" + AccountDomain;

    /// <summary>
    /// 24 random bytes encode to 32 Base64 characters without padding, as 24 is a multiple of 3.
    /// </summary>
    private static string NewPassword() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(24));
}
