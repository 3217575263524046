using _Project.Scripts.Game;
using _Project.Scripts.Game.Model;
using _Project.Scripts.MainMenu.Model;
using _Project.Scripts.MainMenu.Model.Network;
using Bao.Engine;
using Bao.Online.Backend;
using Bao.Online.Rooms;

namespace Bao.Desktop.Online;

/// <summary>
/// Everything online play needs in one run of the desktop game: the backend (a remote one, or the embedded one started
/// here before the menu's backend check), its HTTP client, the account store and the room connection.
/// </summary>
public sealed class OnlineHost : IAsyncDisposable
{
    private readonly Task<EmbeddedBackend>? _embeddedStart;
    private readonly Log _log;

    private OnlineHost(OnlineSettings settings, Uri backend, Task<EmbeddedBackend>? embeddedStart, string dataDirectory, World world, TimeProvider? time)
    {
        Settings = settings;
        _embeddedStart = embeddedStart;
        _log = world.Log;
        Client = new BackendClient(backend);
        Auth = new BackendAuth(Client, time);
        Documents = new BackendUserDocuments(Client, Auth);
        // Every backend check waits for the embedded backend's start first; so does the menu's online entry, which waits for the check.
        Platform = new BackendPlatform(Client, Auth, RoomServerConnector.GameVersion, embeddedStart is null ? null : PrepareEmbeddedAsync);
        Accounts = new LocalAccountFile(dataDirectory, backend, world.Log);
        Rooms = new OnlineRoomService(backend, async token => await Auth.TokenAsync(token).ConfigureAwait(false), world.MainThread, time: time);
    }

    public OnlineSettings Settings { get; }

    public BackendClient Client { get; }

    public BackendAuth Auth { get; }

    public BackendUserDocuments Documents { get; }

    public BackendPlatform Platform { get; }

    public LocalAccountFile Accounts { get; }

    public OnlineRoomService Rooms { get; }

    public Uri Address => Client.BaseAddress;

    /// <summary>This game hosts the backend; false while the embedded backend is still starting.</summary>
    public bool IsHostingBackend => Embedded?.IsHosting == true;

    /// <summary>Done when the backend can be called: at once for a remote one, when the embedded one has started.</summary>
    public Task Ready => _embeddedStart ?? Task.CompletedTask;

    private EmbeddedBackend? Embedded => _embeddedStart is { IsCompletedSuccessfully: true } start ? start.Result : null;

    /// <summary>Starts online play for a run and waits until its backend can be called; none for an offline run.</summary>
    /// <param name="time">The clock the client's estimate of the server's time and its rejoin run on; the system's when none.</param>
    public static async Task<OnlineHost?> StartAsync(OnlineSettings settings, string dataDirectory, World world, TimeProvider? time = null)
    {
        var online = Start(settings, dataDirectory, world, time);
        if (online is not null)
        {
            try
            {
                await online.Ready.ConfigureAwait(false);
            }
            catch
            {
                await online.DisposeAsync().ConfigureAwait(false);
                throw;
            }
        }

        return online;
    }

    /// <summary>
    /// Starts online play for a run without waiting: the embedded backend starts on the thread pool while the window
    /// opens, at the address it will have. None when the settings ask for an offline run.
    /// </summary>
    public static OnlineHost? Start(OnlineSettings settings, string dataDirectory, World world, TimeProvider? time = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(world);
        if (settings.Offline)
        {
            world.Log.Info("Online play is off in this run (--no-server)");
            return null;
        }

        if (settings.ServerUrl is { } remote)
        {
            world.Log.Info($"Online play uses the backend at {remote}");
            return new OnlineHost(settings, remote, null, dataDirectory, world, time);
        }

        var log = world.Log;
        var start = Task.Run(() => EmbeddedBackend.StartAsync(settings.EmbeddedPort, dataDirectory, log, RoomServerConnector.GameVersion));
        var address = new Uri(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"http://127.0.0.1:{settings.EmbeddedPort}/"));
        return new OnlineHost(settings, address, start, dataDirectory, world, time);
    }

    /// <summary>The backend check's first step: the embedded backend's start awaited, then its own preparation.</summary>
    private async Task<string?> PrepareEmbeddedAsync()
    {
        EmbeddedBackend embedded;
        try
        {
            embedded = await _embeddedStart!.ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Started beside the window, a failed start must not end the game: the check reports it, and the game plays offline.
            _log.Error($"The backend of this game could not start: {e.GetType().Name}: {e.Message}");
            return $"The backend of this game could not start ({e.Message})";
        }

        var wasHosting = embedded.IsHosting;
        var problem = await embedded.PrepareAsync().ConfigureAwait(false);
        if (!wasHosting && embedded.IsHosting)
        {
            // The game whose backend this one joined was closed, and this game took the port over: a new backend,
            // which knows nobody yet, and the player is told.
            Platform.MarkReplaced();
            Platform.Notify(OnlineErrors.Hosting(embedded.Address));
        }

        return problem;
    }

    /// <summary>The sign-in settings the chain reads.</summary>
    public SignInSettings SignInSettings => new()
    {
        DevelopmentAccountEmail = Settings.DevelopmentAccountEmail,
        DevelopmentAccountPassword = Settings.DevelopmentAccountPassword,
    };

    /// <summary>Makes the profiles and the room reachable from the match, which knows them only by their interfaces.</summary>
    public void Attach()
    {
        User.Store = Documents;
        _Project.Scripts.Game.Model.Online.BotMatchResults.Service = new BackendBotMatches(Client, Auth);
        RoomSession.Client = Rooms;
        MenuReturn.BackendHostedByAnotherGame = () => Embedded is { IsHosting: false, Problem: null };
        MenuReturn.BackendGone = BackendGoneAsync;
    }

    /// <summary>Asks the backend a few times over about two seconds; true at the first time it does not answer.</summary>
    private async Task<bool> BackendGoneAsync()
    {
        using var probe = new BackendClient(Address, TimeSpan.FromSeconds(1));
        for (var attempt = 0; attempt < 4; attempt++)
        {
            await Task.Delay(TimeSpan.FromMilliseconds(500)).ConfigureAwait(false);
            try
            {
                await probe.HealthAsync().ConfigureAwait(false);
            }
            catch (BackendException)
            {
                return true;
            }
        }

        return false;
    }

    public async ValueTask DisposeAsync()
    {
        if (ReferenceEquals(RoomSession.Client, Rooms))
        {
            RoomSession.Client = null;
        }

        if (ReferenceEquals(User.Store, Documents))
        {
            User.Store = null;
            _Project.Scripts.Game.Model.Online.BotMatchResults.Service = null;
        }

        MenuReturn.BackendHostedByAnotherGame = null;
        MenuReturn.BackendGone = null;

        await Rooms.DisposeAsync().ConfigureAwait(false);
        Accounts.Dispose();
        Client.Dispose();
        // A run closed while its backend still starts stops it once it has.
        if (_embeddedStart is not null)
        {
            EmbeddedBackend? embedded = null;
            try
            {
                embedded = await _embeddedStart.ConfigureAwait(false);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Its failure was reported by the check, or nobody asked.
            }

            if (embedded is not null)
            {
                await embedded.DisposeAsync().ConfigureAwait(false);
            }
        }
    }
}
