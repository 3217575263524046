using System.Globalization;

namespace Bao.WindowBench;

/// <summary>
/// What a still window costs: the game started as a player starts it, left on its main menu after the splash, and
/// the process's CPU time (all its threads, the software renderer's included) counted over the measuring time.
/// </summary>
internal static class IdleBench
{
    private const double SettleSeconds = 6;

    public static int Run(BenchOptions options, TextWriter output)
    {
        var cores = options.Games.ToDictionary(g => g.Name, _ => new List<double>());
        var port = options.FirstPort;
        for (var round = 0; round < options.Rounds; round++)
        {
            var load = Load.Now();
            var text = Program.Invariant($"round {round + 1} (load {load}");
            var results = new Dictionary<string, double>();
            for (var k = 0; k < options.Games.Count; k++)
            {
                var (name, directory) = options.Games[(k + round) % options.Games.Count];
                var args = new[] { "--data", Path.Combine(options.Work, name), "--server-port", (port++).ToString(CultureInfo.InvariantCulture) };
                using var run = new ChildRun(Path.Combine(directory, "Bao"), args, "First frame drawn");
                if (run.WaitForMark(TimeSpan.FromSeconds(60)) is null)
                {
                    output.WriteLine($"{name}: no first frame");
                    run.Stop(TimeSpan.FromSeconds(20));
                    return 1;
                }

                Thread.Sleep(TimeSpan.FromSeconds(SettleSeconds));
                var before = CpuSeconds(run.Id);
                var clock = System.Diagnostics.Stopwatch.StartNew();
                Thread.Sleep(TimeSpan.FromSeconds(options.Seconds));
                var used = (CpuSeconds(run.Id) - before) / clock.Elapsed.TotalSeconds;
                run.Stop(TimeSpan.FromSeconds(20));
                results[name] = used;
            }

            text += Program.Invariant($" -> {Load.Now()}):");
            foreach (var (name, used) in results)
            {
                cores[name].Add(used);
                text += Program.Invariant($" {name} {used:0.000} cores");
            }

            output.WriteLine(text);
        }

        output.WriteLine("A still main menu, median over the rounds:");
        foreach (var (name, list) in cores)
        {
            output.WriteLine(Program.Invariant($"  {name}: {Stats.Median(list):0.000} cores"));
        }

        return 0;
    }

    /// <summary>User and system time of the whole process so far, from /proc/PID/stat.</summary>
    private static double CpuSeconds(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        // Fields 14 and 15 of the file (utime, stime) are 11 and 12 after the command name.
        var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return ticks / 100.0;
    }
}
