using System.Diagnostics;
using System.Globalization;

namespace Bao.LoadTest;

/// <summary>
/// The hops of single relayed calls: one room of two wire clients sends <c>calls</c> remote calls, one at a time, to a
/// server that marks each hop of a call with the time and the thread (BAO_RELAY_TRACE). Client and server read the same
/// monotonic clock, so every hop is placed between the sender's send and the receiver's receipt. Prints, per hop, the
/// median time since the send and how often the hop ran on another thread than the hop before it.
/// </summary>
internal static class RelayTraceRun
{
    private const string Variable = "BAO_RELAY_TRACE";

    public static async Task RunAsync(LoadSettings settings, string signingKey)
    {
        var traceFile = Path.Combine(Path.GetTempPath(), $"bao-relay-trace-{Environment.ProcessId}.txt");
        Environment.SetEnvironmentVariable(Variable, traceFile);
        ServerProcess server;
        try
        {
            server = await ServerProcess.StartAsync(signingKey, settings: ["--Bao:Rooms:FailedJoinBurst=100000"], serverDll: settings.Server);
        }
        finally
        {
            Environment.SetEnvironmentVariable(Variable, null);
        }
        await using (server)
        {
            var factory = new ClientFactory(server.Address, new TokenMinter(signingKey), settings.ClientAddresses);
            var calls = new List<(long Sent, long Received)>();
            var arrived = new SemaphoreSlim(0);
            long receivedAt = 0;
            void Relayed(long _)
            {
                Volatile.Write(ref receivedAt, Stopwatch.GetTimestamp());
                arrived.Release();
            }
            var (tokenA, addressA) = factory.Identity();
            var (tokenB, addressB) = factory.Identity();
            await using var a = await WireClient.ConnectAsync(server.Address, tokenA, addressA, Relayed);
            await using var b = await WireClient.ConnectAsync(server.Address, tokenB, addressB, Relayed);
            await a.InvokeAsync(nameof(Bao.Contract.Rooms.IRoomHub.CreateRoom), "trace");
            await b.InvokeAsync(nameof(Bao.Contract.Rooms.IRoomHub.JoinRoom), "trace");
            for (var i = 0; i < settings.RelayTrace; i++)
            {
                // Apart enough that each call is the only one in the server, and the pool's threads have gone idle again,
                // as between the calls of one room.
                await Task.Delay(30);
                var sent = Stopwatch.GetTimestamp();
                await (i % 2 == 0 ? a : b).PostRelayAsync(sent, i);
                if (!await arrived.WaitAsync(TimeSpan.FromSeconds(10)))
                {
                    throw new TimeoutException("A relayed call did not arrive.");
                }
                calls.Add((sent, Volatile.Read(ref receivedAt)));
            }
            // The server writes its marks out twice a second.
            await Task.Delay(1500);
            Report(calls, ReadMarks(traceFile));
        }
        File.Delete(traceFile);
    }

    private static List<(long Timestamp, int Thread, string Hop)> ReadMarks(string file) =>
        File.ReadLines(file).Select(line => line.Split(' ', 3)).Where(f => f.Length == 3)
            .Select(f => (long.Parse(f[0], CultureInfo.InvariantCulture), int.Parse(f[1], CultureInfo.InvariantCulture), f[2]))
            .OrderBy(m => m.Item1).ToList();

    private static void Report(List<(long Sent, long Received)> calls, List<(long Timestamp, int Thread, string Hop)> marks)
    {
        static double Micro(long ticks) => ticks * 1e6 / Stopwatch.Frequency;
        var hops = new Dictionary<string, (List<double> Since, int Changes, int Count)>(StringComparer.Ordinal);
        var totals = new List<double>();
        var threadsPerCall = new List<double>();
        string? example = null;
        foreach (var (sent, received) in calls.Skip(calls.Count / 10))
        {
            var own = marks.Where(m => m.Timestamp >= sent && m.Timestamp <= received).ToList();
            totals.Add(Micro(received - sent));
            threadsPerCall.Add(own.Select(m => m.Thread).Distinct().Count());
            int? previous = null;
            foreach (var (timestamp, thread, hop) in own)
            {
                var entry = hops.TryGetValue(hop, out var found) ? found : ([], 0, 0);
                entry.Since.Add(Micro(timestamp - sent));
                hops[hop] = (entry.Since, entry.Changes + (previous is { } p && p != thread ? 1 : 0), entry.Count + 1);
                previous = thread;
            }
            example ??= string.Join(" → ", own.Select(m => string.Create(CultureInfo.InvariantCulture, $"{m.Hop} (+{Micro(m.Timestamp - sent):F0} µs, thread {m.Thread})")))
                + string.Create(CultureInfo.InvariantCulture, $" → received (+{Micro(received - sent):F0} µs)");
        }
        var counted = totals.Count;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{counted} calls, one at a time; send to receipt: median {Median(totals):F0} µs; server threads per call: median {Median(threadsPerCall):F0}"));
        Console.WriteLine("| hop | median time since the send | on another thread than the hop before | marks per call |");
        Console.WriteLine("|---|---|---|---|");
        foreach (var (hop, entry) in hops.OrderBy(h => Median(h.Value.Since)))
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {hop} | {Median(entry.Since):F0} µs | {entry.Changes} of {entry.Count} | {(double)entry.Count / counted:F1} |"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| received by the other client | {Median(totals):F0} µs | | |"));
        Console.WriteLine("One call: " + example);
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
    }
}
