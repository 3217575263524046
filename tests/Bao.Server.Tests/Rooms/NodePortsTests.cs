/*
 * Checks that ClusterSettings.NodePorts returns a nonzero port unchanged and replaces 0 with a
 * positive one, for each mix of given and picked ports.
 */
using Bao.Server.Rooms.Cluster;

namespace Bao.Server.Tests.Rooms;

/// <summary>The room node's two ports when some are left to be picked.</summary>
public sealed class NodePortsTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(11111, 0)]
    [InlineData(0, 30000)]
    [InlineData(11111, 30000)]
    public void Given_ports_are_kept_and_picked_ones_are_free_and_never_the_same(int silo, int gateway)
    {
        // Picked ports can differ from call to call, so repeating makes a rare clash between the
        // two likelier to show.
        for (var i = 0; i < 200; i++)
        {
            var (siloPort, gatewayPort) = ClusterSettings.NodePorts(silo, gateway);
            Assert.NotEqual(siloPort, gatewayPort);
            Assert.True(silo == 0 ? siloPort > 0 : siloPort == silo);
            Assert.True(gateway == 0 ? gatewayPort > 0 : gatewayPort == gateway);
        }
    }
}
