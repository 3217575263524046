namespace _Project.Scripts.Utils.Model;

/// <summary>What the menu's start-up needs of the hosted backend: its dependency check, run once per run.</summary>
public interface IBackendService
{
    /// <summary>The backend application instance; none until the dependency check has passed.</summary>
    object? App { get; }

    /// <summary>Checks the backend's prerequisites; finishes after the outcome has been logged.</summary>
    Task CheckBackendDependencies();
}
