namespace _Project.Scripts.MainMenu.Model.Network;

/// <summary>
/// The sign-in chain's settings. Without a development account, a desktop game creates its own account on first use
/// and keeps it in its account store.
/// </summary>
public sealed class SignInSettings
{
    public string WebClientId { get; init; } = string.Empty;

    public string? DevelopmentAccountEmail { get; init; }

    public string? DevelopmentAccountPassword { get; init; }

    public bool HasDevelopmentAccount =>
        !string.IsNullOrEmpty(DevelopmentAccountEmail) && !string.IsNullOrEmpty(DevelopmentAccountPassword);
}
