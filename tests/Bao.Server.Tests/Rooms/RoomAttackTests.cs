/*
 * Drives a room server, started anew in each test, with clients that probe for rooms, hold too
 * many seats or connections, or stay too long. A test brings the server to a state, tries what
 * must not work, and checks the refusal or closing, often together with a well-behaved connection
 * that must be left alone. Sending the StartCountdown remote call is what starts a match here.
 * Tests that pass _time to the server move its clock with Advance, while Task.Delay waits in real
 * time for work the server does in the background.
 */
using System.Net;
using Bao.Contract.Rooms;
using Bao.Online.Rooms;
using Bao.Server.Profiles;
using Bao.Server.Tests.Support;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.Time.Testing;
using static Bao.Server.Tests.Support.ProfileApi;

namespace Bao.Server.Tests.Rooms;

/// <summary>Finding and sniping friend rooms, taking over abandoned matches, and connections that outlive their welcome.</summary>
public sealed class RoomAttackTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no test sees a clock that another has advanced.
    /// </summary>
    private readonly FakeTimeProvider _time = new(DateTimeOffset.UtcNow);

    [Fact]
    public async Task A_thousand_wrong_joins_by_name_from_one_account_are_throttled()
    {
        await using var server = await RoomServer.StartAsync(RoomMode.InProcess, time: _time);
        var host = await server.ConnectAsync();
        await host.Client.CreateRoomAsync("4821");
        var prober = await server.ConnectAsync();
        var notFound = 0;
        var throttled = 0;
        // The range 1000 to 1999 leaves out 4821, so no join can succeed and each must throw. At
        // 100 ms a name, the thousand tries take 100 s of the server's clock.
        for (var name = 1000; name < 2000; name++)
        {
            // Spaced as a patient client would send them, well within the message allowance.
            _time.Advance(TimeSpan.FromMilliseconds(100));
            var refused = await Assert.ThrowsAsync<RoomOperationException>(() => prober.Client.JoinRoomAsync(name.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            if (refused.Code == RoomErrorCode.RoomNotFound)
            {
                notFound++;
            }
            else
            {
                throttled++;
            }
        }

        // 100 s of the server's clock: the burst of 10 and 10 a minute, about 27 names looked up in all.
        Assert.InRange(notFound, 10, 30);
        Assert.Equal(1000 - notFound, throttled);
        // Throttling answers with a refusal; it does not cost the prober its connection.
        Assert.True(prober.Client.IsConnected);
    }

    [Fact]
    public async Task One_user_holds_at_most_one_seat_of_a_room()
    {
        await using var server = await RoomServer.StartAsync(RoomMode.InProcess);
        var host = await server.ConnectAsync();
        await host.Client.CreateRoomAsync("5150");
        // A second connection of the same account, so the refusal below must go by the user and
        // not by the connection.
        var again = await server.ConnectAsync(host.Account);

        var refused = await Assert.ThrowsAsync<RoomOperationException>(() => again.Client.JoinRoomAsync("5150"));
        Assert.Equal(RoomErrorCode.AlreadyInRoom, refused.Code);
    }

    [Theory]
    [MemberData(nameof(RoomModes.All), MemberType = typeof(RoomModes))]
    public async Task A_room_whose_match_started_is_never_listed_or_joinable_again(RoomMode mode)
    {
        await using var server = await RoomServer.StartAsync(mode);
        var a = await server.ConnectAsync();
        var b = await server.ConnectAsync();
        var room = await a.Client.JoinRandomOrCreateAsync();
        await b.Client.JoinRandomOrCreateAsync();
        await a.Client.SendRemoteCallAsync("StartCountdown", RemoteTarget.All);
        await a.Client.LoadSceneAsync(1);
        // Leaving frees one of the two seats. From here only the started match, not the number of
        // players, can keep others out.
        await b.Client.DisposeAsync();
        // Waits until the server has handled the departure; otherwise the newcomer could be
        // looking at a room that is still full.
        await a.WaitAsync("PlayerLeft");

        var newcomer = await server.ConnectAsync();
        await newcomer.Client.JoinLobbyAsync();
        var listed = await newcomer.WaitAsync("RoomListUpdated");
        // An entry for the room is allowed if it is marked as removed, since that takes it off the
        // list.
        Assert.DoesNotContain(listed.Get<IReadOnlyList<RoomListEntry>>(), entry => entry.Name == room.Name && !entry.Removed);
        var fresh = await newcomer.Client.JoinRandomOrCreateAsync();
        Assert.NotEqual(room.Name, fresh.Name);
        var late = await server.ConnectAsync();
        var refused = await Assert.ThrowsAsync<RoomOperationException>(() => late.Client.JoinRoomAsync(room.Name));
        // The room still exists, because a is in it, so a join by its exact name is refused as
        // full and not as unknown, even with a seat empty.
        Assert.Equal(RoomErrorCode.RoomFull, refused.Code);
    }

    [Fact]
    public async Task An_account_holds_at_most_three_connections()
    {
        await using var server = await RoomServer.StartAsync(RoomMode.InProcess);
        var account = await server.Server.RegisterAsync();
        var open = new List<RoomProbe>();
        for (var i = 0; i < 3; i++)
        {
            open.Add(await server.ConnectAsync(account));
        }

        // Only the failure to connect matters here, so an exception of whatever type passes. The
        // next line shows that the limit is counted per account: another one still gets in.
        await Assert.ThrowsAnyAsync<Exception>(() => server.ConnectAsync(account));
        Assert.NotNull(await server.ConnectAsync());
        await open[0].Client.DisposeAsync();
        // The server learns of the disconnect a little after the client is disposed, and the place
        // is free only then.
        await Task.Delay(200);
        Assert.True((await server.ConnectAsync(account)).Client.IsConnected);
    }

    [Fact]
    public async Task A_connection_whose_token_expired_is_closed_unless_it_is_in_a_started_match()
    {
        // Tokens last one hour, while the idle timeout of 100000 s is over 27 hours. The 61
        // minutes below can therefore close a connection only for its token.
        await using var server = await RoomServer.StartAsync(RoomMode.InProcess, new Dictionary<string, string?>
        {
            ["Bao:Auth:TokenHours"] = "1",
            ["Bao:Rooms:IdleTimeoutSeconds"] = "100000",
        }, _time);
        var idle = await server.ConnectAsync();
        var a = await server.ConnectAsync();
        var b = await server.ConnectAsync();
        await a.Client.CreateRoomAsync("7007");
        await b.Client.JoinRoomAsync("7007");
        await a.Client.SendRemoteCallAsync("StartCountdown", RemoteTarget.All);

        _time.Advance(TimeSpan.FromMinutes(61));
        await idle.WaitAsync("Disconnected");
        // Their tokens have run out as well, but both sit in a started match.
        Assert.True(a.Client.IsConnected && b.Client.IsConnected);

        // Leaving the room ends b's exemption, and the next two seconds of server time are enough
        // for it to be closed. The other player is still in the match and stays.
        await b.Client.LeaveRoomAsync();
        _time.Advance(TimeSpan.FromSeconds(2));
        await b.WaitAsync("Disconnected");
        Assert.True(a.Client.IsConnected);
    }

    [Fact]
    public async Task A_connection_that_sends_nothing_within_the_idle_timeout_is_closed()
    {
        await using var server = await RoomServer.StartAsync(RoomMode.InProcess, time: _time);
        var account = await server.Server.RegisterAsync();
        using var silent = await RawFrames.OpenAsync(server.BaseAddress, account.Token);
        var talking = await server.ConnectAsync();

        // Sends one empty message, then only listens. The 15 s are real time and limit the test,
        // whereas the idle timeout runs on the server's clock, moved by the loop below.
        var closed = RawFrames.SendAndAwaitCloseAsync(silent, [], TimeSpan.FromSeconds(15));
        // Steps of one second, up to 40, with a call from the talking client in each. A single
        // jump would make that client look idle too.
        for (var i = 0; i < 40 && !closed.IsCompleted; i++)
        {
            await talking.Client.GetServerTimeAsync();
            _time.Advance(TimeSpan.FromSeconds(1));
            await Task.Delay(20);
        }
        Assert.True(await closed);
        Assert.True(talking.Client.IsConnected);
    }

    [Fact]
    public async Task A_started_match_between_two_people_earns_no_rated_game_without_a_refereed_result()
    {
        await using var server = await RoomServer.StartAsync(RoomMode.InProcess);
        var (first, firstHttp) = await NewPlayerAsync(server.Server);
        var (second, secondHttp) = await NewPlayerAsync(server.Server);
        var a = await server.ConnectAsync(first);
        var b = await server.ConnectAsync(second);
        await a.Client.CreateRoomAsync("3141");
        await b.Client.JoinRoomAsync("3141");
        await a.Client.SendRemoteCallAsync("StartCountdown", RemoteTarget.All);
        await a.Client.SendRemoteCallAsync("StartCountdown", RemoteTarget.All);
        // Once b has received both calls the server has handled them, so the writes below cannot
        // be refused merely for arriving too early.
        await b.WaitCountAsync("RemoteCall", 2);

        // The countdown alone (no game scene, no moves): nothing to score. A refereed result is (Referee/RatedWriteTests).
        Assert.Equal(HttpStatusCode.Forbidden, await PutAsync(firstHttp, first.UserId, Document(first.UserId, 1020, 1)));
        Assert.Equal(HttpStatusCode.Forbidden, await PutAsync(secondHttp, second.UserId, Document(second.UserId, 980, 1)));
        // The bot's document is refused in the same way, here to a player who has just been in a
        // started match.
        Assert.Equal(HttpStatusCode.Forbidden, await PutAsync(firstHttp, "bot-depth-3", Document("bot-depth-3", 980, 1, "Mzee Bao", "Mzee Bao")));
    }

    [Theory]
    [MemberData(nameof(RoomModes.All), MemberType = typeof(RoomModes))]
    public async Task A_player_who_loses_the_race_for_a_name_never_hears_that_room(RoomMode mode)
    {
        // With the allowances this high, the 300 creates are refused because the name is taken and
        // not by throttling, and the chatter is not slowed down.
        await using var server = await RoomServer.StartAsync(mode, new Dictionary<string, string?>
        {
            ["Bao:Rooms:MessagesPerSecond"] = "100000",
            ["Bao:Rooms:MessageBurst"] = "100000",
            ["Bao:Rooms:FailedJoinBurst"] = "100000",
        });
        var winner = await server.ConnectAsync();
        var partner = await server.ConnectAsync();
        // A raw connection: the typed client would drop reports of a room it is not in, the server must not send them.
        var loser = await server.ConnectRawAsync();
        var heard = 0;
        // Handlers run on the client's own threads, hence the interlocked counters.
        loser.On<int, string, RoomValue[]>(nameof(IRoomClient.RemoteCallReceived), (_, _, _) => Interlocked.Increment(ref heard));
        var refusals = 0;
        loser.On<RoomErrorCode, string>(nameof(IRoomClient.CreateFailed), (_, _) => Interlocked.Increment(ref refusals));
        await winner.Client.CreateRoomAsync("2718");
        await partner.Client.JoinRoomAsync("2718");

        using var stop = new CancellationTokenSource();
        // Keeps calls flowing in the room during the creates, so that even a brief membership of
        // the loser would let it hear one.
        var chatter = Task.Run(async () =>
        {
            for (var i = 0; !stop.IsCancellationRequested; i++)
            {
                await winner.Client.PostRemoteCallAsync("Chatter", RemoteTarget.All, i);
            }
        });
        for (var i = 0; i < 300; i++)
        {
            // The call itself returns normally; the refusal comes as a separate CreateFailed
            // report, which the handler above counts.
            await loser.InvokeAsync(nameof(IRoomHub.CreateRoom), "2718");
        }
        await stop.CancelAsync();
        await chatter;
        // Gives reports still on their way time to arrive, so that a late one is counted before
        // the asserts.
        await Task.Delay(200);

        Assert.Equal(300, Volatile.Read(ref refusals));
        // Proves that calls did go out to the room; without this, a loser that heard nothing would
        // prove nothing.
        Assert.NotEmpty(partner.All("RemoteCall"));
        Assert.Equal(0, Volatile.Read(ref heard));
    }

    [Fact]
    public async Task A_method_name_holding_a_line_break_cannot_forge_a_log_line()
    {
        await using var server = await RoomServer.StartAsync(RoomMode.InProcess);
        var connection = await server.ConnectRawAsync();
        const string forged = "2030-01-01 00:00:00.000 [crit] Bao.Server: the disk is on fire";

        // The hub has no such method, so the call fails, and the name, line break included, goes
        // to the log.
        await Assert.ThrowsAnyAsync<Exception>(() => connection.InvokeCoreAsync("Nope\n" + forged, typeof(object), []));
        await Task.Delay(200);

        var lines = server.LogText().Split('\n');
        // The break must appear as a backslash and an n within one line. Finding it also shows
        // that the name was logged at all, without which the next check would pass on an empty
        // log.
        Assert.Contains(lines, line => line.Contains("Nope\\n2030", StringComparison.Ordinal));
        // A raw break would have been cut by the Split above, leaving the forged text at the start
        // of a line of its own.
        Assert.DoesNotContain(lines, line => line.StartsWith(forged, StringComparison.Ordinal));
    }
}
