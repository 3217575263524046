/*
 * Exercises the profile documents over HTTP: who may write one, which rating changes count as one
 * game, how versions stop lost updates, and which bodies are refused. Each test starts its own
 * server, gets players and clients from the helpers, sends writes through PutAsync and reads the
 * profile back to see what was stored. Rated games must first be granted on the server with
 * GrantRatedGamesAsync, or the write is refused whatever its numbers. Tests that depend on storage
 * behaviour run once per store; the others use the default one.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Bao.Server.Tests.Support;
using static Bao.Server.Tests.Support.ProfileApi;

namespace Bao.Server.Tests.Profiles;

public sealed class ProfileDocumentTests
{
    [PostgresFact]
    public async Task The_test_PostgreSQL_server_takes_profiles()
    {
        await using var server = await BaoTestServer.StartAsync(store: StoreKind.Postgres);
        var (player, client) = await NewPlayerAsync(server);
        Assert.Equal(1000, (await GetAsync(client, player.UserId))!.Value.GetProperty("rating").GetInt32());
    }

    [Theory]
    [MemberData(nameof(Stores.All), MemberType = typeof(Stores))]
    public async Task A_new_profile_is_stored_whole_with_exactly_the_five_fields(StoreKind store)
    {
        await using var server = await BaoTestServer.StartAsync(store: store);
        var player = await server.RegisterAsync();
        using var client = server.CreateClient(player.Token);
        // Registration alone creates no profile; the first PUT does.
        Assert.Null(await GetAsync(client, player.UserId));

        // The body is written by hand because it carries a sixth field, needsToProvideDisplayName,
        // which must be accepted but not stored.
        var body = $$"""{"id":"{{player.UserId}}","displayName":"","rating":1000,"amountOfGames":0,"name":null,"needsToProvideDisplayName":true}""";
        using var request = new HttpRequestMessage(HttpMethod.Put, $"documents/users/{player.UserId}") { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        // If-None-Match with * makes the write a pure creation: it applies only if no profile
        // exists yet.
        request.Headers.IfNoneMatch.Add(System.Net.Http.Headers.EntityTagHeaderValue.Any);
        using var put = await client.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, put.StatusCode);
        // The name goes from null to an empty string, so the read below can tell whether the store
        // keeps the two apart.
        Assert.Equal(HttpStatusCode.OK, await PutAsync(client, player.UserId, Document(player.UserId, displayName: "Zuri", name: "")));

        var stored = (await GetAsync(client, player.UserId))!.Value;
        // The comparison is by sequence, so an extra field, a missing one or a changed order fails
        // it.
        Assert.Equal(["id", "displayName", "rating", "amountOfGames", "name"], stored.EnumerateObject().Select(p => p.Name));
        Assert.Equal("Zuri", stored.GetProperty("displayName").GetString());
        Assert.Equal("", stored.GetProperty("name").GetString());
        Assert.Equal(0, stored.GetProperty("amountOfGames").GetInt32());
    }

    [Theory]
    [MemberData(nameof(Stores.All), MemberType = typeof(Stores))]
    public async Task A_player_writes_only_their_own_profile_and_starts_it_at_1000_and_0_games(StoreKind store)
    {
        await using var server = await BaoTestServer.StartAsync(store: store);
        var (owner, ownerClient) = await NewPlayerAsync(server);
        var (other, otherClient) = await NewPlayerAsync(server);
        var newcomer = await server.RegisterAsync();
        using var newcomerClient = server.CreateClient(newcomer.Token);

        // Another player's profile, with address and body in agreement.
        Assert.Equal(HttpStatusCode.Forbidden, await PutAsync(otherClient, owner.UserId, Document(owner.UserId, displayName: "Hacked")));
        // The address is the writer's own but the id in the body is not, so checking the address
        // alone would not be enough.
        Assert.Equal(HttpStatusCode.Forbidden, await PutAsync(otherClient, other.UserId, Document(owner.UserId)));
        // An id that belongs to no account cannot be claimed by writing to it.
        Assert.Equal(HttpStatusCode.Forbidden, await PutAsync(ownerClient, "someone-new", Document("someone-new")));
        // The newcomer has no profile yet, so this and the next write are creations, and a
        // creation must start at 1000 with 0 games.
        Assert.Equal(HttpStatusCode.Forbidden, await PutAsync(newcomerClient, newcomer.UserId, Document(newcomer.UserId, rating: 2400)));
        Assert.Equal(HttpStatusCode.Forbidden, await PutAsync(newcomerClient, newcomer.UserId, Document(newcomer.UserId, amountOfGames: 7)));
        Assert.Equal(HttpStatusCode.Forbidden, await PutAsync(newcomerClient, BotProfile, Document(BotProfile, displayName: "Mine")));

        // The refused writes must leave no trace: the owner's name is still empty and the newcomer
        // still has no profile.
        Assert.Equal("", (await GetAsync(otherClient, owner.UserId))!.Value.GetProperty("displayName").GetString());
        Assert.Null(await GetAsync(ownerClient, newcomer.UserId));
    }

    /// <summary>
    /// The player starts at 1000 with 0 games, where K is 40, so one game may end anywhere from 960
    /// to 1040: 1041 and 959 are each one point too far. A draw at 1000 with one game passes. Two
    /// games in one write, or a new rating without a game, are refused even though the rating
    /// itself is within reach.
    /// </summary>
    [Theory]
    [InlineData(1020, 1, HttpStatusCode.OK)]
    [InlineData(960, 1, HttpStatusCode.OK)]
    [InlineData(1000, 1, HttpStatusCode.OK)]
    [InlineData(1041, 1, HttpStatusCode.Forbidden)]
    [InlineData(959, 1, HttpStatusCode.Forbidden)]
    [InlineData(1020, 2, HttpStatusCode.Forbidden)]
    [InlineData(1010, 0, HttpStatusCode.Forbidden)]
    [InlineData(3001, 1, HttpStatusCode.Forbidden)]
    public async Task One_write_is_a_name_change_or_one_rated_game_within_K(int rating, int games, HttpStatusCode expected)
    {
        await using var server = await BaoTestServer.StartAsync();
        var (player, client) = await NewPlayerAsync(server);
        // With a game granted, a refusal below comes from the numbers and not from a missing
        // grant.
        await GrantRatedGamesAsync(server, player.UserId);

        Assert.Equal(expected, await PutAsync(client, player.UserId, Document(player.UserId, rating, games)));
        var stored = (await GetAsync(client, player.UserId))!.Value;
        // A refused write must leave the rating at its starting 1000.
        Assert.Equal(expected == HttpStatusCode.OK ? rating : 1000, stored.GetProperty("rating").GetInt32());
    }

    [Fact]
    public async Task K_drops_to_20_after_31_games_and_to_10_at_2400()
    {
        await using var server = await BaoTestServer.StartAsync();
        var (player, client) = await NewPlayerAsync(server);
        // The run needs 40 accepted games: 31 at K 40, 8 at K 20 and 1 at K 10. The grant of 100
        // leaves room, so it never decides a result.
        await GrantRatedGamesAsync(server, player.UserId, 100);
        var rating = 1000;
        // K follows the stored profile, not the one being written: the 31st write starts from 30
        // stored games and may still gain 40. The loop ends at 1000 + 31 * 40 = 2240.
        for (var games = 1; games <= 31; games++)
        {
            rating += 40;
            Assert.Equal(HttpStatusCode.OK, await PutAsync(client, player.UserId, Document(player.UserId, rating, games)));
        }
        // Stored: 31 games at 2240, so K is 20 from now on.
        Assert.Equal(HttpStatusCode.Forbidden, await PutAsync(client, player.UserId, Document(player.UserId, rating + 21, 32)));
        // Eight writes of 20 lead from 2240 to 2400, as games 32 to 39. The last starts from 2380,
        // so K is still 20 for it.
        for (var games = 32; rating < 2400; games++)
        {
            rating += 20;
            Assert.Equal(HttpStatusCode.OK, await PutAsync(client, player.UserId, Document(player.UserId, rating, games)));
        }
        var count = (await GetAsync(client, player.UserId))!.Value.GetProperty("amountOfGames").GetInt32();
        // From 2400 a loss of 11 to 2389 is refused and a loss of 10 to 2390 is accepted, so the
        // limit holds downwards as well.
        Assert.Equal(HttpStatusCode.Forbidden, await PutAsync(client, player.UserId, Document(player.UserId, rating - 11, count + 1)));
        Assert.Equal(HttpStatusCode.OK, await PutAsync(client, player.UserId, Document(player.UserId, rating - 10, count + 1)));
    }

    [Theory]
    [MemberData(nameof(Stores.All), MemberType = typeof(Stores))]
    public async Task Any_player_scores_the_bot_but_only_its_rating_and_game_count_change(StoreKind store)
    {
        await using var server = await BaoTestServer.StartAsync(store: store);
        var (firstPlayer, first) = await NewPlayerAsync(server);
        var (secondPlayer, second) = await NewPlayerAsync(server);
        // The first player gets more grants than the one accepted game uses, so the refusals below
        // cannot come from running out of them.
        await GrantRatedGamesAsync(server, firstPlayer.UserId, 3, BotProfile);
        await GrantRatedGamesAsync(server, secondPlayer.UserId, 1, BotProfile);
        var (bot, firstCopy) = await ReadAsync(first, BotProfile);
        var botValue = bot!.Value;
        Assert.Equal(1000, botValue.GetProperty("rating").GetInt32());
        Assert.Equal(0, botValue.GetProperty("amountOfGames").GetInt32());
        // Writes to the bot must repeat its stored names, so they are read from the server first.
        var botName = botValue.GetProperty("displayName").GetString();
        Assert.False(string.IsNullOrWhiteSpace(botName));
        var botFullName = botValue.GetProperty("name").GetString();

        // Two players move the same profile in turn: 1000 to 980 with game 1, then 980 to 1000
        // with game 2. Each call leaves out the version argument and is accepted, while an
        // explicit null further down gives a conflict.
        Assert.Equal(HttpStatusCode.OK, await PutAsync(first, BotProfile, Document(BotProfile, 980, 1, botName, botFullName)));
        Assert.Equal(HttpStatusCode.OK, await PutAsync(second, BotProfile, Document(BotProfile, 1000, 2, botName, botFullName)));
        // Rating and game count equal the stored ones here, so the new display name alone causes
        // the refusal.
        Assert.Equal(HttpStatusCode.Forbidden, await PutAsync(first, BotProfile, Document(BotProfile, 1000, 2, "Pushover", botFullName)));
        Assert.Equal(HttpStatusCode.Forbidden, await PutAsync(first, BotProfile, Document(BotProfile, 1000, 3, botName, "x")));
        // The game count is the right next one, but 900 lies 100 below the stored 1000, far beyond
        // K.
        Assert.Equal(HttpStatusCode.Forbidden, await PutAsync(first, BotProfile, Document(BotProfile, 900, 3, botName, botFullName)));
        // The copy read before both games, written back unchanged: stale, however equal its values look.
        Assert.Equal(HttpStatusCode.Conflict, await PutAsync(first, BotProfile, Document(BotProfile, 1000, 0, botName, botFullName), firstCopy));
        // The values match what is stored, yet a write that names no version is refused, so a
        // client cannot skip the check by leaving it out.
        Assert.Equal(HttpStatusCode.Conflict, await PutAsync(first, BotProfile, Document(BotProfile, 1000, 2, botName, botFullName), null));

        var stored = (await GetAsync(second, BotProfile))!.Value;
        Assert.Equal((1000, 2), (stored.GetProperty("rating").GetInt32(), stored.GetProperty("amountOfGames").GetInt32()));
    }

    [Theory]
    [MemberData(nameof(Stores.All), MemberType = typeof(Stores))]
    public async Task Racing_writes_from_one_copy_store_exactly_one(StoreKind store)
    {
        await using var server = await BaoTestServer.StartAsync(store: store);
        var players = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => NewPlayerAsync(server)));
        foreach (var (account, _) in players)
        {
            // Each racer gets a bot game of its own, so the losers fail on the version and not for
            // want of a grant.
            await GrantRatedGamesAsync(server, account.UserId, 1, BotProfile);
        }
        // This one version is shared by the eight writers, which makes their writes compete.
        var (_, version) = await ReadAsync(players[0].Client, BotProfile);

        // The ratings run from 1001 to 1008, all within K of 1000, so each write would be valid
        // alone and no two bodies are equal.
        var statuses = await Task.WhenAll(players.Select((p, i) => PutAsync(p.Client, BotProfile, Document(BotProfile, 1001 + i, 1, "Mzee Bao", "Mzee Bao"), version)));

        Assert.Single(statuses, s => s == HttpStatusCode.OK);
        // Losers must see a conflict, which tells a client to read again, and not a refusal or a
        // server error.
        Assert.All(statuses.Where(s => s != HttpStatusCode.OK), s => Assert.Equal(HttpStatusCode.Conflict, s));
        // A count of 1 shows that the losing writes were not added on top of the winning one.
        Assert.Equal(1, (await GetAsync(players[0].Client, BotProfile))!.Value.GetProperty("amountOfGames").GetInt32());
    }

    [Theory]
    [MemberData(nameof(Stores.All), MemberType = typeof(Stores))]
    public async Task The_top_list_is_best_first_with_ties_by_id(StoreKind store)
    {
        await using var server = await BaoTestServer.StartAsync(store: store);
        // Each inner array is one player's rating changes, giving 1000, 1040, 1080, 1040, 960 and
        // 1120. There are two ties: two players at 1040, and the first player with the bot at
        // 1000.
        int[][] gamesPlayed = [[], [40], [40, 40], [40], [-40], [40, 40, 40]];
        var expected = new List<(string Id, int Rating)> { (BotProfile, 1000) };
        HttpClient? reader = null;
        foreach (var changes in gamesPlayed)
        {
            var (player, client) = await NewPlayerAsync(server);
            await GrantRatedGamesAsync(server, player.UserId, changes.Length);
            // Any player's client can read the list, so the first one is kept for the queries at
            // the end.
            reader ??= client;
            var rating = 1000;
            for (var i = 0; i < changes.Length; i++)
            {
                rating += changes[i];
                Assert.Equal(HttpStatusCode.OK, await PutAsync(client, player.UserId, Document(player.UserId, rating, i + 1)));
            }
            expected.Add((player.UserId, rating));
        }
        // The ids differ from run to run, so the expected order is computed. Ordinal comparison
        // matters because a culture-aware sort could order the ids differently from the server.
        expected = [.. expected.OrderByDescending(p => p.Rating).ThenBy(p => p.Id, StringComparer.Ordinal)];

        // The top five ratings are 1120, 1080, 1040, 1040 and 1000. The last place is tied between
        // the first player and the bot, so the id decides not only the order but who is listed.
        Assert.Equal(expected.Take(5), await TopAsync(reader!, 5));
        Assert.Equal(expected.Take(2), await TopAsync(reader!, 2));
        Assert.Equal(HttpStatusCode.BadRequest, (await reader!.GetAsync("documents/users?orderBy=name&limit=5")).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await reader!.GetAsync("documents/users?orderBy=rating&limit=0")).StatusCode);
    }

    /// <summary>
    /// Each row breaks one rule: not JSON, a number sent as text, a fraction, a negative count, a
    /// missing field, a wrong type or a NUL character. The count 4294967296 is 2 to the power of
    /// 32, which would wrap to 0 if it were cut to 32 bits.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{"id":"ME","rating":"1000","amountOfGames":0}""")]
    [InlineData("""{"id":"ME","rating":1000.5,"amountOfGames":0}""")]
    [InlineData("""{"id":"ME","rating":1000,"amountOfGames":-1}""")]
    [InlineData("""{"id":"ME","rating":1000,"amountOfGames":4294967296}""")]
    [InlineData("""{"id":"ME","rating":1000}""")]
    [InlineData("""{"rating":1000,"amountOfGames":0}""")]
    [InlineData("""{"id":"ME","rating":1000,"amountOfGames":0,"displayName":7}""")]
    [InlineData("""{"id":"ME","rating":1000,"amountOfGames":0,"displayName":"a\u0000b"}""")]
    public async Task Malformed_documents_answer_400(string body)
    {
        await using var server = await BaoTestServer.StartAsync();
        var player = await server.RegisterAsync();
        using var client = server.CreateClient(player.Token);

        // ME becomes the player's real id, so the row fails for its own defect and not because the
        // id is someone else's.
        using var response = await client.PutAsync($"documents/users/{player.UserId}",
            new StringContent(body.Replace("ME", player.UserId, StringComparison.Ordinal), Encoding.UTF8, "application/json"));

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Null(await GetAsync(client, player.UserId));
    }

    [Fact]
    public async Task Oversized_documents_and_names_are_refused()
    {
        await using var server = await BaoTestServer.StartAsync();
        var player = await server.RegisterAsync();
        using var client = server.CreateClient(player.Token);

        // A name of 20,000 characters makes the whole body too large, which answers 413 and not
        // the 400 given for one field that is too long.
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge,
            await PutAsync(client, player.UserId, Document(player.UserId, displayName: "", name: new string('n', 20_000))));
        // The limit is 64 characters: 65 is refused and 64 passes. The last write is a creation,
        // which also shows that the refused ones stored nothing.
        Assert.Equal(HttpStatusCode.BadRequest,
            await PutAsync(client, player.UserId, Document(player.UserId, displayName: new string('d', 65))));
        Assert.Equal(HttpStatusCode.OK, await PutAsync(client, player.UserId, Document(player.UserId, displayName: new string('d', 64)), Create));
    }

    [Theory]
    [MemberData(nameof(Stores.All), MemberType = typeof(Stores))]
    public async Task A_write_from_a_stale_copy_is_refused_even_when_it_equals_the_stored_values(StoreKind store)
    {
        await using var server = await BaoTestServer.StartAsync(store: store);
        var (player, client) = await NewPlayerAsync(server);
        var (_, stale) = await ReadAsync(client, player.UserId);
        Assert.Equal(HttpStatusCode.OK, await PutAsync(client, player.UserId, Document(player.UserId, displayName: "Zuri"), stale));
        // The name is back to its first value while the version has moved on twice, so comparing
        // values could not reveal the stale copy.
        Assert.Equal(HttpStatusCode.OK, await PutAsync(client, player.UserId, Document(player.UserId, displayName: ""), await VersionAsync(client, player.UserId)));

        // The stale copy holds exactly what is stored now, but it was read two writes ago.
        Assert.Equal(HttpStatusCode.Conflict, await PutAsync(client, player.UserId, Document(player.UserId, displayName: ""), stale));
        Assert.Equal(HttpStatusCode.Conflict, await PutAsync(client, player.UserId, Document(player.UserId, displayName: "Zuri"), null));
        // Create demands that no profile exists, so it conflicts with the one already stored.
        Assert.Equal(HttpStatusCode.Conflict, await PutAsync(client, player.UserId, Document(player.UserId), Create));
        // A version names a copy that must exist, so sending one for a missing profile is a
        // conflict. It comes before the ownership rule, which would answer Forbidden.
        Assert.Equal(HttpStatusCode.Conflict, await PutAsync(client, "nobody-yet", Document("nobody-yet"), stale));
    }

    [Fact]
    public async Task A_rated_game_is_accepted_only_as_often_as_the_server_saw_one_and_within_the_rating_range()
    {
        await using var server = await BaoTestServer.StartAsync();
        var (player, client) = await NewPlayerAsync(server);
        // A gain of 20 is within K, so only the missing grant can cause this refusal; the next
        // line shows the same for the bot.
        Assert.Equal(HttpStatusCode.Forbidden, await PutAsync(client, player.UserId, Document(player.UserId, 1020, 1)));
        Assert.Equal(HttpStatusCode.Forbidden, await PutAsync(client, BotProfile, Document(BotProfile, 980, 1, "Mzee Bao", "Mzee Bao")));

        await GrantRatedGamesAsync(server, player.UserId);
        Assert.Equal(HttpStatusCode.OK, await PutAsync(client, player.UserId, Document(player.UserId, 1020, 1)));
        // The single grant was used up by the write before, so a second game is refused.
        Assert.Equal(HttpStatusCode.Forbidden, await PutAsync(client, player.UserId, Document(player.UserId, 1040, 2)));
        // The grant was for the player's own profile and opens nothing on the bot's.
        Assert.Equal(HttpStatusCode.Forbidden, await PutAsync(client, BotProfile, Document(BotProfile, 980, 1, "Mzee Bao", "Mzee Bao")));

        // A refused game keeps what it was owed.
        await GrantRatedGamesAsync(server, player.UserId);
        // The version sent here is not the current one. The conflict must not use up the grant, or
        // the same game sent again on the next line would be refused.
        Assert.Equal(HttpStatusCode.Conflict, await PutAsync(client, player.UserId, Document(player.UserId, 1040, 2), "\"1\""));
        Assert.Equal(HttpStatusCode.OK, await PutAsync(client, player.UserId, Document(player.UserId, 1040, 2)));
    }

    [Fact]
    public async Task A_lone_surrogate_in_a_name_answers_400()
    {
        await using var server = await BaoTestServer.StartAsync();
        var (player, client) = await NewPlayerAsync(server);
        // The first body holds a high surrogate without its low half, the second a low one alone.
        // Both are JSON escapes made of plain ASCII, so the bytes are valid UTF-8 and the defect
        // appears only once the string is decoded.
        foreach (var body in new[]
        {
            $$"""{"id":"{{player.UserId}}","displayName":"a\ud800b","rating":1000,"amountOfGames":0,"name":null}""",
            $$"""{"id":"{{player.UserId}}","displayName":"","rating":1000,"amountOfGames":0,"name":"\udfff"}""",
        })
        {
            using var response = await client.PutAsync($"documents/users/{player.UserId}", new StringContent(body, Encoding.UTF8, "application/json"));
            // These writes carry no version, yet they answer 400 and not a conflict, so the body
            // is judged before the version.
            Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        }
        var invalidUtf8 = Encoding.UTF8.GetBytes($$"""{"id":"{{player.UserId}}","displayName":"X","rating":1000,"amountOfGames":0,"name":null}""");
        // The byte 0xff cannot occur in valid UTF-8. It is put in after encoding because an
        // encoder would never produce it from a string.
        invalidUtf8[Array.IndexOf(invalidUtf8, (byte)'X')] = 0xff;
        using var content = new ByteArrayContent(invalidUtf8);
        // ByteArrayContent sets no content type, so without this the request might be refused for
        // its type and not for its bytes.
        content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
        using var bytes = await client.PutAsync($"documents/users/{player.UserId}", content);
        Assert.Equal(HttpStatusCode.BadRequest, bytes.StatusCode);
    }

    private static async Task<string?> VersionAsync(HttpClient client, string id) => (await ReadAsync(client, id)).Version;

    /// <summary>
    /// This profile exists without any registration and starts at 1000 with 0 games. It belongs to
    /// no player, so the tests use it wherever several players must write to one document.
    /// </summary>
    private const string BotProfile = "bot-depth-3";
}
