using _Project.Scripts.Game.Model;
using _Project.Scripts.Shared;
using Bao.Desktop.Hosting;
using Bao.Desktop.Scenes.Menu;
using Bao.Engine.Hosting;
using Bao.Engine.Injection;
using Bao.Engine.UI;
using BenchmarkDotNet.Attributes;

namespace Bao.Bench.Game;

/// <summary>
/// One headless frame of the menu scene with the kept background behind it and the how-to-play overlay open on its
/// rules page with a board picture: the game's update, the bar's animator and the UI's layout, plus the draw lists
/// the window would render (background and front), as a frame at the menu costs before the renderer.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class MenuFrameBench
{
    private const int FramesPerIteration = 60;

    private HeadlessHost _host = null!;
    private ProjectContext _context = null!;
    private UiSystem _ui = null!;

    [GlobalSetup]
    public void Setup()
    {
        GameManager.ResetStaticFlags();
        _host = new HeadlessHost(randomSeed: 1);
        _context = ProjectContext.Install(_host.World, SceneCatalog.ApplicationInstallers());
        SceneCatalog.RegisterAll(_host.World);
        _host.LoadScene(MenuScene.Index);

        // Past the splash and the first run's offer, then the rules with their picture.
        _host.RunSeconds(3.5f);
        _host.World.Objects.Single(o => o.Name == "TutorialPopup").GetComponent<Canvas>()!.Enabled = false;
        UIShared.Live!.OnHowToPlayButtonClicked();
        UIShared.Live.HowToPlayMenu.Page = 1;
        _host.Step(10);
        _ui = _host.World.GetSystem<UiSystem>();
    }

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    public int MenuFrameWithOverlay()
    {
        var items = 0;
        for (var i = 0; i < FramesPerIteration; i++)
        {
            _host.Step();
            items += _ui.BackgroundDrawList().Count + _ui.DrawList().Count;
        }

        return items;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _context.Dispose();
        GameManager.ResetStaticFlags();
    }
}
