/*
 * Drives a headless engine through scene loads and frame steps to check what injected components
 * receive, and when. The constructor installs an application container and registers three scenes
 * by number; loading one runs its builder, and the scene's installer adds bindings that end with
 * that scene. The nested views copy injected members in Awake, so a test can later prove that
 * injection came first. Work done in Start or Update needs a host step after the load before it
 * can be asserted. Keeper.Spawned is static and outlives a test, so it is cleared on both setup
 * and teardown.
 */
using System.Numerics;
using Bao.Engine.Hosting;
using Bao.Engine.Injection;

namespace Bao.Engine.Tests.Injection;

public sealed class ProjectContextTests : IDisposable
{
    /// <summary>
    /// Scene numbers, passed to both RegisterScene and LoadScene, so a scene is found only under
    /// the constant it was registered with.
    /// </summary>
    private const int Menu = 0;
    private const int Game = 1;
    private const int Broken = 2;

    private readonly HeadlessHost _host = new();
    private readonly ProjectContext _context;

    public ProjectContextTests()
    {
        // A value left here would make the next Keeper take itself for a duplicate and destroy
        // itself in Start.
        Keeper.Spawned = null;
        _context = ProjectContext.Install(_host.World, new AppInstaller());
        _host.World.RegisterScene(Menu, new Builder("Menu", BuildMenu));
        _host.World.RegisterScene(Game, new Builder("Game", w => w.CreateObject("GameView").AddComponent<GameView>()));
        _host.World.RegisterScene(Broken, new Builder("Broken", w => w.CreateObject("Installer").AddComponent<BrokenInstaller>()));
    }

    public void Dispose()
    {
        // The host goes first, so whatever it tears down still has an undisposed context behind
        // it.
        _host.Dispose();
        _context.Dispose();
        Keeper.Spawned = null;
    }

    private static void BuildMenu(World world)
    {
        var root = world.CreateObject("RootCanvas");
        var installer = world.CreateObject("Installer");
        // This object is never activated, yet the tests expect its bindings to work, so installers
        // must be honoured on inactive objects too. Being inactive first also leaves room to
        // assign Canvas before InstallBindings reads it.
        installer.SetActive(false);
        installer.AddComponent<MenuInstaller>().Canvas = root;
        world.CreateObject("MenuView").AddComponent<MenuView>();
        world.CreateObject("Spawner").AddComponent<Spawner>();
        world.CreateObject("Keeper").AddComponent<Keeper>();
    }

    /// <summary>
    /// Adapts a delegate to a scene builder. The delegate runs anew on each Build, so loading a
    /// scene twice yields two separate sets of objects.
    /// </summary>
    private sealed class Builder(string name, Action<World> build) : ISceneBuilder
    {
        public string Name { get; } = name;

        public void Build(World world) => build(world);
    }

    private sealed class AppService
    {
    }

    private sealed class AppInstaller : IInstaller
    {
        public void InstallBindings(DiContainer container) => container.BindSingle<AppService>();
    }

    private sealed record MenuOpened(string Name);

    /// <summary>
    /// Bound once per Menu load. The Disposed flag lets a test that still holds the model see that
    /// its scene's container has cleaned it up.
    /// </summary>
    private sealed class MenuModel : IDisposable
    {
        [Inject]
        private readonly SignalBus _bus = null!;

        public bool Disposed { get; private set; }

        public void Open(string name) => _bus.Fire(new MenuOpened(name));

        public void Dispose() => Disposed = true;
    }

    private sealed class MenuInstaller : SceneInstaller
    {
        public GameObject Canvas { get; set; } = null!;

        /// <summary>
        /// Static, so repeated Menu loads bind the same template object, while the balls made from
        /// it are new and take their model from the running scene.
        /// </summary>
        public static Template Ball { get; } = new("Ball", go => go.AddComponent<Ball>());

        public override void InstallBindings(DiContainer container)
        {
            // The bus has to be installed before a signal is declared: DeclareSignal throws an
            // InjectionException on a container that has no bus.
            Container.InstallSignalBus();
            Container.DeclareSignal<MenuOpened>();
            container.BindSingle<MenuModel>();
            container.BindId("RootCanvas", Canvas);
            container.BindId("BallTemplate", Ball);
        }
    }

    /// <summary>
    /// Base of the views. App has a private setter declared here, so derived views get it only if
    /// injection also reaches inherited members. AppAtAwake freezes the value seen in Awake;
    /// reading App later would not show whether it was set in time.
    /// </summary>
    private abstract class View : Component
    {
        [Inject]
        protected AppService App { get; private set; } = null!;

        public AppService? AppAtAwake { get; private set; }

        protected internal override void Awake() => AppAtAwake = App;
    }

    private sealed class MenuView : View
    {
        [Inject]
        private readonly MenuModel _model = null!;

        [Inject(Id = "RootCanvas")]
        private readonly GameObject _rootCanvas = null!;

        [Inject]
        private readonly SignalBus _bus = null!;

        public MenuModel Model => _model;

        public MenuModel? ModelAtAwake { get; private set; }

        public GameObject? CanvasAtAwake { get; private set; }

        public List<string> Opened { get; } = [];

        protected internal override void Awake()
        {
            // Without the base call AppAtAwake would stay null, since this override replaces the
            // one that records it.
            base.Awake();
            ModelAtAwake = _model;
            CanvasAtAwake = _rootCanvas;
        }

        /// <summary>
        /// Uses the injected bus, so injection must precede enabling as well as Awake. Pairing this
        /// with OnDisable keeps one subscription per active view; the two method-group delegates
        /// are separate objects but compare equal, which lets Unsubscribe find the handler.
        /// </summary>
        protected internal override void OnEnable() => _bus.Subscribe<MenuOpened>(OnMenuOpened);

        protected internal override void OnDisable() => _bus.Unsubscribe<MenuOpened>(OnMenuOpened);

        private void OnMenuOpened(MenuOpened signal) => Opened.Add(signal.Name);
    }

    private sealed class GameView : View
    {
        /// <summary>
        /// The Game scene binds no MenuModel. Optional turns that into a null instead of a logged
        /// error.
        /// </summary>
        [Inject(Optional = true)]
        public MenuModel? Model { get; private set; }
    }

    private sealed class Spawner : Component
    {
        [Inject(Id = "BallTemplate")]
        private readonly Template _ballTemplate = null!;

        public Ball? Spawned { get; private set; }

        /// <summary>
        /// The null-coalescing assignment spawns one ball on the first Update and leaves it alone
        /// on later frames.
        /// </summary>
        protected internal override void Update() =>
            Spawned ??= GameObject.Instantiate(_ballTemplate, Vector3.One, Quaternion.Identity).GetComponent<Ball>();
    }

    private sealed class Ball : Component
    {
        [Inject]
        public MenuModel Model { get; private set; } = null!;

        public MenuModel? ModelAtAwake { get; private set; }

        protected internal override void Awake() => ModelAtAwake = Model;
    }

    /// <summary>
    /// Survives scene changes as a single instance. The first to reach Start claims the static slot
    /// and leaves the scene's lifetime; one built by a later Menu load finds the slot taken and
    /// removes itself.
    /// </summary>
    private sealed class Keeper : Component
    {
        public static Keeper? Spawned { get; set; }

        [Inject]
        public MenuModel Model { get; private set; } = null!;

        protected internal override void Start()
        {
            if (Spawned is not null)
            {
                // Immediate destruction means a search right after the step already finds a single
                // Keeper. The slot still points at the earlier one.
                GameObject.DestroyImmediate(GameObject);
                return;
            }

            Spawned = this;
            GameObject.DontDestroyOnLoad(GameObject);
        }
    }

    /// <summary>
    /// Fails on none as well as on several, so after a reload it also proves that the previous
    /// scene's component is gone.
    /// </summary>
    private static T Only<T>()
        where T : Component => Assert.Single(World.Current!.FindAll<T>());

    [Fact]
    public void Scene_components_have_their_fields_before_they_wake()
    {
        _host.LoadScene(Menu);

        var view = Only<MenuView>();
        Assert.Same(_context.Container.Resolve<AppService>(), view.AppAtAwake);
        Assert.Same(_context.SceneContainer!.Resolve<MenuModel>(), view.ModelAtAwake);
        Assert.Same(GameObject.Find("RootCanvas"), view.CanvasAtAwake);
        Assert.Empty(_host.Log.Errors);
    }

    [Fact]
    public void An_object_made_from_a_template_while_the_scene_runs_is_injected_before_it_wakes()
    {
        _host.LoadScene(Menu);
        // The ball is made in Spawner.Update, so it does not exist until a frame has run.
        _host.Step();

        var ball = Only<Spawner>().Spawned;
        Assert.NotNull(ball);
        Assert.Same(Only<MenuView>().Model, ball.ModelAtAwake);
    }

    [Fact]
    public void A_scene_reload_makes_fresh_scene_models_while_application_ones_stay()
    {
        _host.LoadScene(Menu);
        // The reference is kept past the end of its scene on purpose: the recorded fields remain
        // readable and can be compared with those of the second load.
        var first = Only<MenuView>();
        _host.LoadScene(Game);
        var game = Only<GameView>();
        _host.LoadScene(Menu);
        var second = Only<MenuView>();

        Assert.NotSame(first.Model, second.Model);
        // Leaving the scene disposes its models, while the AppService compared below stays one
        // instance across all three loads.
        Assert.True(first.Model.Disposed);
        Assert.False(second.Model.Disposed);
        Assert.Null(game.Model);
        Assert.Same(first.AppAtAwake, second.AppAtAwake);
        Assert.Same(first.AppAtAwake, game.AppAtAwake);
    }

    [Fact]
    public void A_scene_signal_reaches_the_views_subscribed_while_active()
    {
        _host.LoadScene(Menu);
        var view = Only<MenuView>();

        // Settings arrives; deactivating the view runs OnDisable, so HowToPlay is dropped rather
        // than queued; after reactivation Lobby arrives once, which also rules out a doubled
        // subscription.
        view.Model.Open("Settings");
        view.GameObject.SetActive(false);
        view.Model.Open("HowToPlay");
        view.GameObject.SetActive(true);
        view.Model.Open("Lobby");

        Assert.Equal(["Settings", "Lobby"], view.Opened);
    }

    [Fact]
    public void A_kept_object_keeps_what_it_got_and_a_later_copy_removes_itself()
    {
        _host.LoadScene(Menu);
        // Lets Keeper.Start run before the scene changes. Without this step the object would not
        // yet be marked to survive the load.
        _host.Step();
        var kept = Keeper.Spawned!;
        var firstModel = kept.Model;

        _host.LoadScene(Game);
        _host.Step();
        Assert.Same(kept, Only<Keeper>());
        _host.LoadScene(Menu);
        _host.Step();

        Assert.Same(kept, Only<Keeper>());
        // The kept object is not injected again: it holds the model of the first Menu load,
        // although the second load has made its own.
        Assert.Same(firstModel, kept.Model);
        Assert.NotSame(Only<MenuView>().Model, kept.Model);
        Assert.Empty(_host.Log.Errors);
    }

    /// <summary>
    /// Mixes a dependency that can be met with one that cannot, to show that a failed member
    /// neither blocks the other nor keeps Awake from running.
    /// </summary>
    private sealed class Orphan : Component
    {
        [Inject]
        public AppService App { get; private set; } = null!;

        [Inject(Id = "Missing")]
        public GameObject Missing { get; private set; } = null!;

        public bool Awoke { get; private set; }

        protected internal override void Awake() => Awoke = true;
    }

    [Fact]
    public void A_component_made_before_any_scene_is_served_by_the_application_container_and_a_missing_id_is_logged()
    {
        // No scene is loaded, so the application container is the one that serves this object and
        // is named in the logged error.
        var orphan = new GameObject("Orphan").AddComponent<Orphan>();

        Assert.Same(_context.Container.Resolve<AppService>(), orphan.App);
        var error = Assert.Single(_host.Log.Errors);
        Assert.Contains(
            "Nothing is bound for GameObject with id \"Missing\", needed by property Missing of 'Orphan' (Orphan) in container 'application'",
            error,
            StringComparison.Ordinal);
        Assert.True(orphan.Awoke);
    }

    private sealed class FailingCleanup : IDisposable
    {
        public void Dispose() => throw new InvalidOperationException("cleanup failed");
    }

    private sealed class BrokenInstaller : SceneInstaller
    {
        /// <summary>
        /// The installer asks for the model it binds itself, so an instance exists whose Dispose
        /// throws when the scene ends.
        /// </summary>
        [Inject]
        public FailingCleanup Model { get; private set; } = null!;

        public override void InstallBindings(DiContainer container) => container.BindSingle<FailingCleanup>();
    }

    [Fact]
    public void A_scene_model_that_fails_to_clean_up_does_not_stop_the_next_scene()
    {
        _host.LoadScene(Broken);
        // Loading Menu ends the Broken scene. The exception from its cleanup must land in the log,
        // and Menu must still come up with its views injected.
        _host.LoadScene(Menu);

        Assert.Contains(_host.Log.Errors, l => l.Contains("cleanup failed", StringComparison.Ordinal));
        Assert.NotNull(Only<MenuView>().ModelAtAwake);
    }
}
