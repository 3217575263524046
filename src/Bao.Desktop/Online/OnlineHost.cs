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
    private readonly EmbeddedBackend? _embedded;

    private OnlineHost(OnlineSettings settings, Uri backend, EmbeddedBackend? embedded, string dataDirectory, World world)
    {
        Settings = settings;
        _embedded = embedded;
        Client = new BackendClient(backend);
        Auth = new BackendAuth(Client);
        Documents = new BackendUserDocuments(Client, Auth);
        Platform = new BackendPlatform(Client, Auth, RoomServerConnector.GameVersion, embedded is null ? null : embedded.PrepareAsync);
        if (embedded is not null)
        {
            var platform = Platform;
            embedded.TookOverHosting += address =>
            {
                platform.MarkReplaced();
                platform.Notify(OnlineErrors.Hosting(address));
            };
        }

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

    public bool IsHostingBackend => _embedded?.IsHosting == true;

    /// <summary>Starts online play for a run; none when the settings ask for an offline run.</summary>
    public static async Task<OnlineHost?> StartAsync(OnlineSettings settings, string dataDirectory, World world)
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
            return new OnlineHost(settings, remote, null, dataDirectory, world);
        }

        var embedded = await EmbeddedBackend.StartAsync(settings.EmbeddedPort, dataDirectory, world.Log, RoomServerConnector.GameVersion).ConfigureAwait(false);
        return new OnlineHost(settings, embedded.Address, embedded, dataDirectory, world);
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
        MenuReturn.BackendHostedByAnotherGame = () => _embedded is { IsHosting: false, Problem: null };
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
        }

        MenuReturn.BackendHostedByAnotherGame = null;
        MenuReturn.BackendGone = null;

        await Rooms.DisposeAsync().ConfigureAwait(false);
        Accounts.Dispose();
        Client.Dispose();
        if (_embedded is not null)
        {
            await _embedded.DisposeAsync().ConfigureAwait(false);
        }
    }
}
