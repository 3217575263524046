using Bao.Engine;

namespace _Project.Scripts.MainMenu.Model.Network;

/// <summary>
/// The interactive sign-in with the phone's account provider. Desktop builds have no account provider: it stays
/// unconfigured and is never called there.
/// </summary>
public class AccountProviderAuthenticator
{
    public readonly string webClientId;

    public AccountProviderAuthenticator(SignInSettings? settings = null)
    {
        webClientId = settings?.WebClientId ?? string.Empty;
        IsConfigured = IsMobile(World.Current?.Platform);
    }

    public bool IsConfigured { get; }

    public Task<AccountProviderUser> SignInWithProviderForMobile()
    {
        GameLog.Info("Calling SignIn");
        return Task.FromException<AccountProviderUser>(new PlatformNotSupportedException("This platform has no account provider"));
    }

    /// <summary>Nothing is signed in to the account provider on this platform.</summary>
    public void SignOut()
    {
    }

    internal static bool IsMobile(RuntimePlatform? platform) => platform is RuntimePlatform.Android or RuntimePlatform.IPhone;
}
