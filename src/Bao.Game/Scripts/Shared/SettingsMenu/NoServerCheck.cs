namespace _Project.Scripts.Shared.SettingsMenu;

/// <summary>The stand-in of a build without online play: no address can be checked, so none is kept.</summary>
public sealed class NoServerCheck : IServerCheck
{
    public Task<ServerCheckResult> CheckAsync(Uri address, CancellationToken cancellationToken = default) =>
        Task.FromResult(new ServerCheckResult(ServerCheckOutcome.NoAnswer));
}
