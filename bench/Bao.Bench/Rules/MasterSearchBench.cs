using _Project.Scripts.Game.Model.AI.Master;
using BenchmarkDotNet.Attributes;

namespace Bao.Bench.Rules;

/// <summary>
/// Master's search from three positions with a fixed node budget, so that time per operation gives its nodes per
/// second (<see cref="Nodes"/> / mean). The depth it reaches in its one second of thinking in the game is printed by
/// <c>dotnet run -c Release -- master-survey</c> (<see cref="MasterSurvey"/>), which runs the time budget itself.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class MasterSearchBench
{
    public const long Nodes = 250_000;

    private SeedCounts _position;
    private MasterAI _master = null!;

    [Params(RulesPositions.Start, RulesPositions.MidGameA, RulesPositions.MidGameB)]
    public string Position { get; set; } = RulesPositions.Start;

    [GlobalSetup]
    public void Setup()
    {
        _position = MasterBoard.FromBoard(RulesPositions.Get(Position));
        _master = new MasterAI(new MasterSettings { NodeBudget = Nodes });
    }

    /// <summary>A fresh table each time would measure clearing 16 MB; the kept table is what the game does between moves.</summary>
    [Benchmark]
    public int Search() => _master.Choose(_position, MasterAI.ComputerSide).Move;
}
