using _Project.Scripts.Game.Model;
using _Project.Scripts.History;
using Bao.Desktop.Hosting;
using Bao.Engine.Hosting;
using Bao.Engine.Injection;
using BenchmarkDotNet.Attributes;

namespace Bao.Bench.History;

/// <summary>
/// One headless frame of the replay scene, stepping through the match, while Master's review of the same match runs on
/// its worker threads, review after review; against the same frame with no review under way. The screen stays usable
/// if the frame stays far inside the 22 ms of 45 frames a second.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ReplayFrameWhileReviewingBench
{
    private const int FramesPerIteration = 30;

    private readonly CancellationTokenSource _stop = new();
    private HeadlessHost _host = null!;
    private ProjectContext _context = null!;
    private ReplayScreen _screen = null!;
    private Task _reviewing = Task.CompletedTask;

    [Params(false, true)]
    public bool Reviewing { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        GameManager.ResetStaticFlags();
        var entry = ReviewMatches.SixtyMoves();
        MatchHistory.Current = new MatchHistory();
        ReplayRequest.Entry = entry;

        // The scene's own review is the cheapest; the load comes from the full reviews beside it.
        ReplayScreen.ReviewNodes = 1;
        _host = new HeadlessHost(randomSeed: 3);
        _context = ProjectContext.Install(_host.World, SceneCatalog.ApplicationInstallers());
        SceneCatalog.RegisterAll(_host.World);
        _host.LoadScene(ReplayRequest.SceneIndex);
        _host.Step(2);
        _screen = _context.SceneContainer!.Resolve<ReplayScreen>();
        if (Reviewing)
        {
            var replay = MatchReplay.Of(entry);
            _reviewing = Task.Run(() =>
            {
                while (!_stop.IsCancellationRequested)
                {
                    try
                    {
                        new MatchReviewer().Review(replay, cancellation: _stop.Token);
                    }
                    catch (OperationCanceledException)
                    {
                    }
                }
            });
        }
    }

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    public void StepAndFrame()
    {
        for (var i = 0; i < FramesPerIteration; i++)
        {
            if (_screen.Step == _screen.LastStep)
            {
                _screen.ToStart();
            }
            else
            {
                _screen.Next();
            }

            _host.Step();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _stop.Cancel();
        _reviewing.Wait();
        _stop.Dispose();
        _host.Dispose();
        _context.Dispose();
    }
}
