using BenchmarkDotNet.Attributes;
using _Project.Scripts.Game.Model.AI.Structure;
using _Project.Scripts.Game.Model.Board;

namespace Bao.Bench.Rules;

/// <summary>
/// Simulated moves: every legal move of both sides from three positions. <see cref="MakeATurn"/> plays each on a fresh
/// board copy, as the search does; time per operation is the time of one move.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class TurnProcessorBench
{
    private const int MovesPerInvoke = 152;

    private readonly List<(ContainsHoles Board, int X, int Y, int Direction, bool Local)> _moves = [];
    private readonly ContainsHoles _scratch = new();

    [GlobalSetup]
    public void Setup()
    {
        foreach (var name in new[] { RulesPositions.Start, RulesPositions.MidGameA, RulesPositions.MidGameB })
        {
            var board = RulesPositions.Get(name);
            for (var x = 0; x < 8; x++)
            {
                for (var y = 0; y < 4; y++)
                {
                    if (board.GetCount(x, y) > 0)
                    {
                        _moves.Add((board, x, y, 0, y < 2));
                        _moves.Add((board, x, y, 1, y < 2));
                    }
                }
            }
        }

        if (_moves.Count != MovesPerInvoke)
        {
            throw new InvalidOperationException($"{_moves.Count} moves, expected {MovesPerInvoke}");
        }
    }

    [Benchmark(OperationsPerInvoke = MovesPerInvoke)]
    public int MakeATurn()
    {
        var checksum = 0;
        foreach (var (position, x, y, direction, local) in _moves)
        {
            var board = position.Copy();
            TurnProcessor.MakeATurn(board, x, y, direction, local);
            checksum += board.MyScores();
        }

        return checksum;
    }

    /// <summary>The simulation alone: the position is copied into one reused board.</summary>
    [Benchmark(OperationsPerInvoke = MovesPerInvoke)]
    public int MakeATurnInPlace()
    {
        var checksum = 0;
        foreach (var (position, x, y, direction, local) in _moves)
        {
            Array.Copy(position.GetHoles(), _scratch.GetHoles(), 32);
            TurnProcessor.MakeATurn(_scratch, x, y, direction, local);
            checksum += _scratch.MyScores();
        }

        return checksum;
    }
}
