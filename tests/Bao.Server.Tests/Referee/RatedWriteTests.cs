/*
 * Checks how matches change ratings: the arithmetic on fixed numbers, the ratings the server
 * stores when a refereed match ends, and the shortest time a bot match can take. The server tests
 * first store a profile for each player, then play random moves through LiveMatch until the
 * devices see the end. They wait for the server's MatchEnded call before reading the profiles over
 * HTTP, and then try writes that would score the match a second time.
 */
using System.Net;
using Bao.Server.Profiles;
using Bao.Server.Referee;
using Bao.Server.Rooms;
using Bao.Server.Storage;
using Bao.Server.Tests.Rooms;
using Microsoft.Extensions.DependencyInjection;
using static Bao.Server.Tests.Support.ProfileApi;

namespace Bao.Server.Tests.Referee;

public class RatedWriteTests
{
    private const string BotProfile = "bot-depth-3";

    /// <summary>
    /// Lifts the room's message limits, since a scripted match sends its calls without the pauses
    /// of a person.
    /// </summary>
    private static readonly Dictionary<string, string?> FastPlayers = new() { ["Bao:Rooms:MessagesPerSecond"] = "2000", ["Bao:Rooms:MessageBurst"] = "2000" };

    /// <summary>
    /// The rows fit the Elo formula, expected = 1 / (1 + 10^((theirs - mine) / 400)), with a factor
    /// of 40 up to 30 games, then 20, or 10 from a rating of 2400. For 1000 against 1200 the
    /// expected score is 0.24: a win gives 40 * 0.76 = 30.4, stored as 30, and a loss -9.6, stored
    /// as -10. Rows 30 and 31 at 2400 stand on the two sides of the games limit.
    /// </summary>
    [Theory]
    [InlineData(0, 1000, 1000, true, 20)]
    [InlineData(0, 1000, 1000, false, -20)]
    [InlineData(10, 1000, 1200, true, 30)]
    [InlineData(10, 1000, 1200, false, -10)]
    [InlineData(30, 2400, 2400, true, 20)]
    [InlineData(31, 2400, 2400, true, 5)]
    [InlineData(31, 2399, 2400, false, -10)]
    [InlineData(31, 1500, 1000, true, 1)]
    [InlineData(100, 1000, 1800, false, 0)]
    public void The_server_scores_a_game_as_the_game_does(int games, int mine, int theirs, bool won, int change) =>
        Assert.Equal(change, RatingChange.For(games, mine, theirs, won));

    /// <summary>
    /// A draw counts 0.5 in the same formula: 40 * (0.5 - 0.24) = 10.4 gives 10, and 10 * (0.5 -
    /// 0.91) = -4.1 gives -4. The stronger player loses points by a draw.
    /// </summary>
    [Theory]
    [InlineData(10, 1000, 1200, 10)]
    [InlineData(31, 2400, 2000, -4)]
    public void The_server_scores_a_draw_as_the_game_does(int games, int mine, int theirs, int change)
    {
        Assert.Equal(change, RatingChange.For(games, mine, theirs, RatingChange.DrawScore));
        // The game's own calculator must give the same figure, or a device would show another
        // rating than the server stores.
        Assert.Equal(change, _Project.Scripts.MainMenu.Model.RatingCalculator.CalculateGainedRating(games, mine, theirs, RatingChange.DrawScore));
    }

    [Theory]
    [MemberData(nameof(RoomModes.All), MemberType = typeof(RoomModes))]
    public async Task The_server_writes_both_ratings_and_no_client_write_can_score_the_match(RoomMode mode)
    {
        await using var server = await RoomServer.StartAsync(mode, FastPlayers);
        var master = await server.ConnectAsync();
        var other = await server.ConnectAsync();
        // Both profiles must exist before the match, as the checks below read the server's changes
        // to them.
        foreach (var probe in new[] { master, other })
        {
            using var client = server.Server.CreateClient(probe.Account.Token);
            Assert.Equal(HttpStatusCode.OK, await PutAsync(client, probe.UserId, Document(probe.UserId), Create));
        }
        var match = await LiveMatch.StartAsync(master, other, server.Server.Services.GetRequiredService<IMatchStore>());
        // The seed has to lead to a winner: a drawn match has no value in MasterWonOnDevices and
        // would throw below.
        var random = new Random(5);
        while (!match.Devices.EndedOnDevices)
        {
            var (x, y) = match.Devices.PlayableHole(random);
            await match.PlayAsync(x, y, random.Next(2));
        }
        var (winner, loser) = match.Devices.MasterWonOnDevices!.Value ? (match.Master, match.Other) : (match.Other, match.Master);
        // The devices see the end before the server has answered the last move; reading the
        // profiles earlier could find the old ratings.
        await winner.WaitAsync("RemoteCall", r => r.Get<Bao.Online.Rooms.RemoteCall>().Name == "MatchEnded");
        using var winnerClient = server.Server.CreateClient(winner.Account.Token);
        using var loserClient = server.Server.CreateClient(loser.Account.Token);

        // Both began at 1000 with no games: the server stored the winner's +20 and the loser's -20 with the result.
        var (stored, version) = await ReadAsync(winnerClient, winner.UserId);
        Assert.Equal((1020, 1), (stored!.Value.GetProperty("rating").GetInt32(), stored.Value.GetProperty("amountOfGames").GetInt32()));
        var lost = (await GetAsync(loserClient, loser.UserId))!.Value;
        Assert.Equal((980, 1), (lost.GetProperty("rating").GetInt32(), lost.GetProperty("amountOfGames").GetInt32()));

        // Nothing a client sends scores it again, from a fresh copy or an old one; its own name it still changes.
        Assert.Equal(HttpStatusCode.Forbidden, await PutAsync(winnerClient, winner.UserId, Document(winner.UserId, 1040, 2), version));
        Assert.Equal(HttpStatusCode.Forbidden, await PutAsync(loserClient, loser.UserId, Document(loser.UserId, 1000, 2)));
        // The same version is still accepted after the refused write, and rating and games are the
        // stored ones, so only the name changes.
        Assert.Equal(HttpStatusCode.OK, await PutAsync(winnerClient, winner.UserId, Document(winner.UserId, 1020, 1, displayName: "Zuri"), version));
        stored = (await GetAsync(winnerClient, winner.UserId))!.Value;
        Assert.Equal((1020, 1, "Zuri"), (stored.Value.GetProperty("rating").GetInt32(), stored.Value.GetProperty("amountOfGames").GetInt32(), stored.Value.GetProperty("displayName").GetString()));
    }

    [Fact]
    public async Task A_drawn_match_is_scored_by_the_server_as_half_a_win_for_each_player()
    {
        await using var server = await RoomServer.StartAsync(RoomMode.InProcess, FastPlayers);
        var master = await server.ConnectAsync();
        var other = await server.ConnectAsync();
        foreach (var probe in new[] { master, other })
        {
            using var client = server.Server.CreateClient(probe.Account.Token);
            Assert.Equal(HttpStatusCode.OK, await PutAsync(client, probe.UserId, Document(probe.UserId), Create));
        }
        var match = await LiveMatch.StartAsync(master, other, server.Server.Services.GetRequiredService<IMatchStore>());

        // These random moves go round in circles until the draw rule ends the match.
        var random = new Random(2);
        while (!match.Devices.EndedOnDevices)
        {
            var (x, y) = match.Devices.PlayableHole(random);
            await match.PlayAsync(x, y, random.Next(2));
        }

        // Null means the devices saw a draw; another seed could end with a winner and make this
        // test pointless.
        Assert.Null(match.Devices.MasterWonOnDevices);
        await master.WaitAsync("RemoteCall", r => r.Get<Bao.Online.Rooms.RemoteCall>().Name == "MatchEnded");
        var record = await match.RecordAsync();
        Assert.Equal(MatchResult.Drawn, record.Result);
        Assert.Null(record.WinnerId);
        foreach (var player in new[] { match.Master, match.Other })
        {
            using var client = server.Server.CreateClient(player.Account.Token);

            // Even ratings: half a win against an expected half is no change, and one more game; no client scores it again.
            var stored = (await GetAsync(client, player.UserId))!.Value;
            Assert.Equal((1000, 1), (stored.GetProperty("rating").GetInt32(), stored.GetProperty("amountOfGames").GetInt32()));
            // The rating is unchanged in this write; the raised number of games alone gets it
            // refused.
            Assert.Equal(HttpStatusCode.Forbidden, await PutAsync(client, player.UserId, Document(player.UserId, 1000, 2)));
        }
    }

    [Fact]
    public void The_shortest_bot_match_is_the_scene_wait_the_quickest_opening_and_one_more_move()
    {
        // The quickest opening move, played out lap by lap with the live sowing's waits.
        var quickest = double.MaxValue;
        for (var x = 0; x < 8; x++)
        {
            // Rows 0 and 1 are the mover's own, so with both directions these loops try every
            // opening from the initial board.
            for (var y = 0; y < 2; y++)
            {
                for (var direction = 0; direction < 2; direction++)
                {
                    // A new board for each try, because PlayLap sows on the board it is given.
                    var board = RefereeMatch.Initial();
                    var seconds = 0.0;
                    var hole = (x, y);
                    for (var lap = 1; ; lap++)
                    {
                        // Each seed in the hole takes 0.5 s to sow, so the count must be read
                        // before PlayLap empties the hole.
                        seconds += 0.5 * board.GetCount(hole.Item1, hole.Item2);
                        hole = _Project.Scripts.Game.Model.AI.Structure.TurnProcessor.PlayLap(board, hole.Item1, hole.Item2, direction);
                        // PlayLap returns the hole where the lap ended; its count and the lap
                        // number decide whether the sowing goes on from there, after a pause of
                        // 0.2 s.
                        if (!_Project.Scripts.Game.Model.AI.Structure.TurnProcessor.RelayContinues(board.GetCount(hole.Item1, hole.Item2), lap))
                        {
                            break;
                        }
                        seconds += 0.2;
                    }
                    quickest = Math.Min(quickest, seconds + 2.0);
                }
            }
        }

        Assert.Equal(13.7, quickest, 9);
        // 3.0 + 13.7 + 0.5 + 2.0 = 19.2 s. If the sowing waits change, the constant must follow;
        // the 9 decimals only absorb rounding in the sums.
        Assert.Equal(ResultBackedWrites.ShortestBotMatchSeconds, 3.0 + quickest + 0.5 + 2.0, 9);
    }
}
