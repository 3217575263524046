using _Project.Scripts.Game.Model;
using Bao.Desktop.Hosting;
using Bao.Engine.Animation;
using Bao.Engine.Hosting;
using Bao.Engine.Injection;
using Bao.Engine.UI;
using BenchmarkDotNet.Attributes;
using FinishedScreen = _Project.Scripts.Game.GameFinishedScreen.GameFinishedScreen;

namespace Bao.Bench.Game;

/// <summary>
/// One headless frame of the game scene with the end-of-match screen up: its confetti running at full density, the
/// curved headline on the card, the board and its 64 seeds at rest beneath. The second case also re-sets the
/// headline every frame, so the warp itself runs in each frame measured.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class EndOfMatchFrameBench
{
    private const int FramesPerIteration = 60;

    private HeadlessHost _host = null!;
    private ProjectContext _context = null!;
    private FinishedScreen _screen = null!;

    [GlobalSetup]
    public void Setup()
    {
        GameManager.ResetStaticFlags();
        GameManager.SetSinglePlayerGame(true);
        _host = new HeadlessHost(randomSeed: 11);
        _context = ProjectContext.Install(_host.World, SceneCatalog.ApplicationInstallers());
        SceneCatalog.RegisterAll(_host.World);
        _host.LoadScene(GameManager.GameSceneIndex);
        _host.RunSeconds(5f);
        _screen = _context.SceneContainer!.Resolve<FinishedScreen>();
        _screen.Show(won: true);
        _screen.State = FinishedScreen.StateName.ShowingSinglePlayer;

        // The strips live 4 to 6 s: by then as many fall as are born.
        _host.RunSeconds(6f);
        var confetti = _host.World.Objects.Single(o => o.Name == "Confetti").GetComponent<ParticleEffect>()!;
        var headline = _host.World.Objects.Single(o => o.Name == "WinText").GetComponent<Text>()!;
        if (confetti.Particles.Count < 100 || headline.GlyphTransforms is null)
        {
            throw new InvalidOperationException($"The screen is not as measured: {confetti.Particles.Count} strips, warped {headline.GlyphTransforms is not null}");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _context.Dispose();
        GameManager.ResetStaticFlags();
    }

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    public void EndOfMatchFrame() => _host.Step(FramesPerIteration);

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    public void EndOfMatchFrameWithRewarp()
    {
        for (var i = 0; i < FramesPerIteration; i++)
        {
            _screen.Won = (i & 1) == 0;
            _host.Step();
        }
    }
}
