using _Project.Scripts.MainMenu.Model.Network;

namespace Bao.Online.Backend;

/// <summary>
/// The backend as the game's start-up check sees it: usable when its /health answers as a Bao backend of this game
/// version within the call timeout.
/// </summary>
public sealed class BackendPlatform : IBackendPlatform
{
    private readonly BackendClient _client;
    private readonly string _gameVersion;
    private readonly Func<string?>? _hostProblem;
    private readonly Task? _hostStarted;

    /// <param name="hostProblem">Why this device could not host or find its own backend, when that is the case.</param>
    /// <param name="hostStarted">Done when this device's own backend has started (or failed to); the check waits for it.</param>
    public BackendPlatform(BackendClient client, BackendAuth auth, string gameVersion, Func<string?>? hostProblem = null, Task? hostStarted = null)
    {
        _client = client;
        DefaultAuth = auth;
        _gameVersion = gameVersion;
        _hostProblem = hostProblem;
        _hostStarted = hostStarted;
    }

    public string Address => _client.BaseAddress.ToString();

    public string? Problem { get; private set; }

    public IAuthService DefaultAuth { get; }

    public async Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        if (_hostStarted is not null)
        {
            await _hostStarted.ConfigureAwait(false);
        }

        if (_hostProblem?.Invoke() is { } hosting)
        {
            Problem = hosting;
            return DependencyStatus.UnavailableOther;
        }

        try
        {
            var health = await _client.HealthAsync().ConfigureAwait(false);
            if (!health.IsBao)
            {
                Problem = $"{Address} does not answer as a Bao backend";
                return DependencyStatus.UnavailableOther;
            }

            if (health.GameVersion is { } version && version != _gameVersion)
            {
                Problem = $"The backend at {Address} serves game version {version}, this game is version {_gameVersion}";
                return DependencyStatus.UnavailableOther;
            }

            Problem = null;
            return DependencyStatus.Available;
        }
        catch (BackendException e)
        {
            Problem = e.Message;
            return DependencyStatus.UnavailableOther;
        }
    }
}
