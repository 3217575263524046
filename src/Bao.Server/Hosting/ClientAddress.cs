using System.Net;
using System.Net.Sockets;

namespace Bao.Server.Hosting;

/// <summary>
/// The name under which a client's address is counted by the server's limits. An IPv6 client usually holds a whole /64
/// (2^64 addresses to choose from), so IPv6 addresses are counted by their /64; IPv4 ones, also those mapped into IPv6,
/// by the address itself.
/// </summary>
internal static class ClientAddress
{
    public const string Unknown = "unknown";

    public static string Key(IPAddress? address)
    {
        if (address is null)
        {
            return Unknown;
        }
        if (address.IsIPv4MappedToIPv6)
        {
            address = address.MapToIPv4();
        }
        if (address.AddressFamily != AddressFamily.InterNetworkV6 || IPAddress.IsLoopback(address))
        {
            return address.ToString();
        }
        var bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }
}
