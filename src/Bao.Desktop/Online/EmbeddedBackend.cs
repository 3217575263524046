using System.Globalization;
using System.Net;
using System.Net.Sockets;
using _Project.Scripts.MainMenu.Model.Network;
using Bao.Engine;
using Bao.Online.Backend;
using Bao.Server.Hosting;

namespace Bao.Desktop.Online;

/// <summary>
/// The backend of a game started without a server: hosted in this process on a fixed loopback port, with its data in
/// the game's data folder. When the port is taken by another game's backend, that one is joined instead; when another
/// program holds it, online play says so. A game that joined another's backend takes over hosting when that one is
/// gone: before each backend check, a port where nothing answers is taken by this game.
/// </summary>
public sealed class EmbeddedBackend : IAsyncDisposable
{
    // Stopping with players still connected must not wait out the host's graceful shutdown.
    private static readonly TimeSpan StopTimeout = TimeSpan.FromSeconds(2);

    private readonly int _port;
    private readonly string _dataDirectory;
    private readonly Log _log;
    private readonly string _gameVersion;
    private readonly SemaphoreSlim _gate = new(1, 1);
    private BaoServerHost? _host;

    private EmbeddedBackend(int port, string dataDirectory, Log log, string gameVersion)
    {
        _port = port;
        _dataDirectory = dataDirectory;
        _log = log;
        _gameVersion = gameVersion;
        Address = new Uri(string.Create(CultureInfo.InvariantCulture, $"http://127.0.0.1:{port}/"));
    }

    public Uri Address { get; }

    /// <summary>This game hosts the backend (rather than joining another game's).</summary>
    public bool IsHosting => Volatile.Read(ref _host) is not null;

    /// <summary>Why online play cannot use the port, as the error line says it; none when it can.</summary>
    public string? Problem { get; private set; }

    public string DataDirectory => Path.Combine(_dataDirectory, "server");

    public static async Task<EmbeddedBackend> StartAsync(int port, string dataDirectory, Log log, string gameVersion)
    {
        ArgumentNullException.ThrowIfNull(log);
        var backend = new EmbeddedBackend(port, dataDirectory, log, gameVersion);
        if (!await backend.TryHostAsync().ConfigureAwait(false))
        {
            await backend.JoinAsync().ConfigureAwait(false);
        }

        return backend;
    }

    /// <summary>
    /// Run before each backend check: while this game hosts, nothing to do; otherwise the port is looked at again, and
    /// when nothing answers there (the game that hosted was closed) this game starts hosting. Returns the problem that
    /// remains, if any.
    /// </summary>
    public async Task<string?> PrepareAsync()
    {
        if (IsHosting)
        {
            return null;
        }

        await _gate.WaitAsync().ConfigureAwait(false);
        try
        {
            if (IsHosting)
            {
                return null;
            }

            // Most checks find the other game's backend still there: asking it is cheaper than trying to host.
            if (await AnswersAsBaoAsync().ConfigureAwait(false))
            {
                Problem = null;
                return null;
            }

            if (await TryHostAsync().ConfigureAwait(false))
            {
                return null;
            }

            await JoinAsync().ConfigureAwait(false);
            return Problem;
        }
        finally
        {
            _gate.Release();
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _host, null) is { } host)
        {
            using var stop = new CancellationTokenSource(StopTimeout);
            try
            {
                await host.StopAsync(stop.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                // Connections still open are cut by the disposal below.
            }

            await host.DisposeAsync().ConfigureAwait(false);
        }

        _gate.Dispose();
    }

    private async Task<bool> TryHostAsync()
    {
        try
        {
            var host = await BaoServerHost.StartAsync(new BaoServerOptions
            {
                DataDirectory = DataDirectory,
                Urls = Address.AbsoluteUri.TrimEnd('/'),
                // A player's game serves no metrics: nobody scrapes it, and it would cost every frame's process a little.
                Settings = { ["Bao:GameVersion"] = _gameVersion, ["Bao:Metrics:Enabled"] = "false" },
            }).ConfigureAwait(false);
            Volatile.Write(ref _host, host);
            Problem = null;
            _log.Info($"This game hosts the backend on {host.BaseAddress} (data in {DataDirectory})");
            return true;
        }
        catch (Exception e) when (IsAddressInUse(e))
        {
            return false;
        }
    }

    private async Task JoinAsync()
    {
        if (await AnswersAsBaoAsync().ConfigureAwait(false))
        {
            _log.Info($"Another game hosts the backend on {Address}; joining it");
            Problem = null;
            return;
        }

        Problem = OnlineErrors.PortTaken(_port, $"--server-port ({OnlineSettings.PortVariable})");
        _log.Info(string.Create(CultureInfo.InvariantCulture, $"Port {_port} is used by another program: this game cannot host the backend there"));
    }

    private async Task<bool> AnswersAsBaoAsync()
    {
        using var probe = new BackendClient(Address, TimeSpan.FromSeconds(3));
        try
        {
            return (await probe.HealthAsync().ConfigureAwait(false)).IsBao;
        }
        catch (BackendException)
        {
            // Nothing there, or whatever holds the port is not a Bao backend.
            return false;
        }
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
