/*
 * Checks scene replacement, the objects that outlive it and the order of its events. The
 * constructor registers two small scenes, 0 and 1, each building one named object whose presence
 * shows which scene is loaded. Tests load either directly through the host or from inside a
 * component's Update, where the change has to wait for the frame to end.
 */
using Bao.Engine;
using Bao.Engine.Hosting;

namespace Bao.Engine.Tests.Core;

public sealed class SceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public SceneTests()
    {
        _host.World.RegisterScene(0, new Builder("Menu", w => w.CreateObject("MenuThing").AddComponent<Marker>()));
        _host.World.RegisterScene(1, new Builder("Game", w => w.CreateObject("GameThing").AddComponent<Marker>()));
    }

    public void Dispose() => _host.Dispose();

    private sealed class Marker : Component
    {
        public bool Awoke { get; private set; }

        protected internal override void Awake() => Awoke = true;
    }

    /// <summary>
    /// Passes the World on to a delegate, so each scene can be written as one line in the
    /// constructor.
    /// </summary>
    private sealed class Builder(string name, Action<World> build) : ISceneBuilder
    {
        public string Name { get; } = name;

        public void Build(World world) => build(world);
    }

    [Fact]
    public void Loading_replaces_every_object_not_kept_and_reports_the_change()
    {
        var events = new List<string>();
        _host.World.SceneLoaded += i => events.Add($"loaded {i}");
        _host.World.ActiveSceneChanged += (a, b) => events.Add($"changed {a}->{b}");
        _host.LoadScene(0);
        var kept = new GameObject("Kept");
        GameObject.DontDestroyOnLoad(kept);
        // Only the parent was marked to be kept; the child survives because it hangs under it.
        var keptChild = new GameObject("KeptChild", kept.Transform);

        _host.LoadScene(1);

        Assert.Null(GameObject.Find("MenuThing"));
        Assert.NotNull(GameObject.Find("GameThing"));
        Assert.False(kept.IsDestroyed);
        Assert.False(keptChild.IsDestroyed);
        Assert.True(GameObject.Find("GameThing")!.GetComponent<Marker>()!.Awoke);
        // The index is -1 before any scene is loaded. For each load, ActiveSceneChanged comes
        // before SceneLoaded.
        Assert.Equal(["changed -1->0", "loaded 0", "changed 0->1", "loaded 1"], events);
    }

    [Fact]
    public void A_load_asked_for_during_a_frame_happens_at_its_end()
    {
        _host.LoadScene(0);
        var asker = new GameObject("asker").AddComponent<LoadOnUpdate>();
        _host.Step();
        Assert.Equal(1, _host.World.ActiveSceneIndex);
        // The asker belongs to the replaced scene, but its plain property can still be read
        // through the reference held here.
        Assert.True(asker.SawOldSceneThroughout);
    }

    private sealed class LoadOnUpdate : Component
    {
        public bool SawOldSceneThroughout { get; private set; }

        protected internal override void Update()
        {
            Scenes.Load(1);
            // Looks right after the request, in the same Update. Had the load happened at once,
            // MenuThing would be gone and this would be false.
            SawOldSceneThroughout = GameObject.Find("MenuThing") is not null;
        }
    }
}
