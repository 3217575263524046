/*
 * Checks which bearer tokens the documents endpoints accept, for how long, and on which servers.
 * The tests take a token from RegisterAsync and request a document with it: 200 means it was
 * accepted, 401 that it was refused. Acceptance on another server depends on the signing key,
 * which comes either from the data directory, where it outlives a restart, or from the
 * Bao:Auth:SigningKey setting that several nodes share.
 */
using System.Net;
using System.Net.Http.Headers;
using Bao.Server.Tests.Support;
using Microsoft.Extensions.Time.Testing;

namespace Bao.Server.Tests.Auth;

public sealed class TokenTests
{
    /// <summary>
    /// Given to both nodes in the cluster test, so that a token signed by one verifies on the
    /// other.
    /// </summary>
    private const string SharedKey = "a-test-signing-key-that-is-long-enough-0123456789";

    [Fact]
    public async Task Documents_refuse_a_missing_garbage_or_query_string_token()
    {
        await using var server = await BaoTestServer.StartAsync();
        // Registered only to have a real token for the query-string case, where the refusal must
        // come from the token's place and not its value.
        var player = await server.RegisterAsync();
        using var garbage = server.CreateClient("not.a.token");

        Assert.Equal(HttpStatusCode.Unauthorized, (await server.Client.GetAsync("documents/users/bot-depth-3")).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.Client.GetAsync("documents/users?orderBy=rating&limit=5")).StatusCode);
        // The PUT carries no body, so 401 has to be decided before the content is looked at.
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.Client.PutAsync("documents/users/x", null)).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await garbage.GetAsync("documents/users/bot-depth-3")).StatusCode);
        // The query-string form is for the room hub's WebSockets only.
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.Client.GetAsync($"documents/users/bot-depth-3?access_token={player.Token}")).StatusCode);
    }

    [Fact]
    public async Task A_token_expires_after_the_configured_hours()
    {
        var time = new FakeTimeProvider(DateTimeOffset.UtcNow);
        await using var server = await BaoTestServer.StartAsync(new Dictionary<string, string?> { ["Bao:Auth:TokenHours"] = "2" }, time);
        var player = await server.RegisterAsync();
        using var client = server.CreateClient(player.Token);

        // At 1:59:59 the token still works, and one second later, at exactly 2:00:00, it is
        // refused. Any tolerance for clock skew in the token check would break the second
        // assertion.
        time.Advance(TimeSpan.FromHours(2) - TimeSpan.FromSeconds(1));
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync("documents/users/bot-depth-3")).StatusCode);
        time.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(HttpStatusCode.Unauthorized, (await client.GetAsync("documents/users/bot-depth-3")).StatusCode);
    }

    [Fact]
    public async Task The_generated_key_is_owner_only_and_survives_a_restart()
    {
        // The first and second server use this directory in turn, which is what carries the key
        // across the restart.
        var dataDirectory = Directory.CreateTempSubdirectory("bao-test-").FullName;
        try
        {
            string token;
            // The block disposes the first server before the second one opens the same directory.
            await using (var first = await BaoTestServer.StartAsync(dataDirectory: dataDirectory))
            {
                token = (await first.RegisterAsync()).Token;
            }
            var keyFile = Path.Combine(dataDirectory, "keys", "signing-key");
            // GetUnixFileMode is not supported on Windows and throws there. Elsewhere the mode has
            // to be exactly read and write for the owner, with nothing for group or others.
            if (!OperatingSystem.IsWindows())
            {
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));
            }

            await using var second = await BaoTestServer.StartAsync(dataDirectory: dataDirectory);
            using var client = second.CreateClient(token);
            Assert.Equal(HttpStatusCode.OK, (await client.GetAsync("documents/users/bot-depth-3")).StatusCode);

            // A server started without this directory has to refuse the token. That shows the
            // earlier 200 came from the kept key and not from a lax check.
            await using var stranger = await BaoTestServer.StartAsync();
            using var foreign = stranger.CreateClient(token);
            Assert.Equal(HttpStatusCode.Unauthorized, (await foreign.GetAsync("documents/users/bot-depth-3")).StatusCode);
        }
        finally
        {
            // The servers declared inside the try block are disposed before this runs, so they no
            // longer hold files in the directory.
            Directory.Delete(dataDirectory, recursive: true);
        }
    }

    [Fact]
    public async Task Nodes_of_a_cluster_need_the_key_setting_and_then_accept_each_others_tokens()
    {
        // Only the Redis setting is given, and startup has to fail with an error that names the
        // missing key setting.
        var cluster = new Dictionary<string, string?> { ["Bao:Cluster:Redis"] = "127.0.0.1:1" };
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => BaoTestServer.StartAsync(cluster));
        Assert.Contains("Bao:Auth:SigningKey", error.Message, StringComparison.Ordinal);

        // The nodes share nothing but the key here, with no common store configured, so the second
        // has to accept the first one's token on its signature.
        var keyed = new Dictionary<string, string?> { ["Bao:Auth:SigningKey"] = SharedKey };
        await using var first = await BaoTestServer.StartAsync(keyed);
        await using var second = await BaoTestServer.StartAsync(keyed);
        var player = await first.RegisterAsync();
        using var request = new HttpRequestMessage(HttpMethod.Get, "documents/users/bot-depth-3");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.Token);
        Assert.Equal(HttpStatusCode.OK, (await second.Client.SendAsync(request)).StatusCode);
    }
}
