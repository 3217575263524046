using _Project.Scripts.MainMenu;
using _Project.Scripts.MainMenu.Model;
using _Project.Scripts.MainMenu.Model.Network;
using _Project.Scripts.Utils.Model;
using Bao.Desktop.Online;
using Bao.Engine;
using Bao.Engine.Hosting;
using Bao.Engine.Injection;

namespace Bao.Desktop.Tests.OnlineScreens;

/// <summary>
/// The other player of a match, without screens: its own world and main thread, its own account in its own data
/// folder, and the room operations the screens use. Its profile is written straight to its own document, so the
/// process-wide profile store stays the screens' one.
/// </summary>
internal sealed class OtherPlayer : IAsyncDisposable
{
    private readonly DiContainer _container = new("other player");
    private readonly OnlineHost _online;
    private readonly string _data;

    private OtherPlayer(HeadlessHost host, OnlineHost online, string data)
    {
        Host = host;
        _online = online;
        _data = data;
        Backend = new BackendService(online.Platform);
        var provider = new AccountProviderAuthenticator();
        var connector = new RoomServerConnector(online.Rooms);
        Authenticator = new Authenticator(new BackendAuthenticator(Backend, provider, new SignInSettings(), online.Accounts), connector, new Database(online.Documents), online.Rooms, provider);
        _container.BindInstance<IRoomService>(online.Rooms);
        Host.World.Injector = new ContainerInjector(_container);
        // The room's scene loads reach this player too; its "match" is an empty scene that records them.
        Host.World.RegisterScene(1, new SceneLog(ScenesLoaded, online.Rooms));
        World.Current = Host.World;
        Rooms = new GameObject("AsyncRoomManager").AddComponent<AsyncRoomManager>();
    }

    public HeadlessHost Host { get; }

    public BackendService Backend { get; }

    public Authenticator Authenticator { get; }

    public AsyncRoomManager Rooms { get; }

    public IRoomService Room => _online.Rooms;

    public List<int> ScenesLoaded { get; } = [];

    public User User => Authenticator.currentUser ?? throw new InvalidOperationException("not signed in");

    /// <summary>Signs in with a new account, names the profile and connects to the room server.</summary>
    public static async Task<OtherPlayer> SignInAsync(Uri backend, string displayName)
    {
        var host = new HeadlessHost(randomSeed: 2);
        var data = Directory.CreateTempSubdirectory("bao-other-player-").FullName;
        var online = await OnlineHost.StartAsync(new OnlineSettings { ServerUrl = backend }, data, host.World)
            ?? throw new InvalidOperationException("no online play for the other player");
        var player = new OtherPlayer(host, online, data);
        await player.OnMainThread(player.Backend.CheckBackendDependencies);
        var user = await player.OnMainThread(player.Authenticator.SignInAndConnectToRoomServer);
        user.displayName = displayName;
        user.needsToProvideDisplayName = false;
        await online.Documents.SaveAsync(user);
        return player;
    }

    /// <summary>The player changes their display name (written straight to their profile).</summary>
    public async Task RenameAsync(string displayName)
    {
        User.displayName = displayName;
        await _online.Documents.SaveAsync(User);
    }

    /// <summary>Starts the work on this player's main thread and steps its frames until the work ends.</summary>
    public async Task<T> OnMainThread<T>(Func<Task<T>> work, double seconds = 30)
    {
        Task<T>? task = null;
        Host.World.MainThread.Post(_ => task = work(), null);
        Frame();
        await Task.Yield();
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (task is { IsCompleted: false } && DateTime.UtcNow < until)
        {
            Frame();
        }

        return task is { IsCompleted: true } ? await task : throw new TimeoutException($"not done within {seconds} s");
    }

    public Task OnMainThread(Func<Task> work, double seconds = 30) => OnMainThread(async () =>
    {
        await work();
        return true;
    }, seconds);

    public void Frame()
    {
        Host.Step();
        Thread.Sleep(2);
    }

    public async ValueTask DisposeAsync()
    {
        World.Current = Host.World;
        await _online.DisposeAsync();
        Host.Dispose();
        _container.Dispose();
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
            // A file still closing; the system cleans its temporary folder later.
        }
    }

    private sealed class SceneLog(List<int> loaded, IRoomService room) : ISceneBuilder
    {
        public string Name => "Other player's match";

        public void Build(World world)
        {
            loaded.Add(1);

            // As the game scene's network manager does: its listening ends the hold of room reports that the room's scene
            // load began (else this player's leave is answered only when the hold gives up, 10 s later).
            room.RoomPropertiesUpdated += _ => { };
        }
    }

    private sealed class ContainerInjector(DiContainer container) : IComponentInjector
    {
        public void BeginScene(int sceneIndex, IReadOnlyList<GameObject> sceneRoots)
        {
        }

        public void Inject(Component component) => container.Inject(component);
    }
}
