using _Project.Scripts.MainMenu.Model.Network;
using Bao.Engine;

namespace _Project.Scripts.Utils.Model;

/// <summary>
/// Runs the backend's dependency check (at start-up, and again when Play online finds no connection) and holds the backend and its authentication service, which the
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

    /// <summary>What the player should be told once about where online play runs now; none mostly.</summary>
    public string? TakeNotice() => _platform?.TakeNotice();

    /// <summary>True once after the backend was replaced by another at the same address.</summary>
    public bool TakeReplaced() => _platform?.TakeReplaced() == true;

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
            // A backend that passed an earlier check and is gone now is not ready any more.
            App = null;
            auth = null;
            Problem = _platform.Problem;
            GameLog.Error($"Could not resolve all backend dependencies: {status} ({_platform.Problem})");
        }
    }
}
