/*
 * Builds a complete online game without a window, so that tests can drive sign-in, rooms and
 * profiles in one process. The constructor wires the services by hand, binds what components need
 * and points the static User.Store at this side or at a shared router. Nothing moves by itself
 * afterwards: Frame steps the world once, and Run, RunUntil and OnMainThread repeat it while
 * network work goes on in the background. A test therefore has to keep stepping a side for its
 * queued reports to be handled.
 */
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
/// folder, the room connection and the game's online models, wired as the desktop wires them.
/// </summary>
internal sealed class GameSide : IAsyncDisposable
{
    private readonly DiContainer _container = new("side");

    public GameSide(Uri backend, string dataDirectory, RoutingUserStore? profiles = null, bool withLobby = false, TimeSpan? timeout = null)
    {
        Host = new HeadlessHost(randomSeed: null);
        World = Host.World;
        World.Current = World;
        Client = new BackendClient(backend, timeout);
        Auth = new BackendAuth(Client);
        Documents = new BackendUserDocuments(Client, Auth);
        Platform = new BackendPlatform(Client, Auth, RoomServerConnector.GameVersion);
        Accounts = new LocalAccountFile(dataDirectory, backend, World.Log);
        ScenesLoaded = [];
        // Tokens are fetched through Auth on request, so the service can be built before anyone
        // has signed in. Scene loads are only recorded, in the list created just above.
        Rooms = new OnlineRoomService(backend, async t => await Auth.TokenAsync(t), World.MainThread, ScenesLoaded.Add, timeout);
        BackendService = new BackendService(Platform);
        var provider = new AccountProviderAuthenticator();
        BackendAuthenticator = new BackendAuthenticator(BackendService, provider, new SignInSettings(), Accounts);
        Connector = new RoomServerConnector(Rooms);
        Database = new Database(Documents);
        Authenticator = new Authenticator(BackendAuthenticator, Connector, Database, Rooms, provider);
        RoomManager = new RoomManager();
        Leaderboard = new LeaderboardModel(Database);
        Lobby = new RecordingLobbyScreen();

        // The bindings and the injector come before the first AddComponent, so that components
        // find their dependencies when they are injected.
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

        Profiles = profiles;
        profiles?.Add(Auth, Documents);
        // The store is static, so the side built last wins. Tests in which several sides save
        // profiles pass one RoutingUserStore to them all, which picks the side by user id.
        User.Store = (IUserStore?)profiles ?? Documents;
    }

    public HeadlessHost Host { get; }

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

    public RoutingUserStore? Profiles { get; }

    public IEnumerable<string> LogLines => Host.Log.Lines;

    /// <summary>Runs the start-up check and signs in and connects, as the online entry does.</summary>
    public async Task<User> GoOnlineAsync()
    {
        await OnMainThread(BackendService.CheckBackendDependencies);
        var user = await OnMainThread(Authenticator.SignInAndConnectToRoomServer);
        return user;
    }

    /// <summary>Starts <paramref name="work"/> on this side's main thread and steps frames (at wall-clock pace) until it ends.</summary>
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

    /// <summary>Runs frames at wall-clock pace for a while, so that network reports arrive and are handed on.</summary>
    public void Run(double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            Frame();
        }
    }

    /// <summary>
    /// The condition is checked before the clock, so one that already holds succeeds even with 0
    /// seconds, and the last frame's effect still counts. A false result means time ran out.
    /// </summary>
    public bool RunUntil(Func<bool> condition, double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow >= until)
            {
                return false;
            }

            Frame();
        }

        return true;
    }

    /// <summary>
    /// Several sides can live in one test, so the current world is set to this one before each
    /// step. The 5 ms pause gives network work time and keeps the rate below 200 frames a second.
    /// </summary>
    public void Frame()
    {
        World.Current = World;
        Host.Step();
        Thread.Sleep(5);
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
        // Returns to the caller before the first frame, so a test can start work on one side and
        // go on to step another.
        await Task.Yield();
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!task.IsCompleted && DateTime.UtcNow < until)
        {
            Frame();
        }

        // Awaiting the finished task passes on its result or its own exception. On a timeout the
        // work is not cancelled; it is just no longer stepped here.
        return task.IsCompleted ? await task : throw new TimeoutException($"Not done within {seconds} s");
    }

    private sealed class ContainerInjector(DiContainer container) : IComponentInjector
    {
        public void BeginScene(int sceneIndex, IReadOnlyList<GameObject> sceneRoots)
        {
        }

        public void Inject(Component component) => container.Inject(component);
    }
}
