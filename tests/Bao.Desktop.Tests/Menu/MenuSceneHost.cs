using _Project.Scripts.Game.Model;
using _Project.Scripts.Utils;
using Bao.Desktop.Hosting;
using Bao.Desktop.Scenes.Menu;
using Bao.Desktop.Tests.Support;
using Bao.Engine;
using Bao.Engine.Hosting;
using Bao.Engine.Injection;
using Bao.Engine.UI;
using FirstMenu = _Project.Scripts.MainMenu.FirstMenu.MainMenu;

namespace Bao.Desktop.Tests.Menu;

/// <summary>
/// The whole application headless from its menu, as a player starts it: a fresh preferences file, both scenes, and
/// clicks at the screen points of the buttons.
/// </summary>
internal sealed class MenuSceneHost : IDisposable
{
    private readonly ProjectContext _context;
    private readonly TempFile? _ownPrefs;

    /// <param name="preferencesFile">The installation's preferences; none makes a fresh installation.</param>
    /// <param name="startUp">Runs the desktop's start-up settings (language, interstitials) before the first scene, as a real start does.</param>
    /// <param name="setUp">Sets the game's state (its language, history, room) in the new world before the first scene loads.</param>
    public MenuSceneHost(string? preferencesFile = null, bool startUp = false, Action? setUp = null)
    {
        _ownPrefs = preferencesFile is null ? new TempFile("prefs.json") : null;
        PreferencesFile = preferencesFile ?? _ownPrefs!.Path;
        Host = new HeadlessHost(randomSeed: 1, preferencesFile: PreferencesFile);
        GameManager.ResetStaticFlags();
        Analytics.AddSink(Events);
        setUp?.Invoke();
        _context = ProjectContext.Install(Host.World, SceneCatalog.ApplicationInstallers());
        SceneCatalog.RegisterAll(Host.World);
        if (startUp)
        {
            RunOptions.Apply(new Bao.Desktop.Settings.LaunchSettings(), Host.World.Prefs);
        }

        Host.LoadScene(MenuScene.Index);
    }

    public HeadlessHost Host { get; }

    public string PreferencesFile { get; }

    public RecordingSink Events { get; } = new();

    public DiContainer Scene => _context.SceneContainer!;

    public FirstMenu MainMenu => Scene.Resolve<FirstMenu>();

    public int ActiveScene => Host.World.ActiveSceneIndex;

    /// <summary>The live objects of that name (those of a destroyed copy excluded).</summary>
    public List<GameObject> Live(string name) => [.. Host.World.Objects.Where(o => o.Name == name && !o.IsDestroyed)];

    public GameObject Object(string name) => Host.World.Objects.Single(o => o.Name == name && !o.IsDestroyed);

    public bool CanvasOn(string name) => Object(name).GetComponent<Canvas>()!.Enabled;

    /// <summary>Root canvases and screens that are drawn now, by name.</summary>
    public IEnumerable<string> EnabledCanvases =>
        Host.World.Objects.Where(o => !o.IsDestroyed && o.ActiveInHierarchy && o.GetComponent<Canvas>() is { IsVisible: true }).Select(o => o.Name).Order();

    public bool HasButton(string name) => Host.World.Objects.Any(o => o.Name == name && o.ActiveInHierarchy && o.GetComponent<Button>() is not null);

    /// <summary>Clicks the one active button of that name at its centre on the screen.</summary>
    public void Click(string name)
    {
        var button = Host.World.Objects.Single(o => o.Name == name && o.ActiveInHierarchy && !o.IsDestroyed).GetComponent<Button>()!;
        Host.ClickNow(button.RectTransform.ScreenRect.Center);
    }

    /// <summary>Runs until the splash has given the buttons back.</summary>
    public void RunPastSplash()
    {
        // The scene's first frame starts the splash; before it runs, the buttons have not been taken away yet.
        Host.Step();
        Assert.True(Host.RunUntil(() => HasButton("SingleGameButton") && HasButton("SettingsButton"), 5f), "the menu's buttons never came back after the splash");
    }

    public void Dispose()
    {
        Host.Dispose();
        _context.Dispose();
        Analytics.RemoveSink(Events);
        _ownPrefs?.Dispose();
        GameManager.ResetStaticFlags();
    }

    internal sealed class RecordingSink : IAnalyticsSink
    {
        public List<string> Names { get; } = [];

        public int Count(string name) => Names.Count(n => n == name);

        public void CustomEvent(string eventName) => Names.Add(eventName);

        public void TutorialProgress(int step) => Names.Add($"tutorial {step}");
    }
}
