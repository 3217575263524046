using System.Net;
using System.Net.Sockets;

namespace Bao.Online.Tests.Support;

/// <summary>
/// A loopback port for a test to bind a moment later (an embedded backend's port, an address where nothing listens).
/// It is taken from below the system's ephemeral range: a port the system picked for a listener on port 0 is one it may
/// hand out again at once, as the source port of a connection another test opens in the meantime.
/// </summary>
internal static class SparePort
{
    private const int Lowest = 10000;

    public static int Next()
    {
        var highest = EphemeralStart() - 1;
        for (var attempt = 0; attempt < 200; attempt++)
        {
            var port = Random.Shared.Next(Lowest, highest + 1);
            var probe = new TcpListener(IPAddress.Loopback, port);
            try
            {
                probe.Start();
                return port;
            }
            catch (SocketException)
            {
                // Taken: try another one.
            }
            finally
            {
                probe.Stop();
            }
        }

        throw new InvalidOperationException("No spare loopback port below the ephemeral range");
    }

    private static int EphemeralStart()
    {
        try
        {
            var range = File.ReadAllText("/proc/sys/net/ipv4/ip_local_port_range").Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            return int.Parse(range[0], System.Globalization.CultureInfo.InvariantCulture) is var start and > Lowest + 1000 ? start : 32768;
        }
        catch (IOException)
        {
            return 32768;
        }
    }
}
