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
        if (args.Length > 0 && args[0] == "even")
        {
            EvenEndings(Arg(args, 1, 3));
            return;
        }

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

    /// <summary>Of all positions with k seeds on each side (either side on move), how many are drawn, for k up to <paramref name="most"/>.</summary>
    private static void EvenEndings(int most)
    {
        for (var k = 1; k <= most; k++)
        {
            var sides = SideLayouts(k);
            var starts = new List<(SeedCounts, int)>();
            foreach (var mine in sides)
            {
                foreach (var theirs in sides)
                {
                    var counts = default(SeedCounts);
                    for (var i = 0; i < 16; i++)
                    {
                        // Side 0's holes are rows 0 and 1 of each column, side 1's rows 2 and 3.
                        counts[((i / 2) * 4) + (i % 2)] = mine[i];
                        counts[((i / 2) * 4) + 2 + (i % 2)] = theirs[i];
                    }

                    starts.Add((counts, 0));
                    starts.Add((counts, 1));
                }
            }

            var table = EndgameTable.Solve(starts);
            var drawn = starts.Count(p => table.Value(p.Item1, p.Item2) == 0);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"even {k}-{k}: {starts.Count} positions, {drawn} drawn ({100.0 * drawn / starts.Count:0.0} %)"));
        }
    }

    // Every way to lay k seeds in one side's 16 holes.
    private static List<byte[]> SideLayouts(int k)
    {
        var layouts = new List<byte[]>();
        void Place(byte[] holes, int from, int left)
        {
            if (left == 0)
            {
                layouts.Add([.. holes]);
                return;
            }

            for (var h = from; h < 16; h++)
            {
                holes[h]++;
                Place(holes, h, left - 1);
                holes[h]--;
            }
        }

        Place(new byte[16], 0, k);
        return layouts;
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
