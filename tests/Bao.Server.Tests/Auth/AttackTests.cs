/*
 * Sends hostile or malformed sign-ins and registrations to a test server over HTTP and checks the
 * status of each answer. For sign-ins the status tells what happened to a guess: 401 means the
 * password was checked and found wrong, 429 that a limit refused the attempt. Clients bound to
 * different loopback addresses act as different callers, since some limits count by address. Tests
 * that depend on pauses or windows hand the server a fake clock, which moves only when the test
 * advances it.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using Bao.Server.Tests.Support;
using Microsoft.Extensions.Time.Testing;

namespace Bao.Server.Tests.Auth;

/// <summary>What a guesser, a locker-out and a mass registrar try against the accounts.</summary>
public sealed class AttackTests
{
    private static readonly IPAddress Owner = IPAddress.Parse("127.0.0.2");
    private static readonly IPAddress SecondAttacker = IPAddress.Parse("127.0.0.3");

    /// <summary>
    /// xUnit creates a new instance of the class for each case, so no case sees time that another
    /// has advanced.
    /// </summary>
    private readonly FakeTimeProvider _time = new(DateTimeOffset.UtcNow);

    /// <summary>
    /// The clock stands still during the burst, so no pause can run out halfway and let further
    /// guesses through. The lower bound of one shows that the guesses did reach the password check.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stores.All), MemberType = typeof(Stores))]
    public async Task A_parallel_burst_of_200_guesses_gets_at_most_five_checked(StoreKind store)
    {
        await using var server = await BaoTestServer.StartAsync(time: _time, store: store);
        var player = await server.RegisterAsync();

        var statuses = await Task.WhenAll(Enumerable.Range(0, 200).Select(i => SignInAsync(server.Client, player.Email, "guess-number-" + i)));

        // At most the pair's five (fewer when the account's checks at once are all taken); the rest refused at once.
        Assert.InRange(statuses.Count(s => s == HttpStatusCode.Unauthorized), 1, 5);
        // Anything that is not a 401 has to be a 429, so no guess may end in a success or a server
        // error.
        Assert.All(statuses.Where(s => s != HttpStatusCode.Unauthorized), s => Assert.Equal(HttpStatusCode.TooManyRequests, s));
    }

    /// <summary>
    /// Even guesses go to one node and odd ones to the other, 50 each. If each node kept its own
    /// count of five, up to ten could be checked, so the limit of five holds only when the nodes
    /// count together through the shared schema.
    /// </summary>
    [PostgresFact]
    public async Task A_burst_spread_over_two_nodes_gets_at_most_five_checked()
    {
        await using var schema = await PostgresSchema.CreateAsync();
        var shared = new Dictionary<string, string?>
        {
            ["Bao:Store:PostgreSql"] = schema.ConnectionString,
            ["Bao:Auth:SigningKey"] = "a-test-signing-key-that-is-long-enough-0123456789",
        };
        await using var first = await BaoTestServer.StartAsync(shared, _time);
        await using var second = await BaoTestServer.StartAsync(shared, _time);
        // Registered on the first node only; the second knows the account through the shared
        // store.
        var player = await first.RegisterAsync();

        var statuses = await Task.WhenAll(Enumerable.Range(0, 100).Select(i => SignInAsync((i % 2 == 0 ? first : second).Client, player.Email, "guess-" + i)));

        Assert.InRange(statuses.Count(s => s == HttpStatusCode.Unauthorized), 1, 5);
    }

    /// <summary>
    /// Two addresses fail eight times each, and both end up locked for this account, while an
    /// address without failures still gets in. The lock must therefore hang on the pair of address
    /// and account: a lock on the account alone would let anyone shut its owner out.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stores.All), MemberType = typeof(Stores))]
    public async Task The_owner_signs_in_from_a_clean_address_during_a_lockout_attack(StoreKind store)
    {
        await using var server = await BaoTestServer.StartAsync(time: _time, store: store);
        var player = await server.RegisterAsync();
        using var second = server.CreateClient(localAddress: SecondAttacker);
        for (var i = 0; i < 8; i++)
        {
            await SignInAsync(server.Client, player.Email, "wrong-password");
            await SignInAsync(second, player.Email, "wrong-password");
            // Past the account's pause, so that every attempt is checked and the pairs lock.
            _time.Advance(TimeSpan.FromSeconds(17));
        }
        // Even the right password gets 429 here, so a locked-out caller cannot learn from the
        // answer that a guess was right.
        Assert.Equal(HttpStatusCode.TooManyRequests, await SignInAsync(server.Client, player.Email, player.Password));
        Assert.Equal(HttpStatusCode.TooManyRequests, await SignInAsync(second, player.Email, player.Password));

        using var owner = server.CreateClient(localAddress: Owner);
        Assert.Equal(HttpStatusCode.OK, await SignInAsync(owner, player.Email, player.Password));
    }

    /// <summary>
    /// Sign-in must not turn away a password for a length that registration would refuse: such a
    /// guess gets the ordinary 401 and counts as a failure. That it counts shows in the last step,
    /// where five of them are enough to have the correct password refused.
    /// </summary>
    [Theory]
    [InlineData("short")]
    [InlineData("")]
    [InlineData("a-password-far-longer-than-the-two-hundred-and-fifty-six-characters-registration-allows-xxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxx")]
    public async Task A_wrong_password_of_any_length_answers_401_and_counts(string password)
    {
        await using var server = await BaoTestServer.StartAsync(time: _time);
        var player = await server.RegisterAsync();
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(HttpStatusCode.Unauthorized, await SignInAsync(server.Client, player.Email, password));
        }
        Assert.Equal(HttpStatusCode.TooManyRequests, await SignInAsync(server.Client, player.Email, player.Password));
    }

    /// <summary>
    /// The mixed case of QwertyUiop must not get it past the refusal.
    /// </summary>
    [Theory]
    [InlineData("password123")]
    [InlineData("12345678")]
    [InlineData("QwertyUiop")]
    public async Task Registration_refuses_the_most_common_passwords(string password)
    {
        await using var server = await BaoTestServer.StartAsync();
        using var response = await server.Client.PostAsJsonAsync("auth/register", new { email = "new@example.test", password });
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    /// <summary>
    /// The limit is three, so the three registrations at the start use it up and the next two from
    /// that address are refused. One of these uses a free email and the other a taken one; their
    /// bodies must match, or a caller past the limit could still find out who has an account.
    /// </summary>
    [Fact]
    public async Task Registration_has_a_per_address_limit_that_answers_the_same_for_a_taken_email()
    {
        await using var server = await BaoTestServer.StartAsync(
            new Dictionary<string, string?> { ["Bao:Auth:Registration:AddressLimit"] = "3", ["Bao:Auth:Registration:WindowMinutes"] = "60" }, _time);
        var taken = await server.RegisterAsync();
        await server.RegisterAsync();
        await server.RegisterAsync();

        using var fresh = await server.Client.PostAsJsonAsync("auth/register", new { email = "fresh@example.test", password = "a-good-passphrase" });
        using var again = await server.Client.PostAsJsonAsync("auth/register", new { email = taken.Email, password = "a-good-passphrase" });
        // Another address has a count of its own and is not held back by the first one's.
        using var elsewhere = server.CreateClient(localAddress: Owner);
        using var other = await elsewhere.PostAsJsonAsync("auth/register", new { email = "other@example.test", password = "a-good-passphrase" });

        Assert.Equal(HttpStatusCode.TooManyRequests, fresh.StatusCode);
        Assert.Equal(HttpStatusCode.TooManyRequests, again.StatusCode);
        Assert.Equal(await fresh.Content.ReadAsStringAsync(), await again.Content.ReadAsStringAsync());
        Assert.True(fresh.Headers.RetryAfter?.Delta > TimeSpan.Zero);
        Assert.Equal(HttpStatusCode.OK, other.StatusCode);
        // One minute past the 60-minute window, so the earlier registrations no longer count.
        _time.Advance(TimeSpan.FromMinutes(61));
        using var later = await server.Client.PostAsJsonAsync("auth/register", new { email = "later@example.test", password = "a-good-passphrase" });
        Assert.Equal(HttpStatusCode.OK, later.StatusCode);
    }

    [Theory]
    [InlineData("ama\u200B@example.test")]
    [InlineData("a\u00ADma@example.test")]
    [InlineData("\u200Eama@example.test\u200F")]
    [InlineData("\uFEFFama@example.test")]
    [InlineData("ＡＭＡ@example.test")]
    [InlineData("ama@ｅxample.test")]
    public async Task Emails_that_differ_only_invisibly_are_the_same_account(string lookAlike)
    {
        await using var server = await BaoTestServer.StartAsync();
        var player = await server.RegisterAsync("ama@example.test");

        using var register = await server.Client.PostAsJsonAsync("auth/register", new { email = lookAlike, password = "another-passphrase" });
        Assert.Equal(HttpStatusCode.Conflict, register.StatusCode);
        Assert.Equal(HttpStatusCode.OK, await SignInAsync(server.Client, lookAlike, player.Password));
    }

    /// <summary>
    /// The cases are a control character, a symbol, a space in the domain, an empty domain label, a
    /// leading dot and a quotation mark.
    /// </summary>
    [Theory]
    [InlineData("a\u0007b@example.test")]
    [InlineData("snow☃man@example.test")]
    [InlineData("ama@exa mple.test")]
    [InlineData("ama@example..test")]
    [InlineData(".ama@example.test")]
    [InlineData("am\"a@example.test")]
    public async Task Emails_with_characters_providers_do_not_allow_answer_400(string email)
    {
        await using var server = await BaoTestServer.StartAsync();
        using var response = await server.Client.PostAsJsonAsync("auth/register", new { email, password = "a-good-passphrase" });
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    /// <summary>
    /// The bodies are raw JSON because serializing a string with half a surrogate pair would
    /// replace that half before it was sent. Such a string has no valid UTF-8 form, so both
    /// endpoints have to answer 400 instead of failing later on it.
    /// </summary>
    [Theory]
    [InlineData("""{"email":"a\ud800@example.test","password":"a-good-passphrase"}""")]
    [InlineData("""{"email":"a@example.test","password":"pass\udc00word-long"}""")]
    public async Task A_lone_surrogate_in_credentials_answers_400(string body)
    {
        await using var server = await BaoTestServer.StartAsync();
        foreach (var path in new[] { "auth/register", "auth/signin" })
        {
            using var response = await server.Client.PostAsync(path, new StringContent(body, Encoding.UTF8, "application/json"));
            Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        }
    }

    /// <summary>
    /// Returns the status without throwing on a 4xx, since refusals are results these tests look
    /// for.
    /// </summary>
    private static async Task<HttpStatusCode> SignInAsync(HttpClient client, string email, string password)
    {
        using var response = await client.PostAsJsonAsync("auth/signin", new { email, password });
        return response.StatusCode;
    }
}
