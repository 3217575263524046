/*
 * Tests the referee through real client connections: what a refused call does to its sender and
 * the other player, what is stored of a match, and when a room isn't refereed at all. LiveMatch
 * plays the moves, and the probes keep what each client received, so a test counts the calls
 * before a step and compares afterwards. Most tests run with rooms in process and in grains. The
 * restart test runs the server as a separate process, kills it and reads its SQLite file.
 */
using Bao.Contract.Rooms;
using Bao.Online.Rooms;
using Bao.Server.Referee;
using System.Net.Http.Json;
using System.Text.Json;
using Bao.Server.Storage;
using Bao.Server.Rooms.Model;
using Microsoft.Extensions.DependencyInjection;
using Bao.Server.Tests.Rooms;
using Bao.Server.Tests.Support;

namespace Bao.Server.Tests.Referee;

public class RefereeHubTests
{
    // A scripted match sends its moves faster than a person touches holes.
    private static readonly Dictionary<string, string?> FastPlayers = new() { ["Bao:Rooms:MessagesPerSecond"] = "2000", ["Bao:Rooms:MessageBurst"] = "2000" };

    /// <summary>
    /// A turn is lost after 1.5 + 0.2 = 1.7 s, so the time limit case needn't wait a full turn.
    /// </summary>
    private static readonly Dictionary<string, string?> ShortTurns = new() { ["Bao:Referee:TurnSeconds"] = "1.5", ["Bao:Referee:GraceSeconds"] = "0.2" };

    /// <summary>
    /// Two modes with four cases each give eight rows; the text picks the branch in the test's
    /// switch.
    /// </summary>
    public static TheoryData<RoomMode, string> IllegalMoves()
    {
        var cases = new TheoryData<RoomMode, string>();
        foreach (var mode in new[] { RoomMode.InProcess, RoomMode.Grains })
        {
            foreach (var what in new[] { "out of turn", "empty hole", "opponent's side", "after the time limit" })
            {
                cases.Add(mode, what);
            }
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(IllegalMoves))]
    public async Task An_illegal_move_reaches_nobody_changes_nothing_and_resyncs_its_sender(RoomMode mode, string what)
    {
        await using var server = await RoomServer.StartAsync(mode, ShortTurns);
        var match = await LiveMatch.StartAsync(server);
        RoomProbe sender;
        Func<Task> call;
        switch (what)
        {
            // The master client begins, so a hole that is legal for the other player is refused
            // for its sender alone.
            case "out of turn":
                sender = match.Other;
                call = () => match.TouchAsync(sender, 3, 1);
                break;
            case "empty hole":
                // One move by each player brings the turn back to the master client, whose hole
                // (1, 0) is then empty.
                await match.PlayAsync(3, 1, 0);
                await match.PlayAsync(3, 1, 0);
                sender = match.Master;
                call = () => match.TouchAsync(sender, 1, 0);
                break;
            case "opponent's side":
                sender = match.Master;
                // Row 2 is the opponent's, seen from the sender's side; it goes out as (7 - 3, 3 -
                // 2) = (4, 1).
                call = () => match.TouchAsync(sender, 3, 2);
                break;
            default:
                // The server ends the master client's turn after 1.5 s and its grace of 0.2 s.
                sender = match.Master;
                await match.Other.WaitAsync("RemoteCall", r => r.Get<RemoteCall>().Name == "TurnTimedOut");
                // The devices' view doesn't follow timeouts by itself; without this Mover and
                // Watcher would name the wrong players.
                match.Devices.PassFirstTurn();
                call = () => match.TouchAsync(sender, 3, 1);
                break;
        }
        var receiver = sender == match.Master ? match.Other : match.Master;
        // Counted just before the call, as the set-up and a timeout have already brought the
        // receiver some calls.
        var relayed = receiver.All("RemoteCall").Count;

        // The refusal comes back to the caller as an exception; the sender also gets a CallFailed
        // and a Resync.
        await Assert.ThrowsAnyAsync<Exception>(call);

        await sender.WaitAsync("CallFailed", r => r.Get<string>() == nameof(IRoomHub.RemoteCall));
        await sender.WaitAsync("RemoteCall", r => r.Get<RemoteCall>().Name == "Resync");
        // Compared only after the sender has its resync, when the server has surely dealt with the
        // call.
        Assert.Equal(relayed, receiver.All("RemoteCall").Count);
        Assert.Empty(receiver.All("CallFailed"));
        // A refused move doesn't put its sender out of the room.
        Assert.Empty(match.Master.All("Left"));
        Assert.Equal(MatchResult.Open, (await match.RecordAsync()).Result);
    }

    [Theory]
    [MemberData(nameof(RoomModes.All), MemberType = typeof(RoomModes))]
    public async Task A_whole_match_is_recorded_with_every_move_and_the_winner(RoomMode mode)
    {
        await using var server = await RoomServer.StartAsync(mode, FastPlayers);
        var match = await LiveMatch.StartAsync(server, masterBegins: false);
        var random = new Random(11);
        var played = new List<(bool, int, int, int)>();
        while (!match.Devices.EndedOnDevices)
        {
            var (x, y) = match.Devices.PlayableHole(random);
            var direction = random.Next(2);
            // Read before the move is played, because PlayAsync hands the turn to the other
            // player.
            var byMaster = match.Devices.MasterOnMove;
            // The record keeps holes on the master client's board: the other player's own hole is half-turned there.
            played.Add(byMaster ? (true, x, y, direction) : (false, 7 - x, 3 - y, direction));
            await match.PlayAsync(x, y, direction);
        }

        var record = await match.RecordAsync();
        Assert.Equal(MatchResult.Won, record.Result);
        // The seed must lead to a winner; a draw would leave MasterWonOnDevices without a value.
        Assert.Equal(match.Devices.MasterWonOnDevices!.Value ? match.Master.UserId : match.Other.UserId, record.WinnerId);
        Assert.Equal(played, record.Moves.Select(m => (m.ByMaster, m.X, m.Y, m.Direction)));
        Assert.True(record.StartedAt <= record.Moves[0].At && record.Moves[^1].At <= record.EndedAt);
        // The record holds the figures the players came in with, not those after the result.
        Assert.Equal((1000, 0), (record.Master.Rating, record.Master.AmountOfGames));

        // Both hear the server's end, with its figures; a move after the end reaches nobody and the result stands.
        await match.Master.WaitAsync("RemoteCall", r => r.Get<RemoteCall>().Name == "MatchEnded");
        await match.Other.WaitAsync("RemoteCall", r => r.Get<RemoteCall>().Name == "MatchEnded");
        // Taken after both MatchEnded calls have arrived; counted earlier, a late one would look
        // like a relayed move.
        var relayed = match.Watcher.All("RemoteCall").Count;
        await Assert.ThrowsAnyAsync<Exception>(() => match.TouchAsync(match.Mover, 0, 0));
        Assert.Equal(relayed, match.Watcher.All("RemoteCall").Count);
        Assert.Equal(MatchResult.Won, (await match.RecordAsync()).Result);
    }

    [Theory]
    [MemberData(nameof(RoomModes.All), MemberType = typeof(RoomModes))]
    public async Task Without_the_lobby_s_countdown_a_scene_load_starts_no_refereed_match(RoomMode mode)
    {
        await using var server = await RoomServer.StartAsync(mode);
        var a = await server.ConnectAsync();
        var b = await server.ConnectAsync();
        await a.Client.CreateRoomAsync("4444");
        await b.Client.JoinRoomAsync("4444");
        // StartCountdown was never called, so this scene load is just a relayed request.
        await a.Client.LoadSceneAsync(MatchCalls.GameScene);
        // A refereed room would refuse this touch, since nobody has been given the first turn; its
        // arrival at the other client shows that no referee is at work.
        await b.Client.SendRemoteCallAsync(MatchCalls.SelectChangeOrUnselect, RemoteTarget.Others, 4, 2);
        await a.WaitAsync("RemoteCall");
        Assert.Empty(await new LiveMatchStore(server).OfAsync(a.UserId));
    }

    [Theory]
    [MemberData(nameof(RoomModes.All), MemberType = typeof(RoomModes))]
    public async Task With_the_referee_switched_off_match_calls_pass_unchecked_and_nothing_is_recorded(RoomMode mode)
    {
        await using var server = await RoomServer.StartAsync(mode, new Dictionary<string, string?> { ["Bao:Referee:Enabled"] = "false" });
        // With refereed false the set-up doesn't wait for a start time from the server, which
        // would never come here.
        var match = await LiveMatch.StartAsync(await server.ConnectAsync(), await server.ConnectAsync(), null, refereed: false);

        var masterHeard = match.Master.All("RemoteCall").Count;
        var otherHeard = match.Other.All("RemoteCall").Count;

        // Out of turn, the opponent's side, a start time far from the clock: each would be refused in a refereed room.
        await match.TouchAsync(match.Other, 3, 1);
        await match.TouchAsync(match.Master, 3, 2);
        // Any client's start time is passed on when no referee runs; the wait for
        // PropertiesChanged below sees it arrive.
        await match.Master.Client.SetPropertyAsync(MatchCalls.StartTime, -1.0);

        await match.Master.WaitCountAsync("RemoteCall", masterHeard + 1);
        await match.Other.WaitCountAsync("RemoteCall", otherHeard + 1);
        Assert.Empty(match.Master.All("Left"));
        Assert.Empty(match.Other.All("Left"));
        Assert.Empty(await new LiveMatchStore(server).OfAsync(match.Master.UserId));
        await match.Other.WaitAsync("PropertiesChanged");
        var room = await server.Server.Services.GetRequiredService<IRoomDirectory>().GetAsync("1", match.RoomName);
        // Both players are still in the room after the calls a referee would have refused.
        Assert.Equal(2, room?.Members.Count);
    }

    /// <summary>
    /// Reads a player's matches from the server's own store, for tests that have no recorded match
    /// to ask LiveMatch about.
    /// </summary>
    private sealed class LiveMatchStore(RoomServer server)
    {
        public Task<IReadOnlyList<MatchRecord>> OfAsync(string userId) =>
            Microsoft.Extensions.DependencyInjection.ServiceProviderServiceExtensions
                .GetRequiredService<Storage.IMatchStore>(server.Server.Services).FindMatchesOfAsync(userId, 10, default);
    }
}

/// <summary>
/// Runs whole server processes and kills one in the middle of a match, so it belongs to the
/// collection that runs alone. The first process leaves an open match in its SQLite file; the
/// second starts on the same directory and has to close that match as abandoned while the same two
/// accounts play a new one. The file is read directly once both processes are gone.
/// </summary>
[Collection(FaultsCollection.Name)]
public class RefereeRestartTests
{
    [Fact]
    public async Task A_server_killed_mid_match_and_started_again_records_it_abandoned_once_and_both_can_play_again()
    {
        // Both processes get this directory, which is how accounts and matches outlive the kill.
        var directory = Directory.CreateTempSubdirectory("bao-restart-").FullName;
        try
        {
            TestAccount masterAccount, otherAccount;
            await using (var process = await ServerProcess.StartAsync(directory))
            {
                masterAccount = await RegisterAsync(process.BaseAddress);
                otherAccount = await RegisterAsync(process.BaseAddress);
                await using var master = await ConnectAsync(process.BaseAddress, masterAccount);
                await using var other = await ConnectAsync(process.BaseAddress, otherAccount);
                // The store lives in the other process, so the match gets none and its record
                // can't be asked for through LiveMatch.
                var match = await LiveMatch.StartAsync(master, other, store: null);
                await match.PlayAsync(3, 1, 0);

                await process.KillAsync();

                // Both clients must notice the broken connection before the test goes on to the
                // new server.
                await master.WaitAsync("Disconnected");
                await other.WaitAsync("Disconnected");
            }

            await using (var process = await ServerProcess.StartAsync(directory))
            {
                await using var master = await ConnectAsync(process.BaseAddress, masterAccount);
                // The accounts and tokens come from the first process and must still be good after
                // the restart.
                await using var other = await ConnectAsync(process.BaseAddress, otherAccount);
                var again = await LiveMatch.StartAsync(master, other, store: null);
                await again.PlayAsync(3, 1, 0);
            }

            var store = MatchStores.Sqlite(Path.Combine(directory, StoreServiceCollectionExtensions.SqliteFileName));
            var matches = await store.FindMatchesOfAsync(masterAccount.UserId, 10, default);
            // One record for each match played: the restart closed the old one without adding
            // another.
            Assert.Equal(2, matches.Count);
            // The newest match comes first, so index 1 is the one that was cut off.
            var first = matches[1];
            Assert.Equal((MatchResult.Abandoned, RefereeServiceCollectionExtensions.ServerRestarted), (first.Result, first.AbandonReason));
            // Moves are stored when a match ends; those of a match cut off by a kill died with the process.
            Assert.Empty(first.Moves);
        }
        finally
        {
            // Pooled connections keep the database file open, and on Windows an open file would
            // make the delete fail.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(directory, recursive: true);
        }
    }

    private static async Task<TestAccount> RegisterAsync(Uri server)
    {
        using var client = new HttpClient { BaseAddress = server };
        // A new address each time, so that the second player never collides with the first.
        var email = $"restart-{Guid.NewGuid():N}@example.test";
        using var response = await client.PostAsJsonAsync("auth/register", new { email, password = BaoTestServer.DefaultPassword });
        response.EnsureSuccessStatusCode();
        using var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return new TestAccount(json.RootElement.GetProperty("userId").GetString()!, json.RootElement.GetProperty("token").GetString()!, email, BaoTestServer.DefaultPassword);
    }

    /// <summary>
    /// The caller owns the connected probe and disposes it, before its server process in both
    /// blocks above.
    /// </summary>
    private static async Task<RoomProbe> ConnectAsync(Uri server, TestAccount account)
    {
        var probe = new RoomProbe(RoomServer.CreateClient(server, account.Token), account);
        await probe.Client.ConnectAsync();
        return probe;
    }
}
