using System.Globalization;

namespace Bao.LoadTest;

/// <summary>
/// The relay (of --server, or the build beside this program) against the bare relay, and an older build of the server
/// when given (--baseline-server), in rounds that
/// run each once, in an order that turns round by round, so that the machine's load falls on all alike. Prints each
/// run and the medians of the per-round ratios to the bare relay: p50, p99, and server CPU per relayed call.
/// </summary>
internal static class RelayCompare
{
    public static async Task RunAsync(LoadSettings settings, string signingKey)
    {
        var variants = new List<string>();
        if (settings.BaselineServer is not null)
        {
            variants.Add("old");
        }

        variants.Add("new");
        variants.Add("bare");
        var results = variants.ToDictionary(v => v, _ => new List<RelayPhase.Result>());
        for (var round = 0; round < settings.RelayCompare; round++)
        {
            for (var k = 0; k < variants.Count; k++)
            {
                var variant = variants[(k + round) % variants.Count];
                RelayPhase.Result result;
                if (variant == "bare")
                {
                    await using var bare = await BareRelayProcess.StartAsync();
                    result = await BareRelayPhase.RunAsync(settings, bare);
                }
                else
                {
                    // A thousand rooms are created by name from eight addresses: far past what the server allows one
                    // address, so the allowance is raised; the relay itself is measured as deployed.
                    await using var server = await ServerProcess.StartAsync(signingKey, settings: ["--Bao:Rooms:FailedJoinBurst=100000"], serverDll: variant == "old" ? settings.BaselineServer : settings.Server);
                    var factory = new ClientFactory(server.Address, new TokenMinter(signingKey), settings.ClientAddresses);
                    result = await RelayPhase.RunAsync(settings, factory, server);
                }

                results[variant].Add(result);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"round {round + 1} {variant}: p50 {result.P50 / 1000:F3} ms, p99 {result.P99 / 1000:F3} ms, p99.9 {result.P999 / 1000:F3} ms, server CPU {CpuPerCall(result):F1} µs per call ({result.ServerScheduler.PerCall(result.Received)}), {result.Received / result.Seconds:F0} calls/s received; load {result.LoadAverage}"));
            }
        }

        Console.WriteLine();
        Console.WriteLine(settings.WireClients ? "Clients: wire clients (the server's share alone)." : "Clients: the game's room clients.");
        Console.WriteLine("| build | p50 | p99 | server CPU per call | server threads scheduled per call | p50 / bare | p99 / bare | CPU / bare |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
        foreach (var variant in variants)
        {
            var list = results[variant];
            var bare = results["bare"];
            double Ratio(Func<RelayPhase.Result, double> f) => Median(list.Select((r, i) => f(r) / f(bare[i])));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {variant} | {Median(list.Select(r => r.P50)) / 1000:F3} ms | {Median(list.Select(r => r.P99)) / 1000:F3} ms | {Median(list.Select(CpuPerCall)):F1} µs | {Median(list.Select(r => (double)r.ServerScheduler.Slices / r.Received)):F1} | {Ratio(r => r.P50):F2} | {Ratio(r => r.P99):F2} | {Ratio(CpuPerCall):F2} |"));
        }
    }

    private static double CpuPerCall(RelayPhase.Result r) => r.Received <= 0 ? double.NaN : r.ServerCpuPercent / 100 * r.Seconds / r.Received * 1e6;

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
