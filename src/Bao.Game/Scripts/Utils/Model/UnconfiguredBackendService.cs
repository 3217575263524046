using Bao.Engine;

namespace _Project.Scripts.Utils.Model;

/// <summary>
/// The backend of a build that has none configured: its dependency check always ends with the status
/// "Unavailable", logged as an error, and the backend stays not ready for the run.
/// </summary>
public sealed class UnconfiguredBackendService : IBackendService
{
    public const string Status = "Unavailable";

    public object? App => null;

    public Task CheckBackendDependencies()
    {
        GameLog.Error($"Could not resolve all backend dependencies: {Status} (no backend is configured in this build)");
        return Task.CompletedTask;
    }
}
