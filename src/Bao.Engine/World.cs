using System.Numerics;

namespace Bao.Engine;

/// <summary>
/// The running game: every scene object, the frame loop and the per-run services. One world is
/// current at a time; the window host and the headless host each drive one.
/// </summary>
/// <remarks>
/// Frame order: pending continuations, systems (input/UI, then physics), Start of new components,
/// Update, timed sequences, LateUpdate, end-of-frame destroys, then a requested scene load.
/// </remarks>
public sealed class World : IDisposable
{
    private readonly List<GameObject> _objects = [];
    private readonly List<Component> _startQueue = [];
    private readonly List<Sequence> _sequences = [];
    private readonly List<Sequence> _newSequences = [];
    private readonly List<object> _destroyQueue = [];
    private readonly List<Component> _deferred = [];
    private readonly List<Component> _walk = [];
    private readonly Dictionary<Type, IWorldSystem> _systems = [];
    private readonly List<IWorldSystem> _orderedSystems = [];
    private IWorldSystem[]? _systemSnapshot;
    private readonly Dictionary<int, ISceneBuilder> _scenes = [];
    private int _deferDepth;
    private double _time;
    private int? _pendingScene;
    private bool _inFrame;
    private bool _walking;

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
        Current = this;
    }

    /// <summary>The world the static helpers (GameTime, GameLog, Physics...) speak to.</summary>
    public static World? Current { get; set; }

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

    public IComponentInjector? Injector { get; set; }

    public int ActiveSceneIndex { get; private set; } = -1;

    public IReadOnlyList<GameObject> Objects => _objects;

    public event Action<int>? SceneLoaded;

    /// <summary>Old index (or -1) and new index.</summary>
    public event Action<int, int>? ActiveSceneChanged;

    public event Action? QuitRequestedEvent;

    public void RegisterScene(int index, ISceneBuilder builder) => _scenes[index] = builder;

    public bool HasScene(int index) => _scenes.ContainsKey(index);

    public T GetSystem<T>()
        where T : class, IWorldSystem
    {
        if (_systems.TryGetValue(typeof(T), out var existing))
        {
            return (T)existing;
        }

        var created = (T)Activator.CreateInstance(typeof(T), this)!;
        _systems[typeof(T)] = created;
        _orderedSystems.Add(created);
        _orderedSystems.Sort((a, b) => a.Order.CompareTo(b.Order));
        _systemSnapshot = null;
        return created;
    }

    public T? FindSystem<T>()
        where T : class, IWorldSystem => _systems.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public GameObject CreateObject(string name, Transform? parent = null) => new(this, name, parent);

    public GameObject? Find(string name)
    {
        foreach (var go in _objects)
        {
            if (go.Name == name && go.ActiveInHierarchy)
            {
                return go;
            }
        }

        return null;
    }

    public IEnumerable<T> FindAll<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var go in _objects.ToArray())
        {
            if (!includeInactive && !go.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var c in go.GetComponents<T>())
            {
                yield return c;
            }
        }
    }

    public void RequestQuit()
    {
        QuitRequested = true;
        QuitRequestedEvent?.Invoke();
    }

    /// <summary>Loads a scene: at the end of the current frame, or at once between frames.</summary>
    public void LoadScene(int index)
    {
        if (!_scenes.ContainsKey(index))
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "No scene is registered under this index");
        }

        if (_inFrame)
        {
            _pendingScene = index;
        }
        else
        {
            LoadSceneNow(index);
        }
    }

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with every component of type <typeparamref name="T"/>, as
    /// <see cref="FindAll{T}(bool)"/> finds them, without allocating: for walks a renderer makes every frame.
    /// </summary>
    public void FindAll<T>(List<T> into, bool includeInactive = false)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        foreach (var go in _objects)
        {
            if (!includeInactive && !go.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var c in go.Components)
            {
                if (c is T found && !c.IsDestroyed)
                {
                    into.Add(found);
                }
            }
        }
    }

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds.</summary>
    public void Step(float deltaTime)
    {
        Current = this;
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        _inFrame = true;
        try
        {
            DeltaTime = deltaTime;
            _time += deltaTime;
            FrameCount++;
            MainThread.Pump();
            // A snapshot taken when the systems change: one added during a tick joins from the next frame on.
            _systemSnapshot ??= [.. _orderedSystems];
            foreach (var system in _systemSnapshot)
            {
                try
                {
                    system.Tick(deltaTime);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"system {system.GetType().Name}");
                }
            }

            RunStarts();
            RunUpdates(late: false);
            AdvanceSequences();
            RunUpdates(late: true);
            FlushDestroys();
        }
        finally
        {
            _inFrame = false;
            SynchronizationContext.SetSynchronizationContext(previous);
        }

        if (_pendingScene is { } scene)
        {
            _pendingScene = null;
            LoadSceneNow(scene);
        }
    }

    public void SetApplicationPaused(bool paused)
    {
        if (paused == IsApplicationPaused)
        {
            return;
        }

        IsApplicationPaused = paused;
        foreach (var c in AllComponents().ToArray())
        {
            if (c.IsActiveAndEnabled)
            {
                Invoke(c, paused ? static x => x.OnApplicationPause(true) : static x => x.OnApplicationPause(false));
            }
        }
    }

    /// <summary>
    /// Holds back injection and lifecycle calls of components added until the matching
    /// <see cref="EndDeferredActivation"/>, so a whole object tree is built before any of it wakes.
    /// </summary>
    public void BeginDeferredActivation() => _deferDepth++;

    public void EndDeferredActivation()
    {
        if (_deferDepth == 0)
        {
            throw new InvalidOperationException("EndDeferredActivation without BeginDeferredActivation");
        }

        if (--_deferDepth > 0)
        {
            return;
        }

        var pending = _deferred.ToArray();
        _deferred.Clear();
        foreach (var c in pending)
        {
            if (!c.IsDestroyed)
            {
                InjectComponent(c);
            }
        }

        foreach (var c in pending)
        {
            if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy)
            {
                Activate(c);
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
        if (Current == this)
        {
            Current = null;
        }
    }

    internal GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        BeginDeferredActivation();
        GameObject go;
        try
        {
            go = new GameObject(this, template.Name, parent);
            template.Build(go);
            go.Transform.Position = position;
            go.Transform.Rotation = rotation;
        }
        finally
        {
            EndDeferredActivation();
        }

        return go;
    }

    internal void Register(GameObject go) => _objects.Add(go);

    internal void OnComponentAdded(Component c)
    {
        if (_deferDepth > 0)
        {
            _deferred.Add(c);
            return;
        }

        InjectComponent(c);
        if (c.GameObject.ActiveInHierarchy)
        {
            Activate(c);
        }
    }

    internal void OnActiveChanged(GameObject go, bool wasActive)
    {
        var now = go.ActiveInHierarchy;
        if (now == wasActive)
        {
            return;
        }

        Walk(go, now, root: true);
    }

    internal void ScheduleStart(Component c)
    {
        if (!c.IsStarted && !c.StartScheduled)
        {
            c.StartScheduled = true;
            _startQueue.Add(c);
        }
    }

    internal void AddSequence(Sequence s)
    {
        // Runs at once up to its first wait, like a call; later steps happen in the frame loop.
        try
        {
            s.HasStepped = true;
            if (s.Advance(Time))
            {
                _newSequences.Add(s);
            }
        }
        catch (Exception e)
        {
            s.Stop();
            Log.Exception(e, $"'{s.Host.GameObject.Name}' ({s.Host.GetType().Name}) sequence");
        }
    }

    internal void Invoke(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"'{c.GameObject.Name}' ({c.GetType().Name})");
        }
    }

    internal void DestroyLater(object target)
    {
        if (target is GameObject go)
        {
            if (go.IsDestroyed || go.IsPendingDestroy)
            {
                return;
            }

            go.IsPendingDestroy = true;
        }

        _destroyQueue.Add(target);
    }

    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        if (go.ActiveInHierarchy)
        {
            Walk(go, nowActive: false, root: true);
        }

        DestroyTree(go);
        go.Transform.SetParentSilently(null);
    }

    private void DestroyTree(GameObject go)
    {
        foreach (var child in go.Transform.Children.ToArray())
        {
            DestroyTree(child.GameObject);
        }

        foreach (var c in go.Components.ToArray())
        {
            DestroyComponentCore(c, disable: false);
        }

        go.IsDestroyed = true;
        _objects.Remove(go);
    }

    private void DestroyComponentCore(Component c, bool disable)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (disable && c.IsActiveAndEnabled)
        {
            Invoke(c, static x => x.OnDisable());
        }

        c.StopAllSequences();
        if (c.IsAwake)
        {
            Invoke(c, static x => x.OnDestroy());
        }

        c.IsDestroyed = true;
        c.GameObject.RemoveComponentEntry(c);
    }

    private void InjectComponent(Component c)
    {
        if (Injector is null)
        {
            return;
        }

        try
        {
            Injector.Inject(c);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"injecting '{c.GameObject.Name}' ({c.GetType().Name})");
        }
    }

    private void Activate(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (!c.IsAwake)
        {
            c.IsAwake = true;
            Invoke(c, static x => x.Awake());
        }

        if (c.Enabled && !c.IsDestroyed && c.GameObject.ActiveInHierarchy)
        {
            Invoke(c, static x => x.OnEnable());
            ScheduleStart(c);
        }
    }

    private void Walk(GameObject go, bool nowActive, bool root)
    {
        if (!root && !go.ActiveSelf)
        {
            return;
        }

        foreach (var c in go.Components.ToArray())
        {
            if (_deferred.Contains(c))
            {
                continue;
            }

            if (nowActive)
            {
                Activate(c);
            }
            else if (c.IsAwake && c.Enabled && !c.IsDestroyed)
            {
                Invoke(c, static x => x.OnDisable());
            }
        }

        foreach (var child in go.Transform.Children.ToArray())
        {
            Walk(child.GameObject, nowActive, root: false);
        }
    }

    private void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            var batch = _startQueue.ToArray();
            _startQueue.Clear();
            foreach (var c in batch)
            {
                c.StartScheduled = false;
                if (!c.IsStarted && c.IsActiveAndEnabled)
                {
                    c.IsStarted = true;
                    Invoke(c, static x => x.Start());
                }
            }
        }
    }

    private void RunUpdates(bool late)
    {
        var walk = AllComponents();
        var outer = !_walking;
        _walking = true;
        try
        {
            RunUpdates(walk, late);
        }
        finally
        {
            if (outer)
            {
                _walking = false;
                walk.Clear();
            }
        }
    }

    private void RunUpdates(List<Component> walk, bool late)
    {
        foreach (var c in walk)
        {
            if (!c.IsStarted || !c.IsActiveAndEnabled)
            {
                continue;
            }

            if (late)
            {
                if (UpdateMask.HasLateUpdate(c.GetType()))
                {
                    Invoke(c, static x => x.LateUpdate());
                }
            }
            else if (UpdateMask.HasUpdate(c.GetType()))
            {
                Invoke(c, static x => x.Update());
            }
        }
    }

    /// <summary>
    /// Every component, as a snapshot: what is added while the walk runs waits for the next one. The frame's walks
    /// reuse one list; a walk started inside another (a pause reported from an update) gets its own.
    /// </summary>
    private List<Component> AllComponents()
    {
        var list = _walking ? new List<Component>(_walk.Count) : _walk;
        list.Clear();
        foreach (var go in _objects)
        {
            foreach (var c in go.Components)
            {
                list.Add(c);
            }
        }

        return list;
    }

    /// <summary>
    /// The earliest game time at which a running sequence of an active host must step again (its timed wait ends, or
    /// now for one waiting a frame); none when no sequence waits on time. A host that sleeps between frames wakes by then.
    /// </summary>
    public float? NextSequenceDue()
    {
        float? due = null;
        foreach (var list in (ReadOnlySpan<List<Sequence>>)[_sequences, _newSequences])
        {
            foreach (var s in list)
            {
                if (!s.Host.IsDestroyed && s.Host.IsActiveAndEnabled && s.DueAt(Time) is { } at && (due is null || at < due))
                {
                    due = at;
                }
            }
        }

        return due;
    }

    private void AdvanceSequences()
    {
        var now = Time;
        for (var i = 0; i < _sequences.Count; i++)
        {
            var s = _sequences[i];
            if (!s.IsRunning || s.Host.IsDestroyed)
            {
                continue;
            }

            // A host that is inactive or disabled holds its sequences until it is active again.
            if (!s.Host.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                s.Advance(now);
            }
            catch (Exception e)
            {
                s.Stop();
                Log.Exception(e, $"'{s.Host.GameObject.Name}' ({s.Host.GetType().Name}) sequence");
            }
        }

        _sequences.RemoveAll(s => !s.IsRunning || s.Host.IsDestroyed);

        // Sequences started during this frame already ran to their first wait.
        foreach (var s in _newSequences)
        {
            if (s.IsRunning)
            {
                _sequences.Add(s);
            }
        }

        _newSequences.Clear();
    }

    private void FlushDestroys()
    {
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var target in batch)
            {
                switch (target)
                {
                    case GameObject go:
                        DestroyNow(go);
                        break;
                    case Component c:
                        DestroyComponentCore(c, disable: true);
                        break;
                }
            }
        }
    }

    private void LoadSceneNow(int index)
    {
        var builder = _scenes[index];
        foreach (var go in _objects.Where(o => o.Transform.Parent is null && !o.IsKept).ToArray())
        {
            DestroyNow(go);
        }

        _sequences.RemoveAll(s => s.Host.IsDestroyed);
        var old = ActiveSceneIndex;
        ActiveSceneIndex = index;
        var before = new HashSet<GameObject>(_objects);
        BeginDeferredActivation();
        try
        {
            builder.Build(this);
            var roots = _objects.Where(o => o.Transform.Parent is null && !before.Contains(o)).ToList();
            try
            {
                Injector?.BeginScene(index, roots);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"installing scene {index} ({builder.Name})");
            }
        }
        finally
        {
            EndDeferredActivation();
        }

        Log.Info($"Scene loaded: {index} ({builder.Name})");
        ActiveSceneChanged?.Invoke(old, index);
        SceneLoaded?.Invoke(index);
    }
}
