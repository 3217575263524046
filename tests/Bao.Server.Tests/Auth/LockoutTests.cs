/*
 * Checks when failed sign-ins lock an account or an address, and when the lock ends. Each test
 * registers a player, sends a counted number of wrong passwords and then tries the right one: 429
 * means locked, 200 means open. The server runs on the fake clock in _time, so windows and locks
 * expire only through Advance and can be tested to the exact minute. Most cases repeat for the
 * stores listed by Stores.All, and one runs two nodes over a shared PostgreSQL schema.
 */
using System.Net;
using System.Net.Http.Json;
using Bao.Server.Tests.Support;
using Microsoft.Extensions.Time.Testing;

namespace Bao.Server.Tests.Auth;

public sealed class LockoutTests
{
    /// <summary>
    /// Starts at the present time and then stands still; a test has to move it before a failure can
    /// age or a lock can end.
    /// </summary>
    private readonly FakeTimeProvider _time = new(DateTimeOffset.UtcNow);

    [Theory]
    [MemberData(nameof(Stores.All), MemberType = typeof(Stores))]
    public async Task Five_failures_lock_the_account_for_ten_minutes_even_for_the_right_password(StoreKind store)
    {
        await using var server = await BaoTestServer.StartAsync(time: _time, store: store);
        var player = await server.RegisterAsync();
        for (var i = 0; i < 5; i++)
        {
            // The fifth failure still answers 401; the lock shows only from the sixth attempt on.
            Assert.Equal(HttpStatusCode.Unauthorized, await SignInAsync(server, player.Email, "wrong-password"));
        }

        using var locked = await server.Client.PostAsJsonAsync("auth/signin", new { email = player.Email, password = player.Password });
        Assert.Equal(HttpStatusCode.TooManyRequests, locked.StatusCode);
        // An exact ten minutes can be expected because no time passes on the fake clock between
        // the last failure and this answer.
        Assert.Equal(TimeSpan.FromMinutes(10), locked.Headers.RetryAfter?.Delta);

        _time.Advance(TimeSpan.FromMinutes(9));
        Assert.Equal(HttpStatusCode.TooManyRequests, await SignInAsync(server, player.Email, player.Password));
        // 9 + 1 minutes reaches the end of the lock exactly, so the boundary itself already counts
        // as open. The refused attempts in between must not have prolonged it.
        _time.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal(HttpStatusCode.OK, await SignInAsync(server, player.Email, player.Password));
    }

    [Theory]
    [MemberData(nameof(Stores.All), MemberType = typeof(Stores))]
    public async Task Failures_older_than_the_window_and_those_before_a_success_do_not_count(StoreKind store)
    {
        await using var server = await BaoTestServer.StartAsync(time: _time, store: store);
        var player = await server.RegisterAsync();
        // Four is one short of the lock. After ten minutes these have to be forgotten, or the next
        // four would bring the count to 8 and block the sign-in that follows.
        for (var i = 0; i < 4; i++)
        {
            await SignInAsync(server, player.Email, "wrong-password");
        }
        _time.Advance(TimeSpan.FromMinutes(10));
        for (var i = 0; i < 4; i++)
        {
            await SignInAsync(server, player.Email, "wrong-password");
        }
        Assert.Equal(HttpStatusCode.OK, await SignInAsync(server, player.Email, player.Password));
        // The clock has not moved since the previous four failures, so only the successful sign-in
        // can have cleared them. Otherwise the count would pass five here and the last sign-in
        // would get 429.
        for (var i = 0; i < 4; i++)
        {
            await SignInAsync(server, player.Email, "wrong-password");
        }

        Assert.Equal(HttpStatusCode.OK, await SignInAsync(server, player.Email, player.Password));
    }

    [Theory]
    [MemberData(nameof(Stores.All), MemberType = typeof(Stores))]
    public async Task Ten_failures_from_one_address_lock_every_account_from_it(StoreKind store)
    {
        await using var server = await BaoTestServer.StartAsync(time: _time, store: store);
        var player = await server.RegisterAsync();
        // Every guess names a different, unregistered email, so no account gathers more than one
        // failure and only the count for the address reaches 10.
        for (var i = 0; i < 10; i++)
        {
            Assert.Equal(HttpStatusCode.Unauthorized, await SignInAsync(server, $"guess-{i}@example.test", "wrong-password"));
        }

        // This player has no failures at all, so the refusal can come only from the address.
        Assert.Equal(HttpStatusCode.TooManyRequests, await SignInAsync(server, player.Email, player.Password));
        _time.Advance(TimeSpan.FromMinutes(10));
        Assert.Equal(HttpStatusCode.OK, await SignInAsync(server, player.Email, player.Password));
    }

    [Fact]
    public async Task The_limits_are_settings()
    {
        // Both values lie below what the other tests see by default (five failures, ten minutes),
        // so the test fails if either setting is ignored.
        await using var server = await BaoTestServer.StartAsync(
            new Dictionary<string, string?> { ["Bao:Auth:Lockout:AccountFailures"] = "2", ["Bao:Auth:Lockout:LockMinutes"] = "1" },
            _time);
        var player = await server.RegisterAsync();
        await SignInAsync(server, player.Email, "wrong-password");
        await SignInAsync(server, player.Email, "wrong-password");

        Assert.Equal(HttpStatusCode.TooManyRequests, await SignInAsync(server, player.Email, player.Password));
        _time.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal(HttpStatusCode.OK, await SignInAsync(server, player.Email, player.Password));
    }

    [PostgresFact]
    public async Task Nodes_sharing_a_store_count_failures_together()
    {
        await using var schema = await PostgresSchema.CreateAsync();
        // One schema makes the failure counts common to both nodes.
        var shared = new Dictionary<string, string?>
        {
            ["Bao:Store:PostgreSql"] = schema.ConnectionString,
            ["Bao:Auth:SigningKey"] = "a-test-signing-key-that-is-long-enough-0123456789",
        };
        await using var first = await BaoTestServer.StartAsync(shared, _time);
        await using var second = await BaoTestServer.StartAsync(shared, _time);
        var player = await first.RegisterAsync();
        for (var i = 0; i < 5; i++)
        {
            // The first node gets attempts 0, 2 and 4 and the second gets 1 and 3. With 3 and 2
            // failures neither reaches five alone, so the lock needs the joint count.
            Assert.Equal(HttpStatusCode.Unauthorized, await SignInAsync(i % 2 == 0 ? first : second, player.Email, "wrong-password"));
        }

        // Both nodes are asked, since the lock has to hold on the one that did not receive the
        // fifth failure too.
        Assert.Equal(HttpStatusCode.TooManyRequests, await SignInAsync(first, player.Email, player.Password));
        Assert.Equal(HttpStatusCode.TooManyRequests, await SignInAsync(second, player.Email, player.Password));
    }

    /// <summary>
    /// Uses the server's own client throughout, so all attempts on one server come from the same
    /// source and add up for the address as well.
    /// </summary>
    private static async Task<HttpStatusCode> SignInAsync(BaoTestServer server, string email, string password)
    {
        using var response = await server.Client.PostAsJsonAsync("auth/signin", new { email, password });
        return response.StatusCode;
    }
}
