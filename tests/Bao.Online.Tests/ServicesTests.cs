/*
 * Checks rated results, the leaderboard, token renewal and push messages against a real backend.
 * The rating and push tests sign in through a GameSide that shares one virtual clock with the
 * backend, while the token test uses a client and a clock of its own. PlayStartedMatchAsync and
 * BotGameAsync bring the server to the point where a result can be reported, and PlayAgainstTheBot
 * works out locally the moves that the bot test then sends.
 */
using System.Net.Http.Json;
using _Project.Scripts.Game.Model.AI;
using _Project.Scripts.Game.Model.AI.Structure;
using _Project.Scripts.Game.Model.Board;
using _Project.Scripts.Game.Model.Board.Draw;
using _Project.Scripts.Game.Model.Board.Version;
using _Project.Scripts.Game.Model.Online;
using _Project.Scripts.MainMenu;
using _Project.Scripts.MainMenu.Model;
using _Project.Scripts.Utils.Model;
using Bao.Contract.Rooms;
using Bao.Online.Backend;
using Bao.Online.Tests.Support;
using Microsoft.Extensions.Time.Testing;

namespace Bao.Online.Tests;

/// <summary>Profiles, the top five, the bot's shared profile, token renewal and push messages against a real backend.</summary>
public sealed class ServicesTests : IAsyncLifetime
{
    /// <summary>
    /// Shared by the backend and the game sides, so the time the server measures for rooms and
    /// matches moves on as the tests run their sides.
    /// </summary>
    private readonly VirtualClock _clock = new();
    private TestBackend _backend = null!;
    private string _data = null!;

    public async Task InitializeAsync()
    {
        // Both limits are lowered for the bot test: one second alone in a room is enough for a bot
        // match, and no shortest length is asked, because the moves are computed and reported at
        // once.
        _backend = await TestBackend.StartAsync(time: _clock.Time, settings: new Dictionary<string, string?>
        {
            ["Bao:Rooms:BotMatchSeconds"] = "1",
            ["Bao:Referee:ShortestBotMatchSeconds"] = "0",
        });
        _data = Directory.CreateTempSubdirectory("bao-online-data-").FullName;
    }

    public async Task DisposeAsync()
    {
        // Static, so it would otherwise stay set for the next test.
        User.Store = null;
        await _backend.DisposeAsync();
        Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public async Task A_rated_game_between_people_without_a_refereed_result_is_refused_and_both_profiles_stay()
    {
        // The server scores a match between people only from the result its referee saw; a started match that was
        // never played out has none, so both devices' writes are refused and reported, and nothing is counted.
        await using var winner = new GameSide(_backend.Address, _data, clock: _clock);
        await using var loser = new GameSide(_backend.Address, _data, clock: _clock);
        var w = await winner.GoOnlineAsync();
        var l = await loser.GoOnlineAsync();
        await PlayStartedMatchAsync(winner, loser);

        var opponentOfWinner = await winner.OnMainThread(() => winner.Database.FindUserAsync(l.id));
        var opponentOfLoser = await loser.OnMainThread(() => loser.Database.FindUserAsync(w.id));
        // Both players are new and stand at 1000, so the change is even: 20 up for the winner and
        // 20 down for the loser.
        var gain = RatingCalculator.CalculateGainedRating(w, opponentOfWinner!, isWon: true);
        var loss = RatingCalculator.CalculateGainedRating(l, opponentOfLoser!, isWon: false);
        Assert.Equal((20, -20), (gain, loss));
        // Post gives back no task to await, so the refusal is recognised by the reported error in
        // each side's log.
        winner.World.MainThread.Post(_ => w.UpdateRatingAndSave(gain), null);
        loser.World.MainThread.Post(_ => l.UpdateRatingAndSave(loss), null);
        Assert.True(winner.RunUntil(() => winner.LogLines.Any(x => x.Contains("Reported error", StringComparison.Ordinal)), 5));
        Assert.True(loser.RunUntil(() => loser.LogLines.Any(x => x.Contains("Reported error", StringComparison.Ordinal)), 5));

        var token = await winner.Auth.TokenAsync();
        Assert.Equal(new ProfileDocument(w.id, string.Empty, 1000, 0, null), await winner.Client.GetProfileAsync(token, w.id));
        Assert.Equal(new ProfileDocument(l.id, string.Empty, 1000, 0, null), await winner.Client.GetProfileAsync(token, l.id));
    }

    [Fact]
    public async Task A_bot_game_is_rated_by_the_server_from_its_record_and_the_top_five_follows()
    {
        await using var side = new GameSide(_backend.Address, _data, clock: _clock);
        var me = await side.GoOnlineAsync();
        // Has to come before the report: the server must have counted a bot game for this player,
        // and that one game carries one report.
        await BotGameAsync(side);

        // A whole match of a player searching deeper than the bot, reported as the end of a bot match reports it.
        var (turns, result) = PlayAgainstTheBot(depth: 4);
        var figures = await new BackendBotMatches(side.Client, side.Auth).ReportAsync(true, turns, result);
        var token = await side.Auth.TokenAsync();
        var stored = await side.Client.GetProfileAsync(token, me.id);
        Assert.Equal((figures.Rating, figures.Games), (stored!.Rating, stored.AmountOfGames));
        Assert.Equal(1, figures.Games);
        // The test does not fix who wins; each result has its own change, so a different outcome
        // of the search does not break it.
        Assert.Equal(result switch { BotMatchResult.Won => 20, BotMatchResult.Lost => -20, _ => 0 }, figures.Change);
        var bot = await side.Client.GetProfileAsync(token, LobbyManager.BOT_DEPTH_3);
        Assert.Equal((figures.BotRating, figures.BotGames), (bot!.Rating, bot.AmountOfGames));

        // A second report of the same match gains nothing.
        await Assert.ThrowsAsync<BackendException>(() => new BackendBotMatches(side.Client, side.Auth).ReportAsync(true, turns, result));

        List<User>? shown = null;
        // The list arrives through this event and not as the result of Update, so the subscription
        // must come first.
        side.Leaderboard.OnUserListUpdated += list => shown = list;
        await side.OnMainThread(side.Leaderboard.Update);
        Assert.NotNull(shown);
        Assert.Equal(shown.Select(u => u.rating).OrderDescending(), shown.Select(u => u.rating));
        Assert.Contains(shown, u => u.id == me.id && u.rating == figures.Rating);
    }

    /// <summary>A whole match, the player begins and searches <paramref name="depth"/> moves deep on its half-turned board.</summary>
    private static (List<BotMatchTurn> Turns, BotMatchResult Result) PlayAgainstTheBot(int depth)
    {
        // The opening board: 8 by 4 holes with two seeds each, 64 in all. Add puts in one seed per
        // call, hence the two calls.
        var board = new ContainsHoles();
        for (var x = 0; x < 8; x++)
        {
            for (var y = 0; y < 4; y++)
            {
                board.Add(x, y);
                board.Add(x, y);
            }
        }
        var ai = new TanzaniaMinMaxAI();
        var draw = new DrawRule();
        var playerOnMove = true;
        // The opening position counts too and is recorded with side 0, the player to move; later
        // positions pass 0 or 1 for whoever moves next.
        draw.Start(BoardPosition.Of(board, 0));
        var turns = new List<BotMatchTurn>();
        while (true)
        {
            if (playerOnMove)
            {
                // The AI searches from the bot's side, so for the player the board is turned by
                // half: hole (0, 0) gets the seeds of (7, 3).
                var turned = new ContainsHoles();
                for (var x = 0; x < 8; x++)
                {
                    for (var y = 0; y < 4; y++)
                    {
                        for (var k = board.GetCount(7 - x, 3 - y); k > 0; k--)
                        {
                            turned.Add(x, y);
                        }
                    }
                }
                var ((tx, ty), d) = ai.GenerateTurn(turned, depth);
                // The chosen hole is turned back the same way, so (2, 2) on the turned board is
                // (5, 1) on the real one. The direction stays as it is, because a half turn,
                // unlike a mirror image, keeps the sense of rotation.
                TurnProcessor.MakeATurn(board, 7 - tx, 3 - ty, d, true);
                turns.Add(new BotMatchTurn(false, 7 - tx, 3 - ty, d));
            }
            else
            {
                // The depth comes from BotMatchReplay and not from a number written here, so the
                // recorded bot moves stay in step with that class.
                var ((x, y), d) = ai.GenerateTurn(board, BotMatchReplay.BotDepth);
                TurnProcessor.MakeATurn(board, x, y, d, false);
                turns.Add(new BotMatchTurn(true, x, y, d));
            }
            // Both sides are checked after each move, whoever made it; false asks for the bot and
            // true for the player.
            if (TanzaniaRules.Win(board, false))
            {
                return (turns, BotMatchResult.Lost);
            }
            if (TanzaniaRules.Win(board, true))
            {
                return (turns, BotMatchResult.Won);
            }
            // The side changes before the position is recorded, since a position is kept together
            // with who moves next. A draw is looked for only when neither side has won.
            playerOnMove = !playerOnMove;
            if (draw.Record(BoardPosition.Of(board, playerOnMove ? 0 : 1)) != DrawReason.None)
            {
                return (turns, BotMatchResult.Drawn);
            }
        }
    }

    [Fact]
    public async Task The_token_is_renewed_before_it_expires()
    {
        // Only the BackendAuth under test reads this clock, so it can jump close to the expiry
        // while the backend's time stays where it is.
        var time = new FakeTimeProvider(DateTimeOffset.UtcNow);
        using var client = new BackendClient(_backend.Address);
        var auth = new BackendAuth(client, time);
        await auth.CreateUserWithEmailAndPasswordAsync("renewal@example.test", "renewal-password");
        var renewed = 0;
        auth.TokenRenewed += () => renewed++;
        var first = await auth.TokenAsync();

        // One minute before renewal is due: the same token must come back and the event must stay
        // silent.
        time.SetUtcNow(auth.Session!.ExpiresAt - BackendAuth.RenewBefore - TimeSpan.FromMinutes(1));
        Assert.Equal(first, await auth.TokenAsync());
        Assert.Equal(0, renewed);

        // One minute before the expiry is inside the renewal window, so the next call fetches a
        // new token first.
        time.SetUtcNow(auth.Session.ExpiresAt - TimeSpan.FromMinutes(1));
        var fresh = await auth.TokenAsync();
        Assert.Equal(1, renewed);
        // Using the fresh token shows that the backend accepts it, which the count of events alone
        // would not.
        Assert.NotNull(await client.GetProfileAsync(fresh, LobbyManager.BOT_DEPTH_3));
    }

    [Fact]
    public async Task A_push_message_is_logged_line_by_line_and_a_token_only_by_its_arrival()
    {
        await using var side = new GameSide(_backend.Address, _data, clock: _clock);
        var push = new PushMessaging(side.Rooms);
        side.World.MainThread.Post(_ => push.Initialize(), null);
        var user = await side.GoOnlineAsync();
        // Lets what the sign-in set going settle before the message is sent.
        side.Run(0.2);

        using var admin = new HttpClient { BaseAddress = _backend.Address };
        admin.DefaultRequestHeaders.Add("X-Admin-Key", TestBackend.AdminKey);
        using var sent = await admin.PostAsJsonAsync("admin/push", new
        {
            userId = user.id,
            title = "New season",
            body = "Ratings start again",
            sender = "bao",
            link = "https://example.test/season",
            data = new Dictionary<string, string> { ["season"] = "2" },
        });
        Assert.True(sent.IsSuccessStatusCode);

        // The data entry is the last line of the message, so once it is in the log the lines
        // before it are there too.
        Assert.True(side.RunUntil(() => side.LogLines.Any(l => l.Contains("  season: 2", StringComparison.Ordinal)), 5));
        var lines = side.LogLines.ToList();
        var at = lines.FindIndex(l => l.Contains("Received a new message", StringComparison.Ordinal));
        Assert.True(at >= 0);
        // Compares the six lines after the heading as one block, in order. Each log line is cut
        // two characters past the start of its first ']', which drops the bracket and the blank
        // after it.
        Assert.Equal(
            ["title: New season", "body: Ratings start again", "from: bao", "link: https://example.test/season", "data:", "  season: 2"],
            lines.Skip(at + 1).Take(6).Select(l => l[(l.IndexOf(']', StringComparison.Ordinal) + 2)..]));
        Assert.Contains(lines, l => l.Contains("Push permission request completed", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("Received a registration token", StringComparison.Ordinal));
    }

    /// <summary>A match the server sees start: both players in one room and the countdown sent.</summary>
    private static async Task PlayStartedMatchAsync(GameSide host, GameSide guest)
    {
        await host.OnMainThread(() => host.RoomComponent.CreateRoom("6060"));
        await guest.OnMainThread(() => guest.RoomComponent.JoinRoom("6060"));
        Assert.True(host.RunUntil(() => host.Rooms.Players.Count == 2, 5));
        host.Rooms.SendToAll(RemoteCallName.StartCountdown);
        // Gives the countdown call time to reach the server before both players leave.
        host.Run(0.3);
        host.Rooms.LeaveRoom(becomeInactive: true);
        guest.Rooms.LeaveRoom(becomeInactive: true);
        Assert.True(host.RunUntil(() => !host.Rooms.InRoom, 5));
        Assert.True(guest.RunUntil(() => !guest.Rooms.InRoom, 5));
    }

    /// <summary>Alone in a random room long enough, then left as inactive: the server counts a game against the bot.</summary>
    private static async Task BotGameAsync(GameSide side)
    {
        await side.OnMainThread(side.RoomComponent.JoinRandomRoomOrCreate);
        // Just over the one second set as BotMatchSeconds in InitializeAsync; if that setting
        // grows, this run must grow with it.
        side.Run(1.2);
        side.Rooms.LeaveRoom(becomeInactive: true);
        Assert.True(side.RunUntil(() => !side.Rooms.InRoom, 5));
    }

    private static int Saved(GameSide side) => side.LogLines.Count(l => l.Contains("Added data to the users collection.", StringComparison.Ordinal));
}
