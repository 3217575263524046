/*
 * Measures how long the game builds and the bare window take from process start to the line that
 * announces their first frame. Run launches one program at a time, waits for the mark, stops it
 * and stores the milliseconds by name. After a warm-up round it gathers times and game-to-bare
 * ratios, then prints their medians. One program without a first frame ends the whole bench with
 * exit code 1.
 */
namespace Bao.WindowBench;

/// <summary>
/// Time from starting a program to its first frame on screen: the game as a player starts it (menu, embedded
/// backend), against the bare window. Each round runs every program once, in an order that turns round by round.
/// </summary>
internal static class StartupBench
{
    /// <summary>
    /// The game and the bare window must both print this text, since the clock stops at the first
    /// line containing it.
    /// </summary>
    private const string Mark = "First frame drawn";

    public static int Run(BenchOptions options, TextWriter output)
    {
        var programs = options.Games.Select(g => (g.Name, Program: Path.Combine(g.Directory, "Bao"), Bare: false))
            .Append((Name: "bare", Program: Path.Combine(options.Bare, "Bao.BareWindow"), Bare: true)).ToList();
        var times = programs.ToDictionary(p => p.Name, _ => new List<double>());
        var ratios = options.Games.ToDictionary(g => g.Name, _ => new List<double>());
        var port = options.FirstPort;

        // A round not counted: the data folders exist, and the programs' files are in the page cache.
        for (var round = -1; round < options.Rounds; round++)
        {
            var load = Load.Now();
            var thisRound = new Dictionary<string, double>();
            for (var k = 0; k < programs.Count; k++)
            {
                // Max keeps the warm-up round, -1, from producing a negative index at k = 0; it
                // therefore runs in the same order as round 0.
                var (name, program, bare) = programs[(k + Math.Max(0, round)) % programs.Count];
                // Each game launch takes the next port, warm-up included: two games over 5 rounds
                // use 12 ports, 55100 to 55111 by default. The data folder stays the same per
                // name.
                var args = bare
                    ? new[] { "first-frame" }
                    : ["--data", Path.Combine(options.Work, name), "--server-port", (port++).ToString(System.Globalization.CultureInfo.InvariantCulture)];
                using var run = new ChildRun(program, args, Mark);
                var ms = run.WaitForMark(TimeSpan.FromSeconds(60));
                // Stopped before the result is checked, so that a failure can report the exit code
                // and the last output.
                var code = run.Stop(TimeSpan.FromSeconds(20));
                if (ms is not { } first)
                {
                    output.WriteLine($"{name}: no first frame (exit {code}); its last lines:");
                    foreach (var line in run.Lines.TakeLast(15))
                    {
                        output.WriteLine("  " + line);
                    }

                    return 1;
                }

                thisRound[name] = first;
            }

            // Warm-up times are dropped here, though a missing first frame has already ended the
            // run above.
            if (round < 0)
            {
                continue;
            }

            var text = Program.Invariant($"round {round + 1} (load {load} -> {Load.Now()}):");
            foreach (var (name, ms) in thisRound)
            {
                times[name].Add(ms);
                text += Program.Invariant($" {name} {ms:0} ms");
            }

            foreach (var game in options.Games)
            {
                var ratio = thisRound[game.Name] / thisRound["bare"];
                ratios[game.Name].Add(ratio);
                text += Program.Invariant($" | {game.Name}/bare {ratio:0.00}");
            }

            output.WriteLine(text);
        }

        output.WriteLine("First frame, median over the rounds:");
        foreach (var (name, list) in times)
        {
            // The bare window has no entry in ratios, so its line shows the time alone.
            output.WriteLine(Program.Invariant($"  {name}: {Stats.Median(list):0} ms") + (ratios.TryGetValue(name, out var r) ? Program.Invariant($", {Stats.Median(r):0.00}x the bare window (median of the rounds' ratios)") : ""));
        }

        return 0;
    }
}
