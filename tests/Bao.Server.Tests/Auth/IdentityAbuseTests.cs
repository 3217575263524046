/*
 * Tests sign-in while others guess at an account, and the rules for passwords and display names,
 * over HTTP against a test server. The sign-in tests give each caller its own loopback address and
 * go through SignInAsync, which returns the Retry-After delay with the status, so a test can check
 * the promised wait and then move the clock by it. The display name tests register a player and
 * write the profile with that player's token through the ProfileApi helpers.
 */
using System.Net;
using System.Net.Http.Json;
using Bao.Server.Tests.Support;
using Microsoft.Extensions.Time.Testing;
using static Bao.Server.Tests.Support.ProfileApi;

namespace Bao.Server.Tests.Auth;

/// <summary>
/// Guesses spread over many addresses, the owner under attack, weak passwords and misleading display names. The
/// server's clock never moves by itself here, so a request held inside the server never answers.
/// </summary>
public sealed class IdentityAbuseTests
{
    /// <summary>
    /// A limit in wall time: a request that the server holds until its clock moves ends in a
    /// TimeoutException instead of hanging the run.
    /// </summary>
    private static readonly TimeSpan Answer = TimeSpan.FromSeconds(60);

    private readonly FakeTimeProvider _time = new(DateTimeOffset.UtcNow);

    /// <summary>
    /// Each address sends 25 of the 200 guesses. A limit of five per address alone would let 40 be
    /// checked, so a count of at most six shows that failures also add up per account.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stores.All), MemberType = typeof(Stores))]
    public async Task Guesses_from_eight_addresses_check_the_account_a_few_times_and_every_refusal_answers_at_once(StoreKind store)
    {
        await using var server = await BaoTestServer.StartAsync(time: _time, store: store);
        var player = await server.RegisterAsync();
        var clients = Enumerable.Range(2, 8).Select(i => server.CreateClient(localAddress: IPAddress.Parse($"127.0.0.{i}"))).ToArray();

        var answers = await Task.WhenAll(Enumerable.Range(0, 200).Select(i => SignInAsync(clients[i % 8], player.Email, "guess-" + i))).WaitAsync(Answer);

        // Checked: the account's first failures and the one check its pause lets through.
        Assert.InRange(answers.Count(a => a.Status == HttpStatusCode.Unauthorized), 1, 6);
        Assert.All(answers.Where(a => a.Status != HttpStatusCode.Unauthorized), a =>
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, a.Status);
            // A refusal without the header fails here too, because Value throws on null.
            Assert.InRange(a.RetryAfter!.Value, TimeSpan.FromSeconds(1), TimeSpan.FromMinutes(10));
        });
    }

    [Theory]
    [MemberData(nameof(Stores.All), MemberType = typeof(Stores))]
    public async Task The_owner_under_attack_is_told_at_once_when_to_retry_and_gets_in_then(StoreKind store)
    {
        await using var server = await BaoTestServer.StartAsync(time: _time, store: store);
        var player = await server.RegisterAsync();
        using var first = server.CreateClient(localAddress: IPAddress.Parse("127.0.0.3"));
        using var second = server.CreateClient(localAddress: IPAddress.Parse("127.0.0.4"));
        // The first address sends three of these guesses and the second two, so neither reaches
        // five by itself; only the account's total does.
        for (var i = 0; i < 5; i++)
        {
            await SignInAsync(i % 2 == 0 ? first : second, player.Email, "wrong-password").WaitAsync(Answer);
        }
        _time.Advance(TimeSpan.FromSeconds(1));
        for (var i = 0; i < 5; i++)
        {
            // The account pauses after its fifth failure: of these, one is checked and the rest refused.
            await SignInAsync(i % 2 == 0 ? first : second, player.Email, "wrong-password").WaitAsync(Answer);
        }

        using var owner = server.CreateClient(localAddress: IPAddress.Parse("127.0.0.5"));
        var refused = await SignInAsync(owner, player.Email, player.Password).WaitAsync(Answer);
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.Status);
        Assert.InRange(refused.RetryAfter!.Value, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(16));
        // Moves on by exactly the promised wait, so the test fails if the header is too short or
        // if the refused try itself made the pause longer.
        _time.Advance(refused.RetryAfter.Value);
        Assert.Equal(HttpStatusCode.OK, (await SignInAsync(owner, player.Email, player.Password).WaitAsync(Answer)).Status);
    }

    [Fact]
    public async Task The_owner_signs_in_at_once_from_an_address_it_used_before_while_others_guess()
    {
        await using var server = await BaoTestServer.StartAsync(time: _time);
        var player = await server.RegisterAsync();
        using var home = server.CreateClient(localAddress: IPAddress.Parse("127.0.0.6"));
        Assert.Equal(HttpStatusCode.OK, (await SignInAsync(home, player.Email, player.Password).WaitAsync(Answer)).Status);
        // Three addresses share the twelve guesses, four each, so the pressure comes from the
        // account's total and not from one address.
        var guessers = Enumerable.Range(2, 3).Select(i => server.CreateClient(localAddress: IPAddress.Parse($"127.0.0.{i}"))).ToArray();
        for (var i = 0; i < 12; i++)
        {
            await SignInAsync(guessers[i % 3], player.Email, "wrong-password").WaitAsync(Answer);
        }

        Assert.Equal(HttpStatusCode.OK, (await SignInAsync(home, player.Email, player.Password).WaitAsync(Answer)).Status);
    }

    /// <summary>
    /// The last two cases are the email in lower case and its local part in capitals, so the
    /// comparison has to ignore case and cover the part before the @ as well.
    /// </summary>
    [Theory]
    [InlineData("        ")]
    [InlineData("\t \t \t \t ")]
    [InlineData("aaaaaaaa")]
    [InlineData("ZZZZZZZZZZZZ")]
    [InlineData("pass\0word-long")]
    [InlineData("correct\u001Fhorse")]
    [InlineData("juma.kassim@example.test")]
    [InlineData("JUMA.KASSIM")]
    public async Task Registration_refuses_passwords_that_are_blank_repeated_hold_controls_or_are_the_email(string password)
    {
        await using var server = await BaoTestServer.StartAsync();
        using var response = await server.Client.PostAsJsonAsync("auth/register", new { email = "Juma.Kassim@example.test", password });
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    /// <summary>
    /// Names that equal the bot's once case, spacing and compatible letter forms (full-width,
    /// mathematical) are levelled get 403. Names with invisible, direction or line separator
    /// characters get 400, and that answer comes first: Mzee and Bao joined by a zero-width space
    /// give 400, not 403.
    /// </summary>
    [Theory]
    [InlineData("Mzee Bao", HttpStatusCode.Forbidden)]
    [InlineData("mzee bao", HttpStatusCode.Forbidden)]
    [InlineData("  MZEE   BAO ", HttpStatusCode.Forbidden)]
    [InlineData("Ｍｚｅｅ Ｂａｏ", HttpStatusCode.Forbidden)]
    [InlineData("\U0001D40C\U0001D433\U0001D41E\U0001D41E Bao", HttpStatusCode.Forbidden)]
    [InlineData("Mzee\u200BBao", HttpStatusCode.BadRequest)]
    [InlineData("Mzee\u00ADBao", HttpStatusCode.BadRequest)]
    [InlineData("\u202Eoab eezm", HttpStatusCode.BadRequest)]
    [InlineData("Juma\u2066\u2069", HttpStatusCode.BadRequest)]
    [InlineData("Juma\u2028Kassim", HttpStatusCode.BadRequest)]
    public async Task Display_names_that_pass_for_the_bot_or_hide_characters_are_refused(string displayName, HttpStatusCode expected)
    {
        await using var server = await BaoTestServer.StartAsync();
        var player = await server.RegisterAsync();
        using var http = server.CreateClient(player.Token);

        Assert.Equal(expected, await PutAsync(http, player.UserId, Document(player.UserId, displayName: displayName), Create));
    }

    /// <summary>
    /// Full-width letters become plain ones, and an e followed by a combining accent becomes the
    /// single letter é. The last case shows that the bot's name is refused only as the whole name,
    /// not as the start of a longer one.
    /// </summary>
    [Theory]
    [InlineData("  Juma Kassim  ", "Juma Kassim")]
    [InlineData("Ｊｕｍａ", "Juma")]
    [InlineData("Jose\u0301", "José")]
    [InlineData("Mzee Bao Jr", "Mzee Bao Jr")]
    public async Task Display_names_are_stored_compatibility_normalised_and_trimmed(string displayName, string stored)
    {
        await using var server = await BaoTestServer.StartAsync();
        var player = await server.RegisterAsync();
        using var http = server.CreateClient(player.Token);

        Assert.Equal(HttpStatusCode.OK, await PutAsync(http, player.UserId, Document(player.UserId, displayName: displayName), Create));
        Assert.Equal(stored, (await GetAsync(http, player.UserId))!.Value.GetProperty("displayName").GetString());
    }

    /// <summary>
    /// RetryAfter is null when the header is missing or holds a date instead of a number of
    /// seconds.
    /// </summary>
    private static async Task<(HttpStatusCode Status, TimeSpan? RetryAfter)> SignInAsync(HttpClient client, string email, string password)
    {
        using var response = await client.PostAsJsonAsync("auth/signin", new { email, password });
        return (response.StatusCode, response.Headers.RetryAfter?.Delta);
    }
}
