/*
 * Pins down when the engine calls components, resumes sequences and runs awaited continuations.
 * Small private components record or provoke events, and tests step the host and compare what was
 * recorded, often as exact lists. Activation calls come at once, while Start, updates and deferred
 * destruction wait for a frame. Posted continuations also wait for a step, so nothing asynchronous
 * runs until the test asks for it.
 */
using System.Collections;
using Bao.Engine;
using Bao.Engine.Hosting;

namespace Bao.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Recorder : Component
    {
        public List<string> Calls { get; } = [];

        protected internal override void Awake() => Calls.Add("Awake");

        protected internal override void OnEnable() => Calls.Add("OnEnable");

        protected internal override void Start() => Calls.Add("Start");

        protected internal override void Update() => Calls.Add("Update");

        protected internal override void LateUpdate() => Calls.Add("LateUpdate");

        protected internal override void OnDisable() => Calls.Add("OnDisable");

        protected internal override void OnDestroy() => Calls.Add("OnDestroy");

        protected internal override void OnApplicationPause(bool paused) => Calls.Add($"Pause:{paused}");
    }

    /// <summary>Reports a pause from inside its update, as a host callback might; the frame's walk must go on past it.</summary>
    private sealed class Pauser : Component
    {
        /// <summary>
        /// Stays off for the first step, so that start-up is over before the nested walk is
        /// provoked.
        /// </summary>
        public bool Armed { get; set; }

        protected internal override void Update()
        {
            if (Armed)
            {
                World.Current!.SetApplicationPaused(true);
            }
        }
    }

    /// <summary>Adds a recorder to its object in its first update.</summary>
    private sealed class Adder : Component
    {
        public Recorder? Added { get; private set; }

        /// <summary>
        /// The null check makes this add one component, not one per frame.
        /// </summary>
        protected internal override void Update() => Added ??= GameObject.AddComponent<Recorder>();
    }

    private sealed class Thrower : Component
    {
        public int Updates { get; private set; }

        protected internal override void Update()
        {
            // Counts before throwing, so the count shows how often the engine called in spite of
            // the errors.
            Updates++;
            throw new InvalidOperationException("boom");
        }
    }

    private sealed class Waiter : Component
    {
        public float? ResumedAt { get; private set; }

        public float StartedAt { get; private set; }

        protected internal override void Start()
        {
            StartedAt = GameTime.Elapsed;
            StartSequence(Wait());
        }

        /// <summary>
        /// Both times are taken from GameTime, so the measured wait starts where the sequence does,
        /// in Start, and not when the object was created.
        /// </summary>
        private IEnumerator Wait()
        {
            yield return new WaitSeconds(0.5f);
            ResumedAt = GameTime.Elapsed;
        }
    }

    [Fact]
    public void Calls_come_in_engine_order_through_a_whole_life()
    {
        var go = new GameObject("probe");
        var r = go.AddComponent<Recorder>();
        // Awake and OnEnable have run by the time AddComponent returns; Start waits for the first
        // frame.
        Assert.Equal(["Awake", "OnEnable"], r.Calls);

        _host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], r.Calls);

        r.Calls.Clear();
        go.SetActive(false);
        _host.Step();
        go.SetActive(true);
        _host.World.SetApplicationPaused(true);
        _host.World.SetApplicationPaused(false);
        // Destroy only marks the object: the list checked next has no OnDisable yet. The following
        // step still gives it Update and LateUpdate, then OnDisable and OnDestroy. Reactivation
        // above brought OnEnable but no second Awake or Start.
        GameObject.Destroy(go);
        Assert.Equal(["OnDisable", "OnEnable", "Pause:True", "Pause:False"], r.Calls);

        _host.Step();
        Assert.Equal(["OnDisable", "OnEnable", "Pause:True", "Pause:False", "Update", "LateUpdate", "OnDisable", "OnDestroy"], r.Calls);
        Assert.True(go.IsDestroyed);
        Assert.Null(GameObject.Find("probe"));
    }

    /// <summary>
    /// The pause walks the components while the update walk is halfway through them. If the two
    /// shared a position or a buffer, the outer walk could skip or repeat objects.
    /// </summary>
    [Fact]
    public void A_walk_started_inside_the_frame_walk_leaves_the_frame_walk_whole()
    {
        var first = _host.World.CreateObject("First").AddComponent<Recorder>();
        var pauser = _host.World.CreateObject("Pauser").AddComponent<Pauser>();
        var last = _host.World.CreateObject("Last").AddComponent<Recorder>();
        _host.Step();
        pauser.Armed = true;
        first.Calls.Clear();
        last.Calls.Clear();

        _host.Step();

        // The first object had its Update before the pause came, the last one gets it after. Both
        // still get exactly one Update and one LateUpdate.
        Assert.Equal(["Update", "Pause:True", "LateUpdate"], first.Calls);
        Assert.Equal(["Pause:True", "Update", "LateUpdate"], last.Calls);
    }

    [Fact]
    public void A_component_added_during_the_updates_starts_and_updates_from_the_next_frame()
    {
        var adder = _host.World.CreateObject("Adder").AddComponent<Adder>();
        _host.Step();
        var added = adder.Added!;
        Assert.DoesNotContain("Update", added.Calls);

        _host.Step();

        Assert.Contains("Start", added.Calls);
        Assert.Contains("Update", added.Calls);
    }

    [Fact]
    public void A_component_on_an_inactive_object_wakes_only_when_it_becomes_active()
    {
        var parent = new GameObject("parent");
        // Set before the child exists, so the child is active itself but inactive through its
        // parent.
        parent.SetActive(false);
        var child = new GameObject("child", parent.Transform);
        var r = child.AddComponent<Recorder>();
        _host.Step();
        Assert.Empty(r.Calls);

        parent.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], r.Calls);
        _host.Step();
        Assert.Contains("Start", r.Calls);
    }

    [Fact]
    public void Destroying_a_never_active_object_calls_nothing()
    {
        var go = new GameObject("sleeper");
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        GameObject.DestroyImmediate(go);
        // The object was never awake, so it gets no OnDisable or OnDestroy to match.
        Assert.Empty(r.Calls);
    }

    [Fact]
    public void Disabling_a_component_stops_its_updates_but_not_its_object()
    {
        var go = new GameObject("probe");
        var r = go.AddComponent<Recorder>();
        _host.Step();
        r.Calls.Clear();
        r.Enabled = false;
        _host.Step();
        Assert.Equal(["OnDisable"], r.Calls);
        Assert.True(go.ActiveInHierarchy);
    }

    [Fact]
    public void An_error_escaping_a_lifecycle_call_is_logged_with_the_object_name_and_the_frame_goes_on()
    {
        // Created before the recorder, so the recorder's three updates show that the frame carries
        // on past the error.
        var bad = new GameObject("Exploder").AddComponent<Thrower>();
        var good = new GameObject("probe").AddComponent<Recorder>();
        _host.Step(3);

        Assert.Equal(3, bad.Updates);
        Assert.Equal(3, good.Calls.Count(c => c == "Update"));
        Assert.Equal(3, _host.World.Log.UnhandledErrors);
        Assert.Contains(_host.Log.Errors, l => l.Contains("Unhandled error in 'Exploder'", StringComparison.Ordinal) && l.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void A_sequence_waiting_half_a_second_resumes_within_one_frame_of_it()
    {
        var w = new GameObject("waiter").AddComponent<Waiter>();
        _host.RunSeconds(1f);
        Assert.NotNull(w.ResumedAt);
        var waited = w.ResumedAt!.Value - w.StartedAt;
        // The wait can end only on a frame, so it may overshoot by up to one frame; 1e-4 allows
        // for rounding in the summed float time.
        Assert.InRange(waited, 0.5f - 1e-4f, 0.5f + HeadlessHost.FrameSeconds + 1e-4f);
    }

    [Fact]
    public void Sequences_stop_with_their_host()
    {
        var w = new GameObject("waiter").AddComponent<Waiter>();
        // One step is needed to run Start and begin the sequence; otherwise the test would pass
        // without anything having waited.
        _host.Step();
        GameObject.Destroy(w.GameObject);
        _host.RunSeconds(1f);
        Assert.Null(w.ResumedAt);
    }

    [Fact]
    public void Awaited_tasks_resume_on_the_main_thread_between_frames()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var go = new GameObject("awaiter");
        var log = new List<string>();
        var tcs = new TaskCompletionSource();
        async void Run()
        {
            await tcs.Task;
            log.Add($"resumed on {(Environment.CurrentManagedThreadId == mainThread ? "main" : "other")} at frame {GameTime.FrameCount}");
        }

        go.AddComponent<Recorder>();
        // An await captures the context current at that moment, so it is set just while Run goes
        // up to its await. Clearing it afterwards keeps the rest of the test out of the engine's
        // queue.
        SynchronizationContext.SetSynchronizationContext(_host.World.MainThread);
        Run();
        SynchronizationContext.SetSynchronizationContext(null);

        // Completed from another thread, as a network report would be.
        var other = new Thread(() => tcs.SetResult());
        other.Start();
        // Joining makes sure the task is complete, so an empty log proves that the continuation
        // was queued and not run on the other thread.
        other.Join();
        Assert.Empty(log);
        _host.Step();
        Assert.Equal(["resumed on main at frame 1"], log);
    }

    [Fact]
    public void A_fault_of_an_async_void_continuation_goes_to_the_log()
    {
        var tcs = new TaskCompletionSource();
        async void Run()
        {
            await tcs.Task;
            throw new InvalidOperationException("late failure");
        }

        SynchronizationContext.SetSynchronizationContext(_host.World.MainThread);
        Run();
        SynchronizationContext.SetSynchronizationContext(null);
        tcs.SetResult();
        // An async void method posts its exception to the context it started under. The first
        // queued callback resumes the method and the throw is queued as another, so two steps
        // leave room for both.
        _host.Step(2);
        Assert.Contains(_host.Log.Errors, l => l.Contains("late failure", StringComparison.Ordinal));
    }

    [Fact]
    public void Log_lines_start_with_the_game_time()
    {
        _host.RunSeconds(0.5f);
        GameLog.Info("Entered State: StateTurnStarted");
        Assert.Equal("[0.500] Entered State: StateTurnStarted", _host.Log.Lines[^1]);
    }
}
