using _Project.Scripts.Game.Model;
using Bao.Desktop.Hosting;
using Bao.Engine.Hosting;
using Bao.Engine.Injection;
using BenchmarkDotNet.Attributes;

namespace Bao.Bench.Game;

/// <summary>
/// A steady frame of the game scene: the seeds at rest in their bowls, the turn timer counting down, nobody touching
/// anything. What the frame costs here, and above all what it allocates, is what every waiting second of a match
/// costs. Each iteration starts a fresh match and lets its seeds settle first.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class IdleFrameBench
{
    private const int Frames = 60;

    private HeadlessHost _host = null!;
    private ProjectContext _context = null!;

    [GlobalSetup]
    public void Setup()
    {
        GameManager.ResetStaticFlags();
        GameManager.SetSinglePlayerGame(true);
        _host = new HeadlessHost(randomSeed: 1);
        _context = ProjectContext.Install(_host.World, SceneCatalog.ApplicationInstallers());
        SceneCatalog.RegisterAll(_host.World);
    }

    [IterationSetup]
    public void StartMatch()
    {
        _host.LoadScene(GameManager.GameSceneIndex);

        // The seeds drop into their bowls and sleep within a few seconds; the 60-second turn has barely begun.
        _host.RunSeconds(6f);
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void IdleFrame() => _host.Step(Frames);

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _context.Dispose();
    }
}
