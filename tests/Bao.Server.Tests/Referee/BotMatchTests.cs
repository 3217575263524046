/*
 * Plays matches against the bot locally, with the rules and search the tests share with the
 * server, and posts their records to matches/bot to see what gets rated. Play makes a record, with
 * Searching or AWin supplying the player's side, and Body turns it into the request. For a record
 * to be accepted, MeetTheBotAsync must first let the server see a bot match begin, and the clock
 * must then pass the shortest length of such a match. Server and test share one fake clock, so
 * these waits take no real time.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using _Project.Scripts.Game.Model.AI;
using _Project.Scripts.Game.Model.AI.Structure;
using _Project.Scripts.Game.Model.Board;
using _Project.Scripts.Game.Model.Board.Draw;
using _Project.Scripts.Game.Model.Board.Version;
using _Project.Scripts.Game.Model.Online;
using Bao.Server.Profiles;
using Bao.Server.Tests.Rooms;
using Microsoft.Extensions.Time.Testing;
using static Bao.Server.Tests.Support.ProfileApi;

namespace Bao.Server.Tests.Referee;

/// <summary>
/// A match against the bot is rated by the server from its record, replayed with the shared rules and the depth-3
/// player: once, for a bot match the server saw begin, and only as the replay ends.
/// </summary>
public class BotMatchTests
{
    private const string Bot = "bot-depth-3";

    /// <summary>
    /// Handed to the server in StartAsync and moved on only by Advance. xUnit creates a new
    /// instance of the class for each test case, so no case sees another's clock.
    /// </summary>
    private readonly FakeTimeProvider _time = new(DateTimeOffset.UtcNow);

    /// <summary>Plays a whole match against the depth-3 bot, the player choosing with <paramref name="player"/>; its record and result.</summary>
    internal static (List<BotMatchTurn> Turns, BotMatchResult Result) Play(bool playerBegins, Func<ContainsHoles, (int X, int Y, int Direction)> player)
    {
        var board = RefereeMatch.Initial();
        var bot = new TanzaniaMinMaxAI();
        var draw = new DrawRule();
        var playerOnMove = playerBegins;
        // The opening position counts for the draw rule too. A position is taken together with the
        // side to move, 0 for the player and 1 for the bot.
        draw.Start(BoardPosition.Of(board, playerOnMove ? 0 : 1));
        var turns = new List<BotMatchTurn>();
        while (true)
        {
            if (playerOnMove)
            {
                var (x, y, d) = player(board);
                // The turn changes the board in place, and the next search, the win checks and the
                // draw rule all read that same board. The last argument names the side: true for
                // the player, false for the bot.
                TurnProcessor.MakeATurn(board, x, y, d, true);
                turns.Add(new BotMatchTurn(false, x, y, d));
            }
            else
            {
                var ((x, y), d) = bot.GenerateTurn(board, BotMatchReplay.BotDepth);
                TurnProcessor.MakeATurn(board, x, y, d, false);
                turns.Add(new BotMatchTurn(true, x, y, d));
            }
            // Both sides are checked after each turn, whoever made it, and before the draw rule,
            // so a turn that wins is not reported as a draw.
            if (TanzaniaRules.Win(board, false))
            {
                return (turns, BotMatchResult.Lost);
            }
            if (TanzaniaRules.Win(board, true))
            {
                return (turns, BotMatchResult.Won);
            }
            // The side changes before the position is recorded, so that it is stored with the
            // player who moves next, in the same way as the opening position above.
            playerOnMove = !playerOnMove;
            if (draw.Record(BoardPosition.Of(board, playerOnMove ? 0 : 1)) != DrawReason.None)
            {
                return (turns, BotMatchResult.Drawn);
            }
        }
    }

    /// <summary>The player searching <paramref name="depth"/> moves deep: the bot's own search on the half-turned board.</summary>
    internal static Func<ContainsHoles, (int, int, int)> Searching(int depth) => board =>
    {
        // The search plays from the bot's side of the board, so the player's position is turned
        // round for it and its answer turned back. Stones in the player's hole (3, 1) go to (4, 2)
        // here, and a chosen (4, 2) is returned as (3, 1).
        var turned = new ContainsHoles();
        for (var x = 0; x < 8; x++)
        {
            for (var y = 0; y < 4; y++)
            {
                // The count is copied one stone at a time; an empty hole gives 0 and adds nothing.
                for (var k = board.GetCount(7 - x, 3 - y); k > 0; k--)
                {
                    turned.Add(x, y);
                }
            }
        }
        var ((tx, ty), d) = new TanzaniaMinMaxAI().GenerateTurn(turned, depth);
        return (7 - tx, 3 - ty, d);
    };

    /// <summary>The first won match of a player searching deeper than the bot.</summary>
    internal static (List<BotMatchTurn> Turns, BotMatchResult Result) AWin()
    {
        // Up to six matches are played, each depth once with the player beginning and once with
        // the bot beginning; the first win ends the search.
        foreach (var depth in new[] { 4, 5, 6 })
        {
            foreach (var begins in new[] { true, false })
            {
                var played = Play(begins, Searching(depth));
                if (played.Result == BotMatchResult.Won)
                {
                    return played;
                }
            }
        }
        // Throwing keeps a lost or drawn match from reaching a test that needs a win.
        throw new InvalidOperationException("No search found a win against the bot.");
    }

    /// <summary>
    /// A turn travels as four numbers with the bot flag first: the player's move from (3, 1) in
    /// direction 0 becomes [0, 3, 1, 0].
    /// </summary>
    private static object Body(bool playerBegins, IEnumerable<BotMatchTurn> turns, string result) => new
    {
        playerBegins,
        turns = turns.Select(t => new[] { t.ByBot ? 1 : 0, t.X, t.Y, t.Direction }).ToArray(),
        result,
    };

    private async Task<(RoomServer Server, RoomProbe Player, HttpClient Http)> StartAsync()
    {
        // The tests jump the clock ahead while connections stand open: fifteen waits of 8.1 s
        // already make 121.5 s. The idle timeout is set far beyond that, so that a jump does not
        // close a connection.
        var server = await RoomServer.StartAsync(RoomMode.InProcess, new Dictionary<string, string?> { ["Bao:Rooms:IdleTimeoutSeconds"] = "100000" }, _time);
        var (account, http) = await NewPlayerAsync(server.Server);
        var player = await server.ConnectAsync(account);
        return (server, player, http);
    }

    /// <summary>The player waits alone in a random room until the bot would come, and leaves for it.</summary>
    private async Task MeetTheBotAsync(RoomProbe player)
    {
        await player.Client.JoinRandomOrCreateAsync();
        // The clock has to move between joining and leaving, because the server measures the wait
        // while the player is in the room.
        _time.Advance(TimeSpan.FromSeconds(8.1));
        await player.Client.LeaveRoomAsync(becomeInactive: true);
    }

    private static async Task<(int Rating, int Games)> ProfileAsync(HttpClient http, string id)
    {
        // The profile must exist; a missing one throws here instead of counting as 0 games.
        var stored = (await GetAsync(http, id))!.Value;
        return (stored.GetProperty("rating").GetInt32(), stored.GetProperty("amountOfGames").GetInt32());
    }

    [Fact]
    public async Task A_real_win_is_rated_once_from_its_record()
    {
        var (server, player, http) = await StartAsync();
        await using var _ = server;
        var (turns, result) = AWin();
        Assert.Equal(BotMatchResult.Won, result);
        // AWin may return a match that either side began, so the beginner is read from the first
        // turn.
        var begins = !turns[0].ByBot;
        // Read before the report, since both expected changes start from the bot's rating and
        // games as they stood then.
        var bot = await ProfileAsync(http, Bot);

        // Nothing to report before the server saw the bot match begin, nor before the quickest one could have ended.
        Assert.Equal(HttpStatusCode.Forbidden, (await http.PostAsJsonAsync("matches/bot", Body(begins, turns, "won"))).StatusCode);
        await MeetTheBotAsync(player);
        Assert.Equal(HttpStatusCode.Forbidden, (await http.PostAsJsonAsync("matches/bot", Body(begins, turns, "won"))).StatusCode);
        // Half a second past the shortest match: the record that was just refused is now accepted,
        // and nothing but the clock has changed.
        _time.Advance(TimeSpan.FromSeconds(ResultBackedWrites.ShortestBotMatchSeconds + 0.5));

        using var rated = await http.PostAsJsonAsync("matches/bot", Body(begins, turns, "won"));
        Assert.True(rated.StatusCode == HttpStatusCode.OK, await rated.Content.ReadAsStringAsync());
        using var figures = JsonDocument.Parse(await rated.Content.ReadAsStringAsync());
        var change = RatingChange.For(0, 1000, bot.Rating, true);
        Assert.Equal((1000 + change, change, 1), (figures.RootElement.GetProperty("rating").GetInt32(), figures.RootElement.GetProperty("change").GetInt32(), figures.RootElement.GetProperty("amountOfGames").GetInt32()));
        Assert.Equal((1000 + change, 1), await ProfileAsync(http, player.UserId));
        // The player is rated first and the bot against the player's new rating. If the player
        // gained 20, the bot's change is worked out against 1020, not 1000.
        var botChange = RatingChange.For(bot.Games, bot.Rating, 1000 + change, false);
        Assert.Equal((bot.Rating + botChange, bot.Games + 1), await ProfileAsync(http, Bot));

        // Once: the same record again gains nothing.
        Assert.Equal(HttpStatusCode.Forbidden, (await http.PostAsJsonAsync("matches/bot", Body(begins, turns, "won"))).StatusCode);
        Assert.Equal((1000 + change, 1), await ProfileAsync(http, player.UserId));
    }

    /// <summary>
    /// These strings are also the case labels in the test below. The last has no label and falls to
    /// the default branch, as would a new string added without a case.
    /// </summary>
    public static TheoryData<string> Forgeries() => ["an illegal move", "a bot move that is not the depth-3 choice", "a result the moves do not reach", "a record cut short", "a move after the end"];

    [Theory]
    [MemberData(nameof(Forgeries))]
    public async Task A_forged_record_is_refused_and_rates_nothing(string forgery)
    {
        var (server, player, http) = await StartAsync();
        await using var _ = server;
        var (turns, result) = Play(playerBegins: true, Searching(1));
        var claim = result switch { BotMatchResult.Won => "won", BotMatchResult.Drawn => "drawn", _ => "lost" };
        // A copy, so that turns keeps the true record for the honest report at the end; replacing
        // an element of forged leaves it untouched.
        var forged = turns.ToList();
        switch (forgery)
        {
            case "an illegal move":
                // The player's first move from the bot's row.
                forged[0] = forged[0] with { Y = 2 };
                break;
            case "a bot move that is not the depth-3 choice":
                var botTurn = forged.FindIndex(t => t.ByBot);
                // Directions are 0 and 1, so 1 minus the direction is the other one. The hole
                // stays the same and only the choice differs from the bot's.
                forged[botTurn] = forged[botTurn] with { Direction = 1 - forged[botTurn].Direction };
                break;
            case "a result the moves do not reach":
                // A won match is claimed as lost, a lost or drawn one as won, so the claim is
                // false whichever way the match went.
                claim = result == BotMatchResult.Won ? "lost" : "won";
                break;
            case "a record cut short":
                // Without its last turn the record stops before the position that decided the
                // match, while the claim still names the result.
                forged.RemoveAt(forged.Count - 1);
                break;
            default:
                // The last turn but one was made by the side that would move next, so the sides
                // still alternate and the added turn is wrong only because the match is over.
                forged.Add(forged[^2]);
                break;
        }
        await MeetTheBotAsync(player);
        // The shortest match time has passed, so timing cannot be the cause of the refusal; the
        // honest record below is accepted at this same clock time.
        _time.Advance(TimeSpan.FromSeconds(ResultBackedWrites.ShortestBotMatchSeconds + 0.5));

        using var refused = await http.PostAsJsonAsync("matches/bot", Body(true, forged, claim));

        Assert.Equal(HttpStatusCode.Forbidden, refused.StatusCode);
        Assert.Equal((1000, 0), await ProfileAsync(http, player.UserId));

        // The bot match still waits for its true record.
        using var honest = await http.PostAsJsonAsync("matches/bot", Body(true, turns, result switch { BotMatchResult.Won => "won", BotMatchResult.Drawn => "drawn", _ => "lost" }));
        Assert.True(honest.StatusCode == HttpStatusCode.OK, await honest.Content.ReadAsStringAsync());
        Assert.Equal(1, (await ProfileAsync(http, player.UserId)).Games);
    }

    [Fact]
    public async Task Waiting_for_the_bot_on_three_connections_banks_nothing_and_only_a_match_s_record_moves_the_rating()
    {
        var (server, player, http) = await StartAsync();
        await using var _ = server;
        var second = await server.ConnectAsync(player.Account);
        var third = await server.ConnectAsync(player.Account);
        // Five rounds on three connections of one account make fifteen waits, each long enough for
        // the bot to come.
        for (var round = 0; round < 5; round++)
        {
            foreach (var connection in new[] { player, second, third })
            {
                await MeetTheBotAsync(connection);
            }
        }
        _time.Advance(TimeSpan.FromSeconds(ResultBackedWrites.ShortestBotMatchSeconds + 0.5));

        // The farming run's writes: every rated write of a profile is refused, the player's and the bot's.
        for (var i = 1; i <= 33; i++)
        {
            // The claimed ratings climb by 20 a game, from 1020 after 1 game to 1660 after 33, and
            // each write must be refused.
            Assert.Equal(HttpStatusCode.Forbidden, await PutAsync(http, player.UserId, Document(player.UserId, 1000 + (20 * i), i)));
            Assert.Equal(HttpStatusCode.Forbidden, await PutAsync(http, Bot, Document(Bot, 980, 1, "Mzee Bao", "Mzee Bao")));
        }
        Assert.Equal((1000, 0), await ProfileAsync(http, player.UserId));

        // The fifteen waits left one bot match to rate: a loss, played out, costs rating; a second report gains nothing.
        var (turns, result) = Play(playerBegins: true, Searching(1));
        // A win would raise the rating and break the upper bound of 1000 at the end, so the match
        // has to be a loss or a draw.
        Assert.NotEqual(BotMatchResult.Won, result);
        Assert.Equal(HttpStatusCode.OK, (await http.PostAsJsonAsync("matches/bot", Body(true, turns, result == BotMatchResult.Drawn ? "drawn" : "lost"))).StatusCode);
        Assert.Equal(HttpStatusCode.Forbidden, (await http.PostAsJsonAsync("matches/bot", Body(true, turns, result == BotMatchResult.Drawn ? "drawn" : "lost"))).StatusCode);
        var (rating, games) = await ProfileAsync(http, player.UserId);
        Assert.Equal(1, games);
        Assert.True(rating <= 1000);
    }
}
