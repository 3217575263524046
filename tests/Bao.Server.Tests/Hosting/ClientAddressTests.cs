/*
 * Pins the key ClientAddress derives from an address: the /64 network for IPv6, but the address
 * itself for loopback and IPv4, also when IPv4 comes mapped into IPv6.
 */
using System.Net;
using Bao.Server.Hosting;

namespace Bao.Server.Tests.Hosting;

public sealed class ClientAddressTests
{
    /// <summary>
    /// The first two rows share one key although their host parts differ; the third differs in the
    /// network part and gets another.
    /// </summary>
    [Theory]
    [InlineData("2001:db8:1:2:aaaa:bbbb:cccc:dddd", "2001:db8:1:2::/64")]
    [InlineData("2001:db8:1:2::1", "2001:db8:1:2::/64")]
    [InlineData("2001:db8:1:3::1", "2001:db8:1:3::/64")]
    [InlineData("fe80::1234:5678", "fe80::/64")]
    [InlineData("::1", "::1")]
    [InlineData("::ffff:127.0.0.2", "127.0.0.2")]
    [InlineData("203.0.113.7", "203.0.113.7")]
    public void IPv6_addresses_count_by_their_64_and_IPv4_by_themselves(string address, string key) =>
        Assert.Equal(key, ClientAddress.Key(IPAddress.Parse(address)));
}
