using System.Numerics;

namespace Bao.Engine;

/// <summary>
/// The running game: every scene object, the frame loop and the per-run services, and the state its game keeps per
/// world (<see cref="WorldLocal{T}"/>). The current world is found per thread and async flow, so games run side by side
/// in one process; the window host and the headless host each drive one.
/// </summary>
/// <remarks>
/// Frame order: pending continuations, systems (input/UI, then physics), Start of new components,
/// Update, timed sequences, LateUpdate, end-of-frame destroys, then a requested scene load.
/// </remarks>
public sealed partial class World : IDisposable
{
    private readonly Dictionary<Type, IWorldSystem> _systems = [];
    private readonly List<IWorldSystem> _orderedSystems = [];
    private IWorldSystem[]? _systemSnapshot;
    private static readonly List<World> LiveWorlds = [];
    private double _time;

    public World(WorldOptions? options = null)
    {
        Options = options ?? new WorldOptions();
        Log = new Log(() => Time);
        foreach (var sink in Options.LogSinks)
        {
            Log.AddSink(sink);
        }

        Errors = new ErrorReporter(Log, Options.ErrorFile);
        Random = new GameRandomSource(Options.RandomSeed);
        Prefs = new PreferenceStore(Options.PreferencesFile, Log);
        ScreenSize = Options.ScreenSize;
        Platform = Options.Platform;
        MainThread = new MainThreadContext(this);
        lock (LiveWorlds)
        {
            LiveWorlds.Add(this);
        }

        Current = this;
    }

    /// <summary>
    /// The world the static helpers (GameTime, GameLog, Physics...) speak to: the one of this thread or async flow. A
    /// world is current in the flow that made it, in its frames, in the continuations its main thread runs and in the
    /// work its code starts.
    /// </summary>
    public static World? Current
    {
        get => CurrentWorld.Get();
        set => CurrentWorld.Set(value);
    }

    /// <summary>Every world not yet disposed, for reports that belong to no flow (a task collected unobserved).</summary>
    internal static World[] Live
    {
        get
        {
            lock (LiveWorlds)
            {
                return [.. LiveWorlds];
            }
        }
    }

    public WorldOptions Options { get; }

    public Log Log { get; }

    public ErrorReporter Errors { get; }

    public GameRandomSource Random { get; }

    public PreferenceStore Prefs { get; }

    public MainThreadContext MainThread { get; }

    public InputState Input { get; } = new();

    public Vector2 ScreenSize { get; set; }

    public RuntimePlatform Platform { get; set; }

    /// <summary>Game time in seconds since the world started.</summary>
    public float Time => (float)_time;

    public double TimeAsDouble => _time;

    public float DeltaTime { get; private set; }

    public int FrameCount { get; private set; }

    public int TargetFrameRate { get; set; } = -1;

    public bool NeverSleep { get; set; }

    public bool QuitRequested { get; private set; }

    /// <summary>
    /// Asked when the player closes the window; true keeps it open (the game asks first, for example during a match).
    /// None, or false, lets the window close.
    /// </summary>
    public Func<bool>? CloseRequestHandler { get; set; }

    public bool IsApplicationPaused { get; private set; }

    /// <summary>
    /// Read at the moment a component is injected. Components added while this is null are not
    /// injected when it is set later.
    /// </summary>
    public IComponentInjector? Injector { get; set; }

    public int ActiveSceneIndex { get; private set; } = -1;

    public IReadOnlyList<GameObject> Objects => _objects;

    public event Action<int>? SceneLoaded;

    /// <summary>Old index (or -1) and new index.</summary>
    public event Action<int, int>? ActiveSceneChanged;

    public event Action? QuitRequestedEvent;

    internal WorldLocals Locals { get; } = new();

    /// <summary>Makes this world current until the scope is disposed, without touching the caller's own.</summary>
    public WorldScope Enter() => new(this);

    public T GetSystem<T>()
        where T : class, IWorldSystem
    {
        if (_systems.TryGetValue(typeof(T), out var existing))
        {
            return (T)existing;
        }

        // T needs a public constructor that accepts this world. The system is registered after
        // that constructor returns, so the constructor may ask for other systems but must not ask
        // for its own type.
        var created = (T)Activator.CreateInstance(typeof(T), this)!;
        _systems[typeof(T)] = created;
        _orderedSystems.Add(created);
        // List.Sort is not stable: systems with equal Order have no guaranteed order between them.
        _orderedSystems.Sort((a, b) => a.Order.CompareTo(b.Order));
        // Step may be looping over the old array right now; dropping the reference leaves that
        // loop intact and makes the next frame build a new one.
        _systemSnapshot = null;
        return created;
    }

    public T? FindSystem<T>()
        where T : class, IWorldSystem => _systems.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void RequestQuit()
    {
        // Sets a flag and tells the subscribers; Step does not look at it, so frames go on for as
        // long as the host calls Step.
        QuitRequested = true;
        QuitRequestedEvent?.Invoke();
    }

    public void SetApplicationPaused(bool paused)
    {
        if (paused == IsApplicationPaused)
        {
            return;
        }

        IsApplicationPaused = paused;
        // Copied because outside an update walk the list is the shared _walk, which would be
        // cleared if a callback caused another walk.
        foreach (var c in AllComponents().ToArray())
        {
            // Tested just before each call, since an earlier callback may have disabled or
            // destroyed this component.
            if (c.IsActiveAndEnabled)
            {
                Invoke(c, paused ? static x => x.OnApplicationPause(true) : static x => x.OnApplicationPause(false));
            }
        }
    }

    public void Dispose()
    {
        foreach (var go in _objects.Where(o => o.Transform.Parent is null).ToArray())
        {
            DestroyNow(go);
        }

        foreach (var system in _orderedSystems.OfType<IDisposable>())
        {
            system.Dispose();
        }

        _systems.Clear();
        _orderedSystems.Clear();
        _systemSnapshot = null;
        Prefs.Save();
        Log.Dispose();
        lock (LiveWorlds)
        {
            LiveWorlds.Remove(this);
        }

        if (Current == this)
        {
            Current = null;
        }
    }
}
