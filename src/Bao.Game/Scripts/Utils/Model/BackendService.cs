using _Project.Scripts.MainMenu.Model.Network;
using Bao.Engine;

namespace _Project.Scripts.Utils.Model;

/// <summary>
/// Runs the backend's dependency check once and then holds the backend and its authentication service, which the
/// sign-in chain uses. Until the check has passed both are none and online sign-in cannot work.
/// </summary>
public class BackendService : IBackendService
{
    private readonly IBackendPlatform? _platform;

    public BackendService(IBackendPlatform? platform = null) => _platform = platform;

    /// <summary>The backend, once the dependency check has passed; also marks that the start-up has run.</summary>
    public IBackendPlatform? App { get; private set; }

    public IAuthService? auth;

    object? IBackendService.App => App;

    /// <summary>The address online play goes to in this run; none without a backend.</summary>
    public string? Address => _platform?.Address;

    /// <summary>Why the backend cannot be used, for the main menu's error line; none while it can.</summary>
    public string? Problem { get; private set; }

    public async Task CheckBackendDependencies()
    {
        if (_platform is null)
        {
            Problem = "Online play is off in this run";
            GameLog.Error("Could not resolve all backend dependencies: " + DependencyStatus.UnavailableOther);
            return;
        }

        var status = await _platform.CheckAndFixDependenciesAsync().ConfigureAwait(false);
        if (status == DependencyStatus.Available)
        {
            App = _platform;
            auth = _platform.DefaultAuth;
            Problem = null;
            GameLog.Info("Backend dependency check passed: " + _platform.Address);
        }
        else
        {
            Problem = _platform.Problem;
            GameLog.Error($"Could not resolve all backend dependencies: {status} ({_platform.Problem})");
        }
    }
}
