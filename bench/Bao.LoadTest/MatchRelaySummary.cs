/*
 * Prints a table comparing two server variants from an alternating series of phases. Print takes
 * the runs two by two, divides the first variant's figures by the second's, and sums the ratios up
 * as median and range. Below the table it gives absolute medians per variant, taken over its
 * phases without regard to pairs.
 */
using System.Globalization;

namespace Bao.LoadTest;

/// <summary>The ratios of the first side ("on") to the other of neighbouring phases: each pair, and their median and range.</summary>
internal static class MatchRelaySummary
{
    public static void Print(IReadOnlyList<MatchRelayPhase.Result> runs)
    {
        var p50 = new List<double>();
        var p99 = new List<double>();
        var cpu = new List<double>();
        var invariant = CultureInfo.InvariantCulture;
        Console.WriteLine();
        var first = runs[0].Variant;
        // Needs a run of another variant in the list; First throws if there is none.
        var second = runs.First(r => r.Variant != first).Variant;
        Console.WriteLine($"| pair | p50 {first} / {second} | p99 {first} / {second} | server CPU per call {first} / {second} |");
        Console.WriteLine("|---|---|---|---|");
        for (var i = 0; i + 1 < runs.Count; i += 2)
        {
            // The order flips in every other pair (on, off, off, on), so the runs are matched by
            // name to keep the first variant on top of the ratio. A ratio above 1 means that the
            // first variant took longer or used more CPU.
            var (on, off) = runs[i].Variant == first ? (runs[i], runs[i + 1]) : (runs[i + 1], runs[i]);
            p50.Add(on.P50 / off.P50);
            p99.Add(on.P99 / off.P99);
            cpu.Add(on.ServerCpuPerCall / off.ServerCpuPerCall);
            Console.WriteLine(string.Create(invariant,
                $"| {i / 2 + 1} | {on.P50 / 1000:F3} / {off.P50 / 1000:F3} ms = {p50[^1]:F2}× | {on.P99 / 1000:F2} / {off.P99 / 1000:F2} ms = {p99[^1]:F2}× | {on.ServerCpuPerCall:F1} / {off.ServerCpuPerCall:F1} µs = {cpu[^1]:F2}× |"));
        }
        Console.WriteLine(string.Create(invariant,
            $"| median (range) | {Median(p50):F2}× ({p50.Min():F2}-{p50.Max():F2}) | {Median(p99):F2}× ({p99.Min():F2}-{p99.Max():F2}) | {Median(cpu):F2}× ({cpu.Min():F2}-{cpu.Max():F2}) |"));
        // Passing true selects the first variant's runs, false the other's.
        double Across(bool isFirst, Func<MatchRelayPhase.Result, double> figure) => Median(runs.Where(r => (r.Variant == first) == isFirst).Select(figure).ToList());
        Console.WriteLine(string.Create(invariant,
            $"median over phases: {first} p50 {Across(true, r => r.P50) / 1000:F3} ms, p99 {Across(true, r => r.P99) / 1000:F2} ms; {second} p50 {Across(false, r => r.P50) / 1000:F3} ms, p99 {Across(false, r => r.P99) / 1000:F2} ms"));
        Console.WriteLine(string.Create(invariant,
            $"server CPU per relayed call: {first} {Across(true, r => r.ServerCpuPerCall):F1} µs, {second} {Across(false, r => r.ServerCpuPerCall):F1} µs; refused calls: {runs.Sum(r => r.Refused)}"));
    }

    private static double Median(List<double> values)
    {
        // Order sorts into a new array, so the caller's list keeps its pair order. An even count
        // averages the middle two: 1.0 and 1.2 give 1.1.
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? double.NaN
            : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2]
            : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
