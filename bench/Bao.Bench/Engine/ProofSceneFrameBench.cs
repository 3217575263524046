using BenchmarkDotNet.Attributes;
using Bao.Desktop.Scenes;
using Bao.Engine.Hosting;
using Bao.Engine.Injection;

namespace Bao.Bench.Engine;

/// <summary>
/// Headless frames of the board proof scene (game update and physics step). Each iteration loads
/// the scene afresh, so its 64 seeds drop from their throwing height, land two per bowl and come
/// to rest; time per operation is one frame of that window. <see cref="FrameAtRest"/> is the same
/// scene once every seed sleeps.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 3, iterationCount: 20)]
public class ProofSceneFrameBench
{
    /// <summary>Two seconds: the seeds fall for about 0.8 s and are still by about 1.5 s.</summary>
    private const int SettleFrames = 120;

    private HeadlessHost? _host;
    private ProjectContext? _context;

    [IterationSetup(Target = nameof(FrameWhileSeedsSettle))]
    public void LoadScene()
    {
        _host = new HeadlessHost();
        _context = ProjectContext.Install(_host.World);
        _host.World.RegisterScene(0, new ProofSceneBuilder());
        _host.LoadScene(0);

        // The first frame builds the board's collider and the board puts its seeds out: loading, not settling.
        _host.Step();
    }

    [IterationSetup(Target = nameof(FrameAtRest))]
    public void LoadSceneAndSettle()
    {
        LoadScene();
        _host!.RunSeconds(4f);
    }

    [IterationCleanup]
    public void Unload()
    {
        _host?.Dispose();
        _context?.Dispose();
    }

    [Benchmark(OperationsPerInvoke = SettleFrames)]
    public void FrameWhileSeedsSettle() => _host!.Step(SettleFrames);

    [Benchmark(OperationsPerInvoke = SettleFrames)]
    public void FrameAtRest() => _host!.Step(SettleFrames);
}
