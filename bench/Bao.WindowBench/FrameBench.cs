/*
 * Compares the time of a moving frame in the game builds with that of the bare window. In each
 * round Run starts all programs one after another, through Game or Bare, and gets back a number in
 * milliseconds with a line of detail. It keeps the numbers per program and the game-to-bare ratios
 * per game, prints the round, and ends with medians over the rounds.
 */
using System.Text.Json;

namespace Bao.WindowBench;

/// <summary>
/// A moving frame of the game (the seeded self-play match at the default level, its frame report's "moving"
/// median) against a frame of the bare window (clear, blit one full-screen texture, swap), both uncapped and
/// alternating round by round.
/// </summary>
internal static class FrameBench
{
    public static int Run(BenchOptions options, TextWriter output)
    {
        var names = options.Games.Select(g => g.Name).Append("bare").ToList();
        // The names serve as keys, so two games may not share one and none may be called bare:
        // ToDictionary throws on a duplicate.
        var moving = names.ToDictionary(n => n, _ => new List<double>());
        var ratios = options.Games.ToDictionary(g => g.Name, _ => new List<double>());
        for (var round = 0; round < options.Rounds; round++)
        {
            var load = Load.Now();
            var result = new Dictionary<string, (double Moving, string Detail)>();
            for (var k = 0; k < names.Count; k++)
            {
                // Shifts the starting program by one per round: with a, b and bare, round 0 runs
                // a, b, bare and round 1 runs b, bare, a.
                var name = names[(k + round) % names.Count];
                result[name] = name == "bare" ? Bare(options) : Game(options, options.Games.First(g => g.Name == name).Directory, name, round);
            }

            var text = Program.Invariant($"round {round + 1} (load {load} -> {Load.Now()}):");
            foreach (var name in names)
            {
                moving[name].Add(result[name].Moving);
                text += Program.Invariant($"\n  {name}: {result[name].Detail}");
            }

            foreach (var game in options.Games)
            {
                // Divides figures of the same round, so that a load slowing the whole round weighs
                // on both sides; 6 ms against 4 ms gives 1.50.
                var ratio = result[game.Name].Moving / result["bare"].Moving;
                ratios[game.Name].Add(ratio);
                text += Program.Invariant($"\n  {game.Name}/bare {ratio:0.00}");
            }

            output.WriteLine(text);
        }

        output.WriteLine("Moving frame, median over the rounds:");
        foreach (var name in names)
        {
            output.WriteLine(Program.Invariant($"  {name}: {Stats.Median(moving[name]):0.00} ms") + (ratios.TryGetValue(name, out var r) ? Program.Invariant($", {Stats.Median(r):0.00}x the bare blit (median of the rounds' ratios)") : ""));
        }

        return 0;
    }

    private static (double, string) Bare(BenchOptions options)
    {
        using var run = new ChildRun(Path.Combine(options.Bare, "Bao.BareWindow"), ["frames", options.Seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)], "Frames:");
        // Bare ends by itself after the requested seconds; the extra 60 cover its start and exit
        // before it is killed.
        var code = run.WaitForExit(TimeSpan.FromSeconds(options.Seconds + 60));
        var line = run.Lines.FirstOrDefault(l => l.StartsWith("Frames:", StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"the bare window printed no frames (exit {code})");
        // The figure is the fourth space-separated word, counting "Frames:" as the first, so this
        // depends on the wording of that output line.
        var parts = line.Split(' ');
        return (double.Parse(parts[3], System.Globalization.CultureInfo.InvariantCulture), line);
    }

    private static (double, string) Game(BenchOptions options, string directory, string name, int round)
    {
        var report = Path.Combine(options.Work, $"{name}-{round + 1}.json");
        // Removes a report left by an earlier run in the same work folder, which would otherwise
        // be read as this round's result.
        File.Delete(report);
        using var run = new ChildRun(Path.Combine(directory, "Bao"), ["--selfplay", "1", "--seed", "5", "--frame-report", report], "Frame phases");
        // Counted from the launch, so the game's loading time is part of these seconds.
        Thread.Sleep(TimeSpan.FromSeconds(options.Seconds));
        // The game must have ended before its report is read below; a missing report makes the
        // read throw and ends the bench.
        run.Stop(TimeSpan.FromSeconds(30));
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var m = json.RootElement.GetProperty("moving");
        var i = json.RootElement.GetProperty("idle");
        var phases = run.Lines.FirstOrDefault(l => l.Contains("Frame phases", StringComparison.Ordinal)) ?? "";
        // Cuts off whatever precedes the phrase on its line; without such a line the index is -1
        // and the detail ends empty.
        var at = phases.IndexOf("Frame phases", StringComparison.Ordinal);
        var detail = Program.Invariant($"moving {m.GetProperty("median_ms").GetDouble():0.00} ms (p95 {m.GetProperty("p95_ms").GetDouble():0.00}, {m.GetProperty("frames").GetInt32()} frames), idle {i.GetProperty("median_ms").GetDouble():0.00} ms; {(at >= 0 ? phases[at..] : "")}");
        return (m.GetProperty("median_ms").GetDouble(), detail);
    }
}
