/*
 * Starts a fresh server for each test case, connects real clients over loopback, and compares what
 * a caller gets back with what the other players are told. The tests act through a probe's typed
 * client and then look at the reports the probe recorded: WaitAsync is for news that arrives in
 * its own time, All and Reports for what must already be there or must be absent. Room behaviour
 * is tested once per room mode, while access, clock and push are tested in process only. Reports
 * stay recorded for the whole test, so later waits often carry a filter to tell a new report from
 * an earlier one.
 */
using System.Net;
using System.Net.Http.Json;
using Bao.Contract.Rooms;
using Bao.Online.Rooms;

namespace Bao.Server.Tests.Rooms;

/// <summary>The room hub with real clients over loopback.</summary>
public sealed class RoomHubTests
{
    /// <summary>
    /// Each request lacks just one thing, so the status shows which check refused it: no token
    /// gives 401, a good token without a version gives 400.
    /// </summary>
    [Fact]
    public async Task The_hub_wants_a_token_and_a_game_version()
    {
        await using var server = await RoomServer.StartAsync(RoomMode.InProcess);
        using var anonymous = await server.Server.Client.GetAsync("rooms?version=1");
        Assert.Equal(HttpStatusCode.Unauthorized, anonymous.StatusCode);

        var player = await server.Server.RegisterAsync();
        await using (var noToken = RoomServer.CreateClient(server.BaseAddress, token: ""))
        {
            // The client reports the failed connection as an exception, and only the 401 somewhere
            // in its text is checked, not its type.
            var refused = await Assert.ThrowsAnyAsync<Exception>(() => noToken.ConnectAsync());
            Assert.Contains("401", refused.ToString(), StringComparison.Ordinal);
        }
        using var noVersion = await server.Server.CreateClient(player.Token).GetAsync("rooms");
        Assert.Equal(HttpStatusCode.BadRequest, noVersion.StatusCode);

        // The query parameter works for clients that cannot set a header on a WebSocket.
        using var queryToken = await server.Server.Client.GetAsync($"rooms?version=1&access_token={player.Token}");
        // A plain GET is not a full hub connection and may fail in other ways. Any status but 401
        // shows that the token in the query was read.
        Assert.NotEqual(HttpStatusCode.Unauthorized, queryToken.StatusCode);
    }

    [Theory]
    [MemberData(nameof(RoomModes.All), MemberType = typeof(RoomModes))]
    public async Task Two_random_players_pair_up_and_a_third_gets_a_new_room(RoomMode mode)
    {
        await using var server = await RoomServer.StartAsync(mode);
        var a = await server.ConnectAsync();
        var b = await server.ConnectAsync();
        var c = await server.ConnectAsync();

        var first = await a.Client.JoinRandomOrCreateAsync();
        // The player who opens the room is told of its creation first and of its own entry second.
        Assert.Equal(["Created", "Joined"], a.Reports.Select(r => r.Kind));
        Assert.True(first.IsMasterClient);
        Assert.True(first.IsVisible);
        Assert.Equal(2, first.MaxPlayers);

        var second = await b.Client.JoinRandomOrCreateAsync();
        Assert.Equal(first.Name, second.Name);
        Assert.Equal([a.UserId, b.UserId], second.Players.Select(p => p.UserId));
        // Both players see the same master: the number the first player holds locally is the one
        // the second player finds as master.
        Assert.Equal(first.LocalActorNumber, second.MasterActorNumber);
        Assert.False(second.IsMasterClient);
        Assert.Empty(b.All("Created"));
        // The second player's entry reaches the first as a push, so the test waits for it before
        // reading the first client's own copy of the room.
        var entered = await a.WaitAsync("PlayerEntered");
        Assert.Equal(b.UserId, entered.Get<RoomPlayer>().UserId);
        Assert.Equal([a.UserId, b.UserId], a.Client.CurrentRoom!.Players.Select(p => p.UserId));

        // The room holds two and is full by now, so the third player has to open another.
        var third = await c.Client.JoinRandomOrCreateAsync();
        Assert.NotEqual(first.Name, third.Name);
        Assert.Single(c.All("Created"));
    }

    [Theory]
    [MemberData(nameof(RoomModes.All), MemberType = typeof(RoomModes))]
    public async Task Random_players_meet_only_players_of_their_game_version(RoomMode mode)
    {
        await using var server = await RoomServer.StartAsync(mode);
        var one = await server.ConnectAsync(gameVersion: "1");
        var two = await server.ConnectAsync(gameVersion: "2");

        var first = await one.Client.JoinRandomOrCreateAsync();
        var second = await two.Client.JoinRandomOrCreateAsync();
        // The first room still has a free place, so only the differing version can keep the second
        // player out of it.
        Assert.NotEqual(first.Name, second.Name);
        Assert.Single(two.All("Created"));

        // A hidden room's name is per version too.
        await one.Client.LeaveRoomAsync();
        await two.Client.LeaveRoomAsync();
        await one.Client.CreateRoomAsync("1234");
        // Within one version a second room of this name is refused with RoomExists. Here the call
        // succeeds, and the room holds only its creator.
        var other = await two.Client.CreateRoomAsync("1234");
        Assert.Single(other.Players);
    }

    [Theory]
    [MemberData(nameof(RoomModes.All), MemberType = typeof(RoomModes))]
    public async Task Friend_rooms_are_created_and_joined_by_name(RoomMode mode)
    {
        await using var server = await RoomServer.StartAsync(mode);
        var host = await server.ConnectAsync();
        var friend = await server.ConnectAsync();
        var late = await server.ConnectAsync();

        var created = await host.Client.CreateRoomAsync("1234");
        Assert.Equal(["Created", "Joined"], host.Reports.Select(r => r.Kind));
        Assert.Equal("1234", host.Reports[0].Get<string>());
        // A room created by name is hidden, whereas one opened by random matchmaking is visible.
        Assert.False(created.IsVisible);

        var duplicate = await Assert.ThrowsAsync<RoomOperationException>(() => friend.Client.CreateRoomAsync("1234"));
        Assert.Equal(RoomErrorCode.RoomExists, duplicate.Code);
        Assert.Equal("A room named '1234' already exists.", duplicate.Message);
        // A refused call reaches the caller twice, as an exception and as a report. The report
        // carries the code first and the message second, and the message must match the
        // exception's.
        Assert.Equal(duplicate.Message, (await friend.WaitAsync("CreateFailed")).Get<string>(1));

        var missing = await Assert.ThrowsAsync<RoomOperationException>(() => friend.Client.JoinRoomAsync("9999"));
        Assert.Equal(RoomErrorCode.RoomNotFound, missing.Code);
        Assert.Equal("No room named '9999' exists.", missing.Message);

        var joined = await friend.Client.JoinRoomAsync("1234");
        // Players are listed in the order they joined, and the first of them is the master.
        Assert.Equal([host.UserId, friend.UserId], joined.Players.Select(p => p.UserId));
        Assert.Equal(joined.Players[0].ActorNumber, joined.MasterActorNumber);

        // Host and friend fill both places, so the third player is refused although the name is
        // right.
        var full = await Assert.ThrowsAsync<RoomOperationException>(() => late.Client.JoinRoomAsync("1234"));
        Assert.Equal(RoomErrorCode.RoomFull, full.Code);
        Assert.Equal("The room '1234' is full.", full.Message);
        Assert.Equal(RoomErrorCode.RoomFull, (await late.WaitAsync("JoinFailed")).Get<RoomErrorCode>());

        // Names as typed reach the server unchanged; a malformed one fails like a missing room, with the rule as message.
        var malformed = await Assert.ThrowsAsync<RoomOperationException>(() => late.Client.JoinRoomAsync("12 34"));
        Assert.Contains("0-9, A-Z, a-z", malformed.Message, StringComparison.Ordinal);
        // The filter is needed because this client already has a JoinFailed report from the full
        // room, with another code.
        await late.WaitAsync("JoinFailed", r => r.Get<RoomErrorCode>() == RoomErrorCode.InvalidRequest);

        // Random matchmaking never finds a hidden room, even with a free place.
        await friend.Client.LeaveRoomAsync();
        // The host is alone in the room of two once the friend has left, so a place is free and
        // only being hidden keeps the room from being picked.
        var random = await late.Client.JoinRandomOrCreateAsync();
        Assert.NotEqual("1234", random.Name);
    }

    [Theory]
    [MemberData(nameof(RoomModes.All), MemberType = typeof(RoomModes))]
    public async Task The_lobby_lists_only_visible_rooms_with_space(RoomMode mode)
    {
        await using var server = await RoomServer.StartAsync(mode);
        var watcher = await server.ConnectAsync();
        var a = await server.ConnectAsync();
        var b = await server.ConnectAsync();
        var friend = await server.ConnectAsync();

        await watcher.Client.JoinLobbyAsync();
        // Joining the lobby brings the current list at once, even when it is empty.
        var initial = await watcher.WaitAsync("RoomListUpdated");
        Assert.Empty(initial.Get<RoomListEntry[]>());

        // The hidden room is made before the visible one, so it has had its chance to show up by
        // the time the visible one is listed.
        await friend.Client.CreateRoomAsync("5555");
        var room = await a.Client.JoinRandomOrCreateAsync();
        // The filter passes over the empty first list. Single then proves that the update names
        // one room only, with one of its two places taken.
        var listed = await watcher.WaitAsync("RoomListUpdated", r => r.Get<RoomListEntry[]>().Any(e => !e.Removed));
        var entry = Assert.Single(listed.Get<RoomListEntry[]>());
        Assert.Equal((room.Name, 1, 2, true), (entry.Name, entry.PlayerCount, entry.MaxPlayers, entry.IsOpen));

        await b.Client.JoinRandomOrCreateAsync();
        // The second player fills the room, and watchers learn of it through an entry marked as
        // removed, although the room itself lives on.
        var full = await watcher.WaitAsync("RoomListUpdated", r => r.Get<RoomListEntry[]>().Any(e => e.Removed));
        Assert.Equal(room.Name, Assert.Single(full.Get<RoomListEntry[]>()).Name);

        // A late lobby member gets the current list: the full room and the hidden room are not in it.
        var late = await server.ConnectAsync();
        await late.Client.JoinLobbyAsync();
        Assert.Empty((await late.WaitAsync("RoomListUpdated")).Get<RoomListEntry[]>());
        Assert.DoesNotContain(watcher.All("RoomListUpdated").SelectMany(r => r.Get<RoomListEntry[]>()), e => e.Name == "5555");

        // A place frees up: the room is listed again.
        await b.Client.LeaveRoomAsync();
        // The late member's first list was empty, so an entry that is not removed can only come
        // from the place that was freed.
        var again = await late.WaitAsync("RoomListUpdated", r => r.Get<RoomListEntry[]>().Any(e => !e.Removed));
        Assert.Equal(1, Assert.Single(again.Get<RoomListEntry[]>()).PlayerCount);
    }

    [Theory]
    [MemberData(nameof(RoomModes.All), MemberType = typeof(RoomModes))]
    public async Task The_master_client_role_passes_on_when_the_master_leaves_or_disconnects(RoomMode mode)
    {
        await using var server = await RoomServer.StartAsync(mode);
        var a = await server.ConnectAsync();
        var b = await server.ConnectAsync();
        await a.Client.CreateRoomAsync("4321");
        await b.Client.JoinRoomAsync("4321");

        // The flag travels with the news: the other player's PlayerLeft report carries true as its
        // second value here, and false after the disconnect further down.
        await a.Client.LeaveRoomAsync(becomeInactive: true);
        Assert.Equal("4321", (await a.WaitAsync("Left")).Get<string>());
        Assert.Null(a.Client.CurrentRoom);
        var left = await b.WaitAsync("PlayerLeft");
        Assert.Equal(a.UserId, left.Get<RoomPlayer>().UserId);
        Assert.True(left.Get<bool>(1));
        // With the master gone the remaining player takes the role, and its own copy of the room
        // must agree with the report.
        Assert.Equal(b.UserId, (await b.WaitAsync("MasterSwitched")).Get<RoomPlayer>().UserId);
        Assert.True(b.Client.CurrentRoom!.IsMasterClient);

        // The returning player gets a new actor number and finds the other player as master.
        var back = await a.Client.JoinRoomAsync("4321");
        Assert.False(back.IsMasterClient);
        // The returning player stands behind the one who stayed, so the earlier place in the order
        // and the role of master are both lost.
        Assert.Equal([b.UserId, a.UserId], back.Players.Select(p => p.UserId));

        // A dropped connection has to free the place and hand over the role just as leaving does,
        // with no leave call from the player.
        await b.Client.DisconnectAsync();
        Assert.Equal(DisconnectCause.ClientDisconnect, (await b.WaitAsync("Disconnected")).Get<DisconnectCause>());
        var gone = await a.WaitAsync("PlayerLeft");
        Assert.Equal(b.UserId, gone.Get<RoomPlayer>().UserId);
        Assert.False(gone.Get<bool>(1));
        await a.WaitAsync("MasterSwitched");
        Assert.True(a.Client.CurrentRoom!.IsMasterClient);
        Assert.Single(a.Client.CurrentRoom.Players);
    }

    [Theory]
    [MemberData(nameof(RoomModes.All), MemberType = typeof(RoomModes))]
    public async Task Property_changes_reach_every_player_and_stay_with_the_room(RoomMode mode)
    {
        await using var server = await RoomServer.StartAsync(mode);
        var a = await server.ConnectAsync();
        var b = await server.ConnectAsync();
        await a.Client.CreateRoomAsync("2000");
        await b.Client.JoinRoomAsync("2000");

        // One reading is kept and compared throughout, since the clock moves on between calls and
        // a second reading would differ.
        var startTime = a.Client.ServerTime;
        await a.Client.SetPropertyAsync("StartTime", startTime);
        // The player who made the change gets the report as well, so both are checked in the same
        // way.
        foreach (var player in new[] { a, b })
        {
            var changed = await player.WaitAsync("PropertiesChanged");
            // The report's first value is the actor number of whoever made the change, so it is
            // the first player's number for both receivers.
            Assert.Equal(a.Client.CurrentRoom!.LocalActorNumber, changed.Get<int>());
            var value = changed.Get<IReadOnlyDictionary<string, RoomValue>>(1)["StartTime"];
            Assert.Equal(RoomValueKind.Double, value.Kind);
            Assert.Equal(startTime, value.AsDouble());
            Assert.Equal(startTime, player.Client.CurrentRoom!.Properties["StartTime"].AsDouble());
        }

        // The leaving player makes room for a newcomer, who never saw the change and can know the
        // value only from the room itself.
        await b.Client.LeaveRoomAsync();
        var c = await server.ConnectAsync();
        var joined = await c.Client.JoinRoomAsync("2000");
        Assert.Equal(startTime, joined.Properties["StartTime"].AsDouble());

        // A bad change is refused with an error reply and changes nothing.
        await Assert.ThrowsAsync<Microsoft.AspNetCore.SignalR.HubException>(() =>
            c.Client.SetPropertyAsync("Start Time", 1));
        await c.WaitAsync("CallFailed", r => r.Get<string>() == "SetProperties");
    }

    [Theory]
    [MemberData(nameof(RoomModes.All), MemberType = typeof(RoomModes))]
    public async Task Remote_calls_and_property_changes_arrive_in_order_with_their_types(RoomMode mode)
    {
        // The loop sends 150 messages almost at once. Raised limits keep the message allowance
        // from refusing some of them, which would look like lost messages.
        await using var server = await RoomServer.StartAsync(mode, new Dictionary<string, string?>
        {
            ["Bao:Rooms:MessagesPerSecond"] = "1000",
            ["Bao:Rooms:MessageBurst"] = "1000",
        });
        var a = await server.ConnectAsync();
        var b = await server.ConnectAsync();
        await a.Client.JoinRandomOrCreateAsync();
        await b.Client.JoinRandomOrCreateAsync();

        const int count = 150;
        for (var i = 0; i < count; i++)
        {
            // Numbers ending in 5 go out as property changes, 15 of the 150, so the two kinds of
            // message are mixed in one stream.
            if (i % 10 == 5)
            {
                await a.Client.SetPropertyAsync("Step", i);
            }
            else
            {
                // The call is posted without waiting for it, so many are under way at once and
                // their order must hold without the sender's help. The second argument only cycles
                // through 3, 2, 1, 0.
                _ = a.Client.PostRemoteCallAsync("SelectChangeOrUnselect", RemoteTarget.Others, i, 3 - (i % 4));
            }
        }
        await a.Client.SendRemoteCallAsync("SetInitialTurn", RemoteTarget.Others, true);
        await a.Client.SendRemoteCallAsync("Mixed", RemoteTarget.Others, 5, 5.0, false, int.MinValue, double.MaxValue, 0.1);

        // Mixed is sent last, so if order holds, all earlier messages have arrived once it is
        // there.
        await b.WaitAsync("RemoteCall", r => r.Get<RemoteCall>().Name == "Mixed");
        // Both kinds are folded into one list of numbers, with the step taken from the argument or
        // the property. SetInitialTurn and Mixed each become -1, so the list must read 0 to 149,
        // -1, -1.
        var sequence = b.Reports
            .Where(r => r.Kind is "RemoteCall" or "PropertiesChanged")
            .Select(r => r.Kind == "RemoteCall"
                ? r.Get<RemoteCall>().Name == "SelectChangeOrUnselect" ? r.Get<RemoteCall>().Arguments[0].AsInt32() : -1
                : r.Get<IReadOnlyDictionary<string, RoomValue>>(1)["Step"].AsInt32())
            .ToArray();
        Assert.Equal(Enumerable.Range(0, count).Append(-1).Append(-1), sequence);

        var turn = b.All("RemoteCall").Select(r => r.Get<RemoteCall>()).Single(c => c.Name == "SetInitialTurn");
        Assert.Equal([true], turn.ArgumentObjects());
        Assert.Equal(a.UserId, turn.Sender!.UserId);
        var mixed = b.All("RemoteCall").Select(r => r.Get<RemoteCall>()).Single(c => c.Name == "Mixed");
        Assert.Equal([5, 5.0, false, int.MinValue, double.MaxValue, 0.1], mixed.ArgumentObjects());
        // Types are compared as well as values, so that a 5.0 cannot come back as the whole number
        // 5 unnoticed.
        Assert.Equal([typeof(int), typeof(double), typeof(bool), typeof(int), typeof(double), typeof(double)],
            mixed.ArgumentObjects().Select(o => o.GetType()));

        // Others leaves the sender out; All includes it.
        Assert.Empty(a.All("RemoteCall"));
        await a.Client.SendRemoteCallAsync("StartCountdown", RemoteTarget.All);
        await a.WaitAsync("RemoteCall", r => r.Get<RemoteCall>().Name == "StartCountdown");
        await b.WaitAsync("RemoteCall", r => r.Get<RemoteCall>().Name == "StartCountdown");
    }

    [Theory]
    [MemberData(nameof(RoomModes.All), MemberType = typeof(RoomModes))]
    public async Task The_master_clients_scene_load_reaches_the_other_player(RoomMode mode)
    {
        await using var server = await RoomServer.StartAsync(mode);
        var master = await server.ConnectAsync();
        var other = await server.ConnectAsync();
        await master.Client.CreateRoomAsync("7777");
        await other.Client.JoinRoomAsync("7777");

        // The player who joined second is not the master, so the server refuses the call with an
        // error reply.
        var refused = await Assert.ThrowsAsync<Microsoft.AspNetCore.SignalR.HubException>(() => other.Client.LoadSceneAsync(1));
        Assert.Contains("Only the master client", refused.Message, StringComparison.Ordinal);

        await master.Client.LoadSceneAsync(1);
        Assert.Equal(1, (await other.WaitAsync("SceneLoadRequested")).Get<int>());
        Assert.Equal(1, other.Client.CurrentRoom!.SceneIndex);
        // The master asked for the load itself and gets no report of it. The check comes after the
        // other player's report, when the request has already been passed on.
        Assert.Empty(master.All("SceneLoadRequested"));
    }

    [Fact]
    public async Task Two_clients_agree_on_the_server_clock_within_a_few_milliseconds()
    {
        await using var server = await RoomServer.StartAsync(RoomMode.InProcess);
        var a = await server.ConnectAsync();
        var b = await server.ConnectAsync();
        await a.Client.SyncClockAsync(10);
        await b.Client.SyncClockAsync(10);

        // Times are in seconds, so 0.003 allows 3 ms between the two estimates.
        var difference = Math.Abs(a.Client.ServerTime - b.Client.ServerTime);
        Assert.True(difference < 0.003, $"The clocks differ by {difference * 1000:F3} ms.");
        // The server read its clock between the client's estimates at sending and at the answer (each within the
        // estimate's few milliseconds), however long the round trip took on a busy machine.
        var sent = a.Client.ServerTime;
        var server1 = await a.Client.GetServerTimeAsync();
        var answered = a.Client.ServerTime;
        // If the estimates are 100.000 and 100.040, the server's answer may lie between 99.997 and
        // 100.043.
        Assert.InRange(server1, sent - 0.003, answered + 0.003);
        // Client and server share one machine, so its own clock shows that the server counts
        // seconds since the Unix epoch.
        Assert.True(Math.Abs(server1 - (DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds) < 1);
    }

    [Fact]
    public async Task Push_reaches_one_player_or_everybody_with_the_admin_key()
    {
        await using var server = await RoomServer.StartAsync(RoomMode.InProcess);
        var a = await server.ConnectAsync();
        var b = await server.ConnectAsync();
        var http = server.Server.Client;

        // Posts a push and returns only the status. A null key leaves the header out altogether,
        // which is a different case from a wrong key.
        async Task<HttpStatusCode> PushAsync(string? key, object body)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "admin/push") { Content = JsonContent.Create(body) };
            if (key is not null)
            {
                request.Headers.Add("X-Admin-Key", key);
            }
            using var response = await http.SendAsync(request);
            return response.StatusCode;
        }

        Assert.Equal(HttpStatusCode.Unauthorized, await PushAsync(null, new { all = true, title = "t" }));
        Assert.Equal(HttpStatusCode.Unauthorized, await PushAsync(RoomServer.AdminKey + "x", new { all = true, title = "t" }));
        // The key is right here, so the request gets past that check and fails because it names
        // neither a player nor everybody.
        Assert.Equal(HttpStatusCode.BadRequest, await PushAsync(RoomServer.AdminKey, new { title = "nobody named" }));

        Assert.Equal(HttpStatusCode.Accepted, await PushAsync(RoomServer.AdminKey, new
        {
            userId = a.UserId,
            title = "Your turn",
            body = "Come back",
            channel = "turns",
            sender = "bao",
            link = "https://bao.example/match",
            data = new Dictionary<string, string> { ["match"] = "42" },
        }));
        var pushed = (await a.WaitAsync("PushReceived")).Get<PushNotification>();
        Assert.Equal(("Your turn", "Come back", "turns", "bao", "https://bao.example/match"), (pushed.Title, pushed.Body, pushed.Channel, pushed.Sender, pushed.Link));
        Assert.Equal("42", pushed.Data["match"]);
        // The addressed player has its push by now, so one sent to the other by mistake would be
        // about to arrive too.
        await b.AssertNoneAsync("PushReceived");

        Assert.Equal(HttpStatusCode.Accepted, await PushAsync(RoomServer.AdminKey, new { all = true, title = "News" }));
        // The first player already holds the earlier push, so the title picks out the new one.
        await a.WaitAsync("PushReceived", r => r.Get<PushNotification>().Title == "News");
        await b.WaitAsync("PushReceived", r => r.Get<PushNotification>().Title == "News");
    }

    [Fact]
    public async Task Without_an_admin_key_there_is_no_push_endpoint()
    {
        // StartAsync adds its test key only where this setting is absent, so the value given here
        // stays in force.
        await using var server = await RoomServer.StartAsync(RoomMode.InProcess, new Dictionary<string, string?> { ["Bao:Admin:Key"] = "" });
        using var response = await server.Server.Client.PostAsync("admin/push", JsonContent.Create(new { all = true }));
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }
}
