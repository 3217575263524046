/*
 * Times a minimax decision for each pairing of three positions with two depths, six cases in all,
 * each building its board once in setup.
 */
using BenchmarkDotNet.Attributes;
using _Project.Scripts.Game.Model.AI;
using _Project.Scripts.Game.Model.Board;

namespace Bao.Bench.Rules;

/// <summary>One decision of the minimax player, as the turn-started state asks for it.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class GenerateTurnBench
{
    private readonly TanzaniaMinMaxAI _ai = new();
    private ContainsHoles _board = new();

    [Params(RulesPositions.Start, RulesPositions.MidGameA, RulesPositions.MidGameB)]
    public string Position { get; set; } = RulesPositions.Start;

    [Params(1, 3)]
    public int Depth { get; set; }

    [GlobalSetup]
    public void Setup() => _board = RulesPositions.Get(Position);

    /// <summary>
    /// Returning the chosen hole and direction keeps the search from being optimised away as unused
    /// work.
    /// </summary>
    [Benchmark]
    public ((int, int), int) GenerateTurn() => _ai.GenerateTurn(_board, Depth);
}
