using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Configuration;

namespace Bao.Server.Rooms.Cluster;

/// <summary>
/// The settings under Bao:Cluster. With <see cref="Redis"/> set, this node joins the cluster whose membership and
/// messages go through that Redis server. Ports set to 0 are picked free at start (for several nodes on one machine).
/// </summary>
public sealed class ClusterSettings
{
    public const string Section = "Bao:Cluster";

    /// <summary>The Redis server (StackExchange.Redis configuration, e.g. "127.0.0.1:6379").</summary>
    public string? Redis { get; set; }

    /// <summary>Nodes with the same cluster id form one cluster; also the prefix of the backplane's Redis channels.</summary>
    public string ClusterId { get; set; } = "bao";

    public string ServiceId { get; set; } = "bao-rooms";

    /// <summary>The address other nodes reach this one at.</summary>
    public string AdvertisedAddress { get; set; } = "127.0.0.1";

    public int SiloPort { get; set; } = 11111;

    public int GatewayPort { get; set; } = 30000;

    public static ClusterSettings From(IConfiguration configuration) =>
        configuration.GetSection(Section).Get<ClusterSettings>() ?? new ClusterSettings();

    public IPAddress Address() => IPAddress.Parse(AdvertisedAddress);

    /// <summary>
    /// The silo and gateway ports: each set one as given, each 0 picked free. Both picks hold their listener until the
    /// other is made, so the two never come out as the same port.
    /// </summary>
    public static (int Silo, int Gateway) NodePorts(int siloPort, int gatewayPort)
    {
        using var silo = siloPort == 0 ? Listen() : null;
        using var gateway = gatewayPort == 0 ? Listen() : null;
        return (Port(silo) ?? siloPort, Port(gateway) ?? gatewayPort);
    }

    private static Socket Listen()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        socket.Listen();
        return socket;
    }

    private static int? Port(Socket? socket) => socket is null ? null : ((IPEndPoint)socket.LocalEndPoint!).Port;
}
