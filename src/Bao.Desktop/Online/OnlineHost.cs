using _Project.Scripts.Game;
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
    private readonly Task<EmbeddedBackend?> _embedded;

    private OnlineHost(OnlineSettings settings, Uri backend, Task<EmbeddedBackend?> embedded, string dataDirectory, World world)
    {
        Settings = settings;
        _embedded = embedded;
        Client = new BackendClient(backend);
        Auth = new BackendAuth(Client);
        Documents = new BackendUserDocuments(Client, Auth);
        // The start-up check waits for the embedded backend, and so does the menu's online entry, which waits for the check.
        Platform = new BackendPlatform(Client, Auth, RoomServerConnector.GameVersion, () => EmbeddedProblem, embedded);
        Accounts = new LocalAccountFile(dataDirectory, backend, world.Log);
        Rooms = new OnlineRoomService(backend, async token => await Auth.TokenAsync(token).ConfigureAwait(false), world.MainThread);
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
    public bool IsHostingBackend => _embedded is { IsCompletedSuccessfully: true, Result.IsHosting: true };

    /// <summary>Done when the backend can be called: at once for a remote one, when the embedded one has started (or failed to).</summary>
    public Task Ready => _embedded;

    private string? EmbeddedProblem => _embedded is { IsCompletedSuccessfully: true, Result: { } embedded } ? embedded.Problem : null;

    /// <summary>Starts online play for a run and waits until its backend can be called; none for an offline run.</summary>
    public static async Task<OnlineHost?> StartAsync(OnlineSettings settings, string dataDirectory, World world)
    {
        var online = Start(settings, dataDirectory, world);
        if (online is not null)
        {
            await online.Ready.ConfigureAwait(false);
        }

        return online;
    }

    /// <summary>
    /// Starts online play for a run without waiting: the embedded backend starts on the thread pool while the window
    /// opens, at the address it will have. None when the settings ask for an offline run.
    /// </summary>
    public static OnlineHost? Start(OnlineSettings settings, string dataDirectory, World world)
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
            return new OnlineHost(settings, remote, Task.FromResult<EmbeddedBackend?>(null), dataDirectory, world);
        }

        var log = world.Log;
        var embedded = Task.Run(async () => (EmbeddedBackend?)await EmbeddedBackend.StartAsync(settings.EmbeddedPort, dataDirectory, log, RoomServerConnector.GameVersion).ConfigureAwait(false));
        return new OnlineHost(settings, EmbeddedBackend.AddressOf(settings.EmbeddedPort), embedded, dataDirectory, world);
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
        RoomSession.Client = Rooms;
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
        }

        await Rooms.DisposeAsync().ConfigureAwait(false);
        Accounts.Dispose();
        Client.Dispose();
        // A run closed while its backend still starts stops it once it has.
        if (await _embedded.ConfigureAwait(false) is { } embedded)
        {
            await embedded.DisposeAsync().ConfigureAwait(false);
        }
    }
}
