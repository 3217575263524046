using System.Diagnostics;
using System.Globalization;

namespace Bao.LoadTest;

/// <summary>
/// The game's match calls through a server with its referee on and the same server with it off, in one run: both are
/// started and their rooms set up side by side, then the load goes to one and the other in turn (on, off, off, on, on,
/// off, ...), so that the machine's load drifts over both alike. Every phase warms up and then measures; each pair of
/// neighbouring phases gives one ratio of refereed to unrefereed relay time.
/// </summary>
internal static class MatchRelayPhase
{
    public sealed record Result(
        string Variant, bool Refereed, int Sent, int Received, int Skipped, int Moves, int Won, int Refused, double Seconds,
        double P50, double P99, double P999, double Max, double ServerCpuPercent, double ServerCpuPerCall, SchedulerTime Scheduler,
        string LoadBefore, string LoadAfter);

    /// <summary>The phases, <paramref name="on"/> first in every other pair; <paramref name="off"/> is the side it is compared with.</summary>
    public static async Task<IReadOnlyList<Result>> RunAsync(LoadSettings settings, MatchVariant on, MatchVariant off)
    {
        // A turn lasts 60 s: a room waits through the other variant's phase, so two phases must fit well within it.
        if (2 * (settings.WarmUp + settings.Measure) > TimeSpan.FromSeconds(50))
        {
            throw new ArgumentException("Two phases (warm-up and measuring) must fit in 50 s, within a refereed turn.");
        }
        var results = new List<Result>();
        for (var pair = 0; pair < settings.Pairs; pair++)
        {
            foreach (var variant in pair % 2 == 0 ? new[] { on, off } : [off, on])
            {
                var result = await RunPhaseAsync(settings, variant);
                Console.WriteLine(Row(result));
                results.Add(result);
            }
        }
        return results;
    }

    public const string Header =
        "| variant | sent/s | received/s | moves | matches won | refused | p50 | p99 | p99.9 | max | server CPU | server CPU per call | server threads per call | load before → after |\n" +
        "|---|---|---|---|---|---|---|---|---|---|---|---|---|---|";

    public static string Row(Result run) => string.Create(CultureInfo.InvariantCulture,
        $"| {run.Variant} | {run.Sent / run.Seconds:F0} | {run.Received / run.Seconds:F0} | {run.Moves} | {run.Won} | {run.Refused} | {run.P50 / 1000:F3} ms | {run.P99 / 1000:F3} ms | {run.P999 / 1000:F2} ms | {run.Max / 1000:F1} ms | {run.ServerCpuPercent:F0} % | {run.ServerCpuPerCall:F1} µs | {run.Scheduler.PerCall(run.Received)} | {run.LoadBefore} → {run.LoadAfter} |");

    private static async Task<Result> RunPhaseAsync(LoadSettings settings, MatchVariant variant)
    {
        var rooms = variant.Rooms;
        var perSecond = rooms.Count * (1000.0 / settings.SendInterval.TotalMilliseconds);
        var recorder = new LatencyRecorder((int)Math.Min(50_000_000, perSecond * settings.Measure.TotalSeconds * 1.2));
        variant.Recorder = recorder;
        var loadBefore = LoadAverage();

        using var stop = new CancellationTokenSource();
        var sent = 0;
        var skipped = 0;
        var pacer = new Thread(() =>
        {
            // Calls spread evenly over the interval: thousands of timers would fire in bursts and measure this process.
            var clock = Stopwatch.StartNew();
            var perTick = rooms.Count / settings.SendInterval.TotalSeconds;
            long next = 0;
            while (!stop.IsCancellationRequested)
            {
                var due = (long)(clock.Elapsed.TotalSeconds * perTick);
                for (; next < due; next++)
                {
                    if (rooms[(int)(next % rooms.Count)].Tick())
                    {
                        Interlocked.Increment(ref sent);
                    }
                    else
                    {
                        Interlocked.Increment(ref skipped);
                    }
                }
                Thread.Sleep(1);
            }
        })
        { IsBackground = true, Priority = ThreadPriority.AboveNormal, Name = "match-pacer" };
        pacer.Start();

        await Task.Delay(settings.WarmUp);
        var cpuBefore = variant.CpuTime();
        var schedulerBefore = variant.Scheduler();
        var sentBefore = Volatile.Read(ref sent);
        var skippedBefore = Volatile.Read(ref skipped);
        var receivedBefore = variant.Received;
        var movesBefore = variant.Moves;
        var wonBefore = variant.WonCount;
        var refusedBefore = variant.RefusedCount;
        var clock = Stopwatch.StartNew();
        recorder.Start();
        await Task.Delay(settings.Measure);
        recorder.Stop();
        var seconds = clock.Elapsed.TotalSeconds;
        var cpu = (variant.CpuTime() - cpuBefore).TotalSeconds;
        var scheduler = variant.Scheduler() - schedulerBefore;
        var received = variant.Received - receivedBefore;
        var result = new Result(
            variant.Name, variant.Refereed, Volatile.Read(ref sent) - sentBefore, received, Volatile.Read(ref skipped) - skippedBefore,
            variant.Moves - movesBefore, variant.WonCount - wonBefore, variant.RefusedCount - refusedBefore, seconds,
            0, 0, 0, 0, cpu / seconds * 100, received > 0 ? cpu * 1e6 / received : double.NaN, scheduler, loadBefore, LoadAverage());
        await stop.CancelAsync();
        pacer.Join();
        var (p50, p99, p999, max) = recorder.Percentiles();
        // Calls still on their way are heard before the other variant's phase begins.
        await Task.Delay(TimeSpan.FromSeconds(1));
        return result with { P50 = p50, P99 = p99, P999 = p999, Max = max };
    }

    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "n/a";
}
