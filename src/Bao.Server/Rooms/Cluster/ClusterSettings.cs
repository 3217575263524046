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

    public static int FreePortOr(int port)
    {
        if (port != 0)
        {
            return port;
        }
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
