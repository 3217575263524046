using System.Globalization;

namespace Bao.LoadTest;

/// <summary>
/// Starts the two servers of the comparison (referee on, referee off), each one node or two, on fixed loopback ports
/// from <see cref="LoadSettings.PortBase"/>, sets up their rooms and runs the alternating phases. Two nodes need the
/// Redis and PostgreSQL that scripts/test-services.sh starts (BAO_TEST_REDIS, BAO_TEST_POSTGRES); each side is a
/// cluster of its own on that Redis, and all four nodes share the one database.
/// </summary>
internal static class MatchRelayRun
{
    public static async Task RunAsync(LoadSettings settings, string signingKey)
    {
        var tokens = new TokenMinter(signingKey);
        var servers = new List<ServerProcess>();
        var variants = new List<MatchVariant>();
        try
        {
            // With a baseline build, the second side is that build with its referee on instead of this one's off.
            var baseline = settings.BaselineServer;
            foreach (var first in new[] { true, false })
            {
                var refereed = first || baseline is not null;
                var name = first ? "on" : baseline is null ? "off" : "base";
                var nodes = new List<ServerProcess>();
                for (var n = 0; n < settings.Nodes; n++)
                {
                    var slot = (first ? 0 : settings.Nodes) + n + (settings.Nodes == 2 ? 2 : 0);
                    var node = await ServerProcess.StartAsync(signingKey, settings.PortBase + slot,
                        NodeSettings(settings, refereed, name, slot), first ? null : baseline);
                    servers.Add(node);
                    nodes.Add(node);
                    Console.WriteLine($"referee {(refereed ? "on" : "off")}{(first || baseline is null ? "" : " (" + baseline + ")")}: node pid {node.Id} at {node.Address}");
                }
                var variant = new MatchVariant(name, refereed, nodes);
                await variant.SetUpAsync(settings.Rooms, settings.MoveEvery,
                    new ClientFactory(nodes[0].Address, tokens, settings.ClientAddresses, name + "-master-"),
                    new ClientFactory(nodes[^1].Address, tokens, settings.ClientAddresses, name + "-other-"));
                variants.Add(variant);
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{settings.Rooms} rooms on each side, {settings.Nodes} node(s) each; the mover touches every {settings.SendInterval.TotalMilliseconds} ms and plays a whole move every {settings.MoveEvery} calls; {settings.Pairs} pairs of phases, {settings.WarmUp.TotalSeconds} s warm-up + {settings.Measure.TotalSeconds} s measured each"));
            Console.WriteLine(MatchRelayPhase.Header);
            var runs = await MatchRelayPhase.RunAsync(settings, variants[0], variants[1]);
            MatchRelaySummary.Print(runs);
        }
        finally
        {
            foreach (var variant in variants)
            {
                await variant.DisposeAsync();
            }
            foreach (var server in servers)
            {
                await server.DisposeAsync();
            }
        }
    }

    private static List<string> NodeSettings(LoadSettings settings, bool refereed, string name, int slot)
    {
        var invariant = CultureInfo.InvariantCulture;
        var list = new List<string> { "--Bao:Referee:Enabled=" + (refereed ? "true" : "false") };
        if (settings.Nodes == 2)
        {
            var redis = Environment.GetEnvironmentVariable("BAO_TEST_REDIS");
            var postgres = Environment.GetEnvironmentVariable("BAO_TEST_POSTGRES");
            if (string.IsNullOrEmpty(redis) || string.IsNullOrEmpty(postgres))
            {
                throw new InvalidOperationException("Two nodes need Redis and PostgreSQL: run under scripts/test-services.sh.");
            }
            var cluster = "bao-load-" + name;
            list.AddRange([
                "--Bao:Cluster:Redis=" + redis,
                "--Bao:Cluster:ClusterId=" + cluster,
                "--Bao:Cluster:ServiceId=" + cluster,
                "--Bao:Cluster:SiloPort=" + (settings.PortBase + 10 + slot).ToString(invariant),
                "--Bao:Cluster:GatewayPort=" + (settings.PortBase + 20 + slot).ToString(invariant),
                "--Bao:Store:PostgreSql=" + postgres,
            ]);
        }
        return list;
    }
}
