/*
 * Checks what a player sees when a call breaks the room hub's limits, using real connections to a
 * server that each test starts for itself. Two outcomes are kept apart. A flood, an oversized
 * message or unreadable bytes cost the sender its connection, while a readable call with bad
 * content is answered with an error and a CallFailed report and leaves the connection open. The
 * tests provoke the case, wait for the report on a probe or raw connection, and then look for the
 * matching line in the server log.
 */
using Bao.Contract.Rooms;
using Bao.Online.Rooms;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;

namespace Bao.Server.Tests.Rooms;

/// <summary>What the hub does with calls that break its limits: refuse them, or close the one connection that sent them.</summary>
public sealed class RoomLimitsTests
{
    [Fact]
    public async Task A_flood_closes_only_the_flooding_connection()
    {
        await using var server = await RoomServer.StartAsync(RoomMode.InProcess);
        var a = await server.ConnectAsync();
        var b = await server.ConnectAsync();
        var flooder = await server.ConnectAsync();
        var partner = await server.ConnectAsync();
        // Two rooms are needed: the partner in 2222 counts what gets through of the flood, and the
        // pair in 1111 shows that other connections are untouched.
        await a.Client.CreateRoomAsync("1111");
        await b.Client.JoinRoomAsync("1111");
        await flooder.Client.CreateRoomAsync("2222");
        await partner.Client.JoinRoomAsync("2222");

        // The burst allowance passes through, then the connection is closed.
        for (var i = 0; i < 100 && flooder.Client.IsConnected; i++)
        {
            // A send may throw when the server closes the connection before IsConnected turns
            // false. That is an expected end of the flood, so it leaves the loop instead of
            // failing the test.
            try
            {
                await flooder.Client.PostRemoteCallAsync("DirectionClicked", RemoteTarget.Others, i);
            }
            catch (Exception)
            {
                break;
            }
        }
        // The report may have been recorded during the loop already; WaitAsync searches past
        // reports too. Its data is the cause at index 0 and the message at index 1.
        var closed = await flooder.WaitAsync("Disconnected");
        Assert.Equal(DisconnectCause.ServerError, closed.Get<DisconnectCause>());
        Assert.Contains("messages a second", closed.Get<string>(1), StringComparison.Ordinal);
        // Both bounds below are inclusive. With 100 attempts at most, 99 as the upper bound means
        // that at least one call was not delivered, and 30 as the lower bound means that the limit
        // let a real burst through.
        var received = partner.All("RemoteCall").Count;
        // The burst, plus what the allowance refilled while the flood was being written.
        Assert.InRange(received, 30, 99);
        Assert.Equal(flooder.UserId, (await partner.WaitAsync("PlayerLeft")).Get<RoomPlayer>().UserId);

        // Others leaves out the sender, so it is b that must receive the call.
        await a.Client.SendRemoteCallAsync("DirectionClicked", RemoteTarget.Others, 1);
        await b.WaitAsync("RemoteCall");
        Assert.Contains("Closing the connection", server.LogText(), StringComparison.Ordinal);
        Assert.Contains("messages a second", server.LogText(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task An_oversized_or_unreadable_message_closes_its_connection()
    {
        await using var server = await RoomServer.StartAsync(RoomMode.InProcess);
        var big = await server.ConnectAsync();
        await big.Client.CreateRoomAsync("3333");
        // The 5000 letters alone exceed 4096 bytes. Any exception type passes here, because the
        // cause is checked on the Disconnected report that follows.
        await Assert.ThrowsAnyAsync<Exception>(() => big.Client.SendRemoteCallAsync(new string('a', 5000), RemoteTarget.Others));
        var closed = await big.WaitAsync("Disconnected");
        Assert.Equal(DisconnectCause.ServerError, closed.Get<DisconnectCause>());
        Assert.Contains("over the limit of 4096 bytes", closed.Get<string>(1), StringComparison.Ordinal);

        var account = await server.Server.RegisterAsync();
        using (var socket = await RawFrames.OpenAsync(server.BaseAddress, account.Token))
        {
            // A length prefix that never ends.
            Assert.True(await RawFrames.SendAndAwaitCloseAsync(socket, [0xff, 0xff, 0xff, 0xff, 0xff, 0xff, 0x01], TimeSpan.FromSeconds(10)));
        }
        // The first bad frame ended its socket, so this one needs a new connection; the same token
        // serves for both. The prefix 0x04 matches the four bytes after it, so here the framing
        // holds and only the content fails.
        using (var socket = await RawFrames.OpenAsync(server.BaseAddress, account.Token))
        {
            // A whole frame whose content is no hub message.
            Assert.True(await RawFrames.SendAndAwaitCloseAsync(socket, [0x04, 0xc1, 0xc1, 0xc1, 0xc1], TimeSpan.FromSeconds(10)));
        }
        Assert.Contains("cannot be read", server.LogText(), StringComparison.Ordinal);

        // After three closed connections the server must still serve a new player, and the room
        // name used by the first of them must not be blocked.
        var after = await server.ConnectAsync();
        await after.Client.CreateRoomAsync("3333");
    }

    /// <summary>
    /// Pairs a fragment of the expected error text with the call that should cause it. Several rows
    /// sit just past an edge: 9 arguments where 8 are allowed, a name of 33 characters where 32
    /// pass, and 9 or 0 properties where 1 to 8 are allowed. Changing the wording of an error on
    /// the server breaks the matching rows.
    /// </summary>
    public static TheoryData<string, Func<RoomClient, Task>> BadCalls => new()
    {
        { "at most 8 arguments", c => c.SendRemoteCallAsync("Many", RemoteTarget.Others, 1, 2, 3, 4, 5, 6, 7, 8, 9) },
        { "remote-call name", c => c.SendRemoteCallAsync(new string('x', 33), RemoteTarget.Others) },
        { "remote-call name", c => c.SendRemoteCallAsync("", RemoteTarget.Others) },
        { "remote-call name", c => c.SendRemoteCallAsync("Select Hole", RemoteTarget.Others) },
        { "remote-call name", c => c.SendRemoteCallAsync("Zählen", RemoteTarget.Others) },
        { "Others (0) or All (1)", c => c.SendRemoteCallAsync("Turn", (RemoteTarget)7) },
        { "1 to 8 properties", c => c.SetPropertiesAsync(Enumerable.Range(0, 9).ToDictionary(i => "p" + i, i => (RoomValue)i)) },
        { "1 to 8 properties", c => c.SetPropertiesAsync(new Dictionary<string, RoomValue>()) },
        { "property name", c => c.SetPropertyAsync("Start/Time", 1.0) },
        { "scene index", c => c.LoadSceneAsync(-1) },
        { "scene index", c => c.LoadSceneAsync(int.MaxValue) },
    };

    [Theory]
    [MemberData(nameof(BadCalls))]
    public async Task A_well_formed_bad_call_gets_an_error_reply_and_a_log_line(string reason, Func<RoomClient, Task> call)
    {
        await using var server = await RoomServer.StartAsync(RoomMode.InProcess);
        var player = await server.ConnectAsync();
        // The player enters a room first, so that being outside a room cannot be the reason for
        // the refusal.
        await player.Client.CreateRoomAsync("4444");

        // ThrowsAsync wants exactly HubException, the error reply of the server; a dropped
        // connection would surface as another type and fail the test.
        var refused = await Assert.ThrowsAsync<HubException>(() => call(player.Client));
        Assert.Contains(reason, refused.Message, StringComparison.Ordinal);
        await player.WaitAsync("CallFailed", r => r.Get<string>(1).Contains(reason, StringComparison.Ordinal));
        Assert.Contains("Refused", server.LogText(), StringComparison.Ordinal);

        // The connection stays usable, and the largest well-formed call still goes through.
        Assert.True(player.Client.IsConnected);
        // Exactly at the edge: a name of 32 characters and eight arguments. The target is All
        // because the player is alone in the room and must get its own call back.
        await player.Client.SendRemoteCallAsync(new string('x', 32), RemoteTarget.All, 1, 2.5, true, 4, 5, 6, 7, 8);
        await player.WaitAsync("RemoteCall");
    }

    [Fact]
    public async Task Calls_the_hub_cannot_bind_get_an_error_reply_and_a_log_line()
    {
        await using var server = await RoomServer.StartAsync(RoomMode.InProcess);
        var raw = await server.ConnectRawAsync();
        var failures = new List<string>();
        // Registered before the first bad call, so that no report is missed. Only the method name
        // is kept, as the count is what matters.
        raw.On<string, string>(nameof(IRoomClient.CallFailed), (method, _) =>
        {
            lock (failures)
            {
                failures.Add(method);
            }
        });

        await Assert.ThrowsAsync<HubException>(() => raw.InvokeAsync("NoSuchMethod", 1));
        await Assert.ThrowsAsync<HubException>(() => raw.InvokeAsync(nameof(IRoomHub.JoinRoom), 1234));
        await Assert.ThrowsAsync<HubException>(() => raw.InvokeAsync(nameof(IRoomHub.RemoteCall), "Turn", 0, new object[] { "text" }));
        // 1L << 40 is 1099511627776, beyond a 32-bit integer, so a number can be refused just like
        // the text above.
        await Assert.ThrowsAsync<HubException>(() => raw.InvokeAsync(nameof(IRoomHub.RemoteCall), "Turn", 0, new object[] { 1L << 40 }));
        await Assert.ThrowsAsync<HubException>(() => raw.InvokeAsync(nameof(IRoomHub.LeaveRoom)));
        // Fire-and-forget calls get no error reply; the report tells the client.
        await raw.SendAsync("NoSuchMethod");
        // SendAsync returns once the message is sent, without waiting for the hub, so the last
        // report is polled for. Five invoked calls and one sent call make six.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < deadline && failures.Count < 6)
        {
            await Task.Delay(50);
        }
        Assert.Equal(6, failures.Count);
        Assert.Equal(HubConnectionState.Connected, raw.State);
        Assert.Contains("Refused a call of 'NoSuchMethod'", server.LogText(), StringComparison.Ordinal);
    }
}
