using System.Diagnostics;
using System.Globalization;
using _Project.Scripts.Game.Model.AI.Master;

namespace Bao.Bench.Rules;

/// <summary>
/// Master against perfect defence in a seeded sample of won endgames of few seeds, and the longest forced win of every
/// solved position (against the draw rule's hundred quiet moves). Arguments: positions, most seeds, Master's nodes a
/// move (0: the game's own one second), seed.
/// </summary>
public static class EndgameSurvey
{
    public static void Run(string[] args)
    {
        var positions = Arg(args, 0, 3200);
        var maxSeeds = Arg(args, 1, 6);
        var nodes = Arg(args, 2, 2_000_000);
        var seed = Arg(args, 3, 1);
        var clock = Stopwatch.StartNew();
        var sample = EndgameConversion.RandomPositions(seed, positions * 3, maxSeeds);
        var table = EndgameTable.Solve(sample);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"table: {table.Positions} positions reachable from {sample.Count} random ones of 2 to {maxSeeds} seeds, solved in {clock.Elapsed.TotalSeconds:0.0} s"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"table: {table.Summary()}"));
        var won = sample.Where(p => table.IsWon(p.Counts, p.Side)).Take(positions).ToList();
        var settings = nodes == 0 ? MasterSettings.Default : MasterSettings.Default with { NodeBudget = nodes };
        clock.Restart();
        var report = RunParallel(table, won, settings);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"master ({(nodes == 0 ? "1 s" : nodes + " nodes")} a move): {report.Line()} in {clock.Elapsed.TotalSeconds:0} s"));
        foreach (var (counts, side, shortest, plies) in report.Slower.Take(10))
        {
            Console.WriteLine($"  slower or unfinished: side {side} to move, shortest {shortest}, played {plies}: {string.Join(",", Enumerable.Range(0, 32).Select(h => counts[h]))}");
        }
    }

    private static EndgameReport RunParallel(EndgameTable table, List<(SeedCounts Counts, int Side)> won, MasterSettings settings)
    {
        var parts = won.Chunk(Math.Max(1, won.Count / 16)).ToArray();
        var reports = new EndgameReport[parts.Length];
        Parallel.For(0, parts.Length, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i =>
            reports[i] = EndgameConversion.Run(table, parts[i], () => new MasterAI(settings)));
        var total = new EndgameReport();
        foreach (var r in reports)
        {
            total.Positions += r.Positions;
            total.Converted += r.Converted;
            total.Fastest += r.Fastest;
            total.Capped += r.Capped;
            total.WinThrownAway += r.WinThrownAway;
            total.LongestWin = Math.Max(total.LongestWin, r.LongestWin);
            total.Slower.AddRange(r.Slower);
        }

        return total;
    }

    private static int Arg(string[] args, int i, int fallback) =>
        args.Length > i ? int.Parse(args[i], CultureInfo.InvariantCulture) : fallback;
}
