using System.Text.Json;
using _Project.Scripts.Shared.SettingsMenu;

namespace Bao.Online.Backend;

/// <summary>The settings' check of a typed address: its /health must answer as a Bao backend of this game version.</summary>
public sealed class BackendServerCheck(string gameVersion, HttpMessageHandler? handler = null) : IServerCheck
{
    /// <summary>A player waits for the answer: a server that is there answers well within this.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    public async Task<ServerCheckResult> CheckAsync(Uri address, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(address);
        using var client = new BackendClient(address, Timeout, handler);
        HealthReport health;
        try
        {
            health = await client.HealthAsync(cancellationToken).ConfigureAwait(false);
        }
        catch (BackendException e)
        {
            // An answer with an error status is some other program; no answer at all is nothing there.
            return new ServerCheckResult(e.Status is null ? ServerCheckOutcome.NoAnswer : ServerCheckOutcome.NotBao);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            return new ServerCheckResult(ServerCheckOutcome.NotBao);
        }

        if (!health.IsBao)
        {
            return new ServerCheckResult(ServerCheckOutcome.NotBao);
        }

        return health.GameVersion is { } version && version != gameVersion
            ? new ServerCheckResult(ServerCheckOutcome.OtherVersion, version)
            : ServerCheckResult.Usable;
    }
}
