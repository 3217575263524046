/*
 * Repeats Master's timed decision on three fixed positions and prints one line per position: the
 * depth of each run, the spread of node rates and the last run's move.
 */
using System.Globalization;
using _Project.Scripts.Game.Model.AI.Master;

namespace Bao.Bench.Rules;

/// <summary>Master's depth and nodes per second in its game budget (1 s) from the benchmark positions, a fresh player each time.</summary>
public static class MasterSurvey
{
    public static void Run(string[] args)
    {
        var repeats = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5;
        foreach (var name in new[] { RulesPositions.Start, RulesPositions.MidGameA, RulesPositions.MidGameB })
        {
            var results = new List<MasterResult>();
            for (var r = 0; r < repeats; r++)
            {
                // A new player per repeat, so no run starts with what an earlier search left in
                // its instance.
                var master = new MasterAI();
                master.GenerateTurn(RulesPositions.Get(name), 1);
                results.Add(master.LastResult!.Value);
            }

            var depths = string.Join(",", results.Select(r => r.Depth));
            // Sorted ascending, so the first, middle and last entries are the minimum, median and
            // maximum; five repeats take index 2 as the median.
            var rates = results.Select(r => r.Nodes / r.Elapsed.TotalSeconds).Order().ToArray();
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"{name,-6} depth {depths}  nodes/s median {rates[rates.Length / 2]:0} (min {rates[0]:0}, max {rates[^1]:0})  move {results[^1].Turn}"));
        }
    }
}
