using _Project.Scripts.Game.Model;
using Bao.Desktop.Hosting;
using Bao.Engine;
using Bao.Engine.Injection;
using Bao.Engine.Raylib;

namespace Bao.Desktop.Tests.Support;

/// <summary>
/// The real window and renderer inside the test process, for pictures of screens a script has put in the state to
/// look at. The PNGs are kept in BAO_UI_SHOTS when that names a directory (to look at them), else in a temporary one
/// of this test run's own (test runs of several checkouts on one machine must not write each other's pictures).
/// Open one per test run: the GL stack under Xvfb does not reliably survive a second window in the same process.
/// </summary>
public sealed class WindowShot : IDisposable
{
    public const string DirectoryVariable = "BAO_UI_SHOTS";

    private readonly World _world;
    private readonly ProjectContext _context;
    private readonly RaylibHost _host;

    public WindowShot()
    {
        VirtualDisplay.Ensure();
        _world = new World(new WorldOptions { ScreenSize = new(1280, 720), Platform = RuntimePlatform.LinuxDesktop, RandomSeed = 1 });
        GameManager.ResetStaticFlags();
        GameManager.SetSinglePlayerGame(true);
        _context = ProjectContext.Install(_world, SceneCatalog.ApplicationInstallers());
        SceneCatalog.RegisterAll(_world);
        _host = new RaylibHost(_world, new WindowOptions { Audio = false, Resizable = false, Patterns = Bao.Desktop.Scenes.ScenePatterns.All });
        _host.ScriptedInput = w => w.Input.BeginFrame(System.Numerics.Vector2.Zero, false, [], string.Empty);
        _host.Open();
    }

    public World World => _world;

    /// <summary>The loaded scene's container.</summary>
    public DiContainer Scene => _context.SceneContainer ?? throw new InvalidOperationException("no scene is loaded");

    public void Load(int scene) => _world.LoadScene(scene);

    /// <summary>Runs <paramref name="seconds"/> more of game time on fixed 1/60 s frames and takes the picture.</summary>
    public Png Capture(string name, float seconds)
    {
        var path = PathFor(name);
        Assert.True(_host.RunAndCapture(seconds, path), $"no picture was saved to {path}");
        Assert.Equal(0, _world.Log.UnhandledErrors);
        return Png.Load(path);
    }

    public void Dispose()
    {
        _host.Dispose();
        _context.Dispose();
        _world.Dispose();
        GameManager.ResetStaticFlags();
    }

    private static string PathFor(string name)
    {
        var dir = Environment.GetEnvironmentVariable(DirectoryVariable);
        if (string.IsNullOrEmpty(dir))
        {
            dir = Path.Combine(Path.GetTempPath(), $"bao-ui-shots-{Environment.ProcessId}");
        }

        Directory.CreateDirectory(dir);
        return Path.Combine(dir, name + ".png");
    }
}
