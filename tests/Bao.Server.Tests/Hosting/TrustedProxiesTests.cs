/*
 * Sends failing sign-ins with a forwarded address and checks whose failures are counted together.
 * The connection itself comes from loopback each time, so the header alone tells two players
 * apart, and it counts only if the settings name that peer as a proxy.
 */
using System.Net;
using System.Text;
using Bao.Server.Tests.Support;

namespace Bao.Server.Tests.Hosting;

/// <summary>Behind a TLS proxy the per-address limits count each player's own address, and only a named proxy is believed.</summary>
public sealed class TrustedProxiesTests
{
    /// <summary>
    /// In the first row the named proxy is the real peer. In the others none is named, or one that
    /// is not the peer, so both players count as one address.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1", false)]
    [InlineData(null, true)]
    [InlineData("10.9.9.9", true)]
    public async Task A_lockout_of_one_forwarded_address_leaves_another_alone_only_behind_a_named_proxy(string? proxy, bool sharedLock)
    {
        // Two failures lock an address, so the third attempt is the first to be refused.
        var settings = new Dictionary<string, string?> { ["Bao:Auth:Lockout:AddressFailures"] = "2" };
        if (proxy is not null)
        {
            settings["Bao:Proxy:KnownProxies"] = proxy;
        }

        await using var server = await BaoTestServer.StartAsync(settings);
        for (var i = 0; i < 2; i++)
        {
            Assert.Equal(HttpStatusCode.Unauthorized, await SignInAsync(server, "10.0.0.1"));
        }

        Assert.Equal(HttpStatusCode.TooManyRequests, await SignInAsync(server, "10.0.0.1"));
        // Behind the named proxy the second player gets the plain 401 for a wrong password;
        // otherwise the first player's lock hits him too.
        Assert.Equal(sharedLock ? HttpStatusCode.TooManyRequests : HttpStatusCode.Unauthorized, await SignInAsync(server, "10.0.0.2"));
    }

    /// <summary>
    /// The account is the same in each request, so only the forwarded address can make the answers
    /// differ.
    /// </summary>
    private static async Task<HttpStatusCode> SignInAsync(BaoTestServer server, string forwardedFor)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "auth/signin")
        {
            Content = new StringContent("""{"email":"nobody@example.org","password":"wrong-password-1"}""", Encoding.UTF8, "application/json"),
        };
        request.Headers.Add("X-Forwarded-For", forwardedFor);
        using var response = await server.Client.SendAsync(request);
        return response.StatusCode;
    }
}
