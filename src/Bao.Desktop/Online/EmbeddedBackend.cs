using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Bao.Engine;
using Bao.Online.Backend;
using Bao.Server.Hosting;

namespace Bao.Desktop.Online;

/// <summary>
/// The backend of a game started without a server: hosted in this process on a fixed loopback port, with its data in
/// the game's data folder. When the port is taken by another game's backend, that one is joined instead; when another
/// program holds it, online play says so and the game runs offline.
/// </summary>
public sealed class EmbeddedBackend : IAsyncDisposable
{
    private readonly BaoServerHost? _host;

    private EmbeddedBackend(Uri address, BaoServerHost? host, string? problem)
    {
        Address = address;
        _host = host;
        Problem = problem;
    }

    public Uri Address { get; }

    /// <summary>This game hosts the backend (rather than joining another game's).</summary>
    public bool IsHosting => _host is not null;

    /// <summary>Why online play cannot use the port, as the error line says it; none when it can.</summary>
    public string? Problem { get; }

    /// <summary>Where the embedded backend on a port is reached, hosted here or by another game.</summary>
    public static Uri AddressOf(int port) => new(string.Create(CultureInfo.InvariantCulture, $"http://127.0.0.1:{port}/"));

    /// <summary>Hosts the backend, or joins another game's; a start that fails otherwise leaves online play its problem line.</summary>
    public static async Task<EmbeddedBackend> StartAsync(int port, string dataDirectory, Log log, string gameVersion)
    {
        var address = AddressOf(port);
        try
        {
            var host = await BaoServerHost.StartAsync(new BaoServerOptions
            {
                DataDirectory = Path.Combine(dataDirectory, "server"),
                Urls = address.AbsoluteUri.TrimEnd('/'),
                // A player's game serves no metrics: nobody scrapes it, and it would cost every frame's process a little.
                Settings = { ["Bao:GameVersion"] = gameVersion, ["Bao:Metrics:Enabled"] = "false" },
            }).ConfigureAwait(false);
            log.Info($"This game hosts the backend on {host.BaseAddress}");
            return new EmbeddedBackend(host.BaseAddress, host, null);
        }
        catch (Exception e) when (IsAddressInUse(e))
        {
            return await JoinAsync(address, port, log).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Started beside the window, a failure must not end the game: the menu's check reports it, and the game plays offline.
            log.Error($"The backend of this game could not start: {e.GetType().Name}: {e.Message}");
            return new EmbeddedBackend(address, null, $"The backend of this game could not start ({e.Message})");
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (_host is not null)
        {
            await _host.DisposeAsync().ConfigureAwait(false);
        }
    }

    private static async Task<EmbeddedBackend> JoinAsync(Uri address, int port, Log log)
    {
        using var probe = new BackendClient(address, TimeSpan.FromSeconds(3));
        try
        {
            if ((await probe.HealthAsync().ConfigureAwait(false)).IsBao)
            {
                log.Info($"Another game hosts the backend on {address}; joining it");
                return new EmbeddedBackend(address, null, null);
            }
        }
        catch (BackendException)
        {
            // Whatever holds the port is not a Bao backend.
        }

        var problem = string.Create(CultureInfo.InvariantCulture,
            $"Port {port} is used by another program: set {OnlineSettings.PortVariable} (or --server-port) to a free port, or --server URL");
        log.Info(problem);
        return new EmbeddedBackend(address, null, problem);
    }

    private static bool IsAddressInUse(Exception e)
    {
        for (Exception? inner = e; inner is not null; inner = inner.InnerException)
        {
            if (inner is SocketException { SocketErrorCode: SocketError.AddressAlreadyInUse } || inner is HttpListenerException)
            {
                return true;
            }

            if (inner is IOException io && io.Message.Contains("address already in use", StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }
}
