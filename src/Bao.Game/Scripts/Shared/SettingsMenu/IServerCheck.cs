namespace _Project.Scripts.Shared.SettingsMenu;

/// <summary>Asks a server address whether a Bao backend for this game answers there (its /health).</summary>
public interface IServerCheck
{
    Task<ServerCheckResult> CheckAsync(Uri address, CancellationToken cancellationToken = default);
}
