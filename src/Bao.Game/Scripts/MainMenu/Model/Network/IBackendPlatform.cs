namespace _Project.Scripts.MainMenu.Model.Network;

/// <summary>The backend's client library: its dependency check, and the authentication service it then offers.</summary>
public interface IBackendPlatform
{
    /// <summary>The address the backend is reached at, for log lines and error lines.</summary>
    string Address { get; }

    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>Why the last check did not pass, for the error line; none after a passed check.</summary>
    string? Problem { get; }

    IAuthService DefaultAuth { get; }

    /// <summary>Something the player should be told once about where online play now runs (this game took over hosting it); taken once.</summary>
    string? TakeNotice() => null;

    /// <summary>True once after the backend was replaced by another one (this game took over hosting): its accounts are not the old one's.</summary>
    bool TakeReplaced() => false;
}
