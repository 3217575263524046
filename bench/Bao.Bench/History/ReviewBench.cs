using _Project.Scripts.History;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Bao.Bench.History;

/// <summary>
/// Master's review of a 60-move match (30 moves of the player) at the review's own budget,
/// <see cref="MatchReviewer.DefaultNodeBudget"/> nodes a position, on the worker threads the game gives it. Goal: under
/// 20 s on this machine. The frame while it runs is <see cref="ReplayFrameWhileReviewingBench"/>.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
[MemoryDiagnoser]
[MedianColumn]
public class ReviewBench
{
    private MatchReplay _replay = null!;

    [GlobalSetup]
    public void Setup() => _replay = MatchReplay.Of(ReviewMatches.SixtyMoves());

    [Benchmark]
    public int ReviewSixtyMoves() => new MatchReviewer().Review(_replay).Verdicts.Count;
}
