using _Project.Scripts.MainMenu;
using _Project.Scripts.MainMenu.Model;
using _Project.Scripts.MainMenu.Model.Network;
using _Project.Scripts.Utils.Model;
using Bao.Desktop.Online;
using Bao.Engine;
using Bao.Engine.Hosting;
using Bao.Engine.Injection;
using Bao.Online.Backend;
using Bao.Online.Rooms;
using LeaderboardModel = _Project.Scripts.MainMenu.Leaderboard.Leaderboard;

namespace Bao.Online.Tests.Support;

/// <summary>
/// One headless game's online side: its own world (and main thread), the backend client, the account store in a data
/// folder, the room connection and the game's online models, wired as the desktop wires them. Its frames move the
/// clock it shares with the backend (<see cref="VirtualClock"/>) on by a frame each: at the wall clock's pace while it
/// waits for the network, faster while it only lets time pass.
/// </summary>
internal sealed class GameSide : IAsyncDisposable
{
    private readonly DiContainer _container = new("side");

    /// <summary>Short waits let the network settle: they last as long on the wall clock as on the game's.</summary>
    private const double SettleSeconds = 1;

    public GameSide(Uri backend, string dataDirectory, bool withLobby = false, TimeSpan? timeout = null, VirtualClock? clock = null)
    {
        Clock = clock ?? new VirtualClock();
        Host = new HeadlessHost(randomSeed: null);
        World = Host.World;
        World.Current = World;
        Client = new BackendClient(backend, timeout);
        Auth = new BackendAuth(Client, Clock.Time);
        Documents = new BackendUserDocuments(Client, Auth);
        Platform = new BackendPlatform(Client, Auth, RoomServerConnector.GameVersion);
        Accounts = new LocalAccountFile(dataDirectory, backend, World.Log);
        ScenesLoaded = [];
        Rooms = new OnlineRoomService(backend, async t => await Auth.TokenAsync(t), World.MainThread, ScenesLoaded.Add, timeout, Clock.Time);
        BackendService = new BackendService(Platform);
        var provider = new AccountProviderAuthenticator();
        BackendAuthenticator = new BackendAuthenticator(BackendService, provider, new SignInSettings(), Accounts);
        Connector = new RoomServerConnector(Rooms);
        Database = new Database(Documents);
        Authenticator = new Authenticator(BackendAuthenticator, Connector, Database, Rooms, provider);
        RoomManager = new RoomManager();
        Leaderboard = new LeaderboardModel(Database);
        Lobby = new RecordingLobbyScreen();

        _container.BindInstance<IRoomService>(Rooms);
        _container.BindInstance(RoomManager);
        _container.BindInstance(Database);
        _container.BindInstance<ILobbyScreen>(Lobby);
        World.Injector = new ContainerInjector(_container);
        RoomComponent = new GameObject("AsyncRoomManager").AddComponent<AsyncRoomManager>();
        if (withLobby)
        {
            LobbyManager = new GameObject("LobbyManager").AddComponent<LobbyManager>();
        }

        // Profiles are saved through this world's store, signed in as this side's player.
        User.Store = Documents;
    }

    public HeadlessHost Host { get; }

    public VirtualClock Clock { get; }

    public World World { get; }

    public BackendClient Client { get; }

    public BackendAuth Auth { get; }

    public BackendUserDocuments Documents { get; }

    public BackendPlatform Platform { get; }

    public LocalAccountFile Accounts { get; }

    public OnlineRoomService Rooms { get; }

    public List<int> ScenesLoaded { get; }

    public BackendService BackendService { get; }

    public BackendAuthenticator BackendAuthenticator { get; }

    public RoomServerConnector Connector { get; }

    public Database Database { get; }

    public Authenticator Authenticator { get; }

    public RoomManager RoomManager { get; }

    public LeaderboardModel Leaderboard { get; }

    public RecordingLobbyScreen Lobby { get; }

    public AsyncRoomManager RoomComponent { get; }

    public LobbyManager? LobbyManager { get; }

    public IEnumerable<string> LogLines => Host.Log.Lines;

    /// <summary>Runs the start-up check and signs in and connects, as the online entry does.</summary>
    public async Task<User> GoOnlineAsync()
    {
        await OnMainThread(BackendService.CheckBackendDependencies);
        var user = await OnMainThread(Authenticator.SignInAndConnectToRoomServer);
        return user;
    }

    /// <summary>Starts <paramref name="work"/> on this side's main thread and steps frames until it ends.</summary>
    public Task<T> OnMainThread<T>(Func<Task<T>> work, double seconds = 20) => Pump(Start(work), seconds);

    /// <summary>
    /// Wraps the work in a task with a dummy result, so both overloads share Start and Pump.
    /// </summary>
    public Task OnMainThread(Func<Task> work, double seconds = 20) =>
        Pump(Start(async () =>
        {
            await work();
            return true;
        }), seconds);

    /// <summary>
    /// Runs frames for a while of the clock, so that network reports arrive and are handed on; a short while (up to a
    /// second) runs at the wall clock's pace, a longer one faster.
    /// </summary>
    public void Run(double seconds)
    {
        var until = Clock.Elapsed + TimeSpan.FromSeconds(seconds);
        var speed = seconds <= SettleSeconds ? 1 : VirtualClock.MaxSpeed;
        while (Clock.Elapsed < until)
        {
            Frame(speed);
        }
    }

    /// <summary>
    /// Steps frames until the condition holds; false once it did not within the seconds on both clocks, the game's and
    /// the wall's. What these wait for comes over the network, so the clock keeps the wall clock's pace meanwhile.
    /// </summary>
    public bool RunUntil(Func<bool> condition, double seconds)
    {
        var clockUntil = Clock.Elapsed + TimeSpan.FromSeconds(seconds);
        var wallUntil = Clock.Wall + TimeSpan.FromSeconds(seconds);
        while (!condition())
        {
            if (Clock.Elapsed >= clockUntil && Clock.Wall >= wallUntil)
            {
                return false;
            }

            Frame(speed: 1);
        }

        return true;
    }

    public void Frame(double speed = VirtualClock.MaxSpeed)
    {
        World.Current = World;
        Host.Step();
        Clock.Advance(TimeSpan.FromSeconds(Host.FrameTime), speed);
    }

    public async ValueTask DisposeAsync()
    {
        World.Current = World;
        // Cleared only if it is still this side's own store; a side built later may have replaced
        // it, and a shared router is left in place.
        if (ReferenceEquals(User.Store, Documents))
        {
            User.Store = null;
        }

        // The room service goes first, because it takes tokens through the client and reports to
        // the world's main thread, which are both disposed below.
        await Rooms.DisposeAsync();
        Accounts.Dispose();
        Client.Dispose();
        Host.Dispose();
        _container.Dispose();
    }

    private Task<T> Start<T>(Func<Task<T>> work)
    {
        Task<T>? task = null;
        // The posted callback runs inside the single frame that follows and fills the captured
        // variable. If that frame did not run it, the task is still null and the call throws.
        World.MainThread.Post(_ => task = work(), null);
        Frame();
        return task ?? throw new InvalidOperationException("The work did not start on the main thread");
    }

    private async Task<T> Pump<T>(Task<T> task, double seconds)
    {
        await Task.Yield();
        if (!RunUntil(() => task.IsCompleted, seconds))
        {
            throw new TimeoutException($"Not done within {seconds} s");
        }

        return await task;
    }

    private sealed class ContainerInjector(DiContainer container) : IComponentInjector
    {
        public void BeginScene(int sceneIndex, IReadOnlyList<GameObject> sceneRoots)
        {
        }

        public void Inject(Component component) => container.Inject(component);
    }
}
