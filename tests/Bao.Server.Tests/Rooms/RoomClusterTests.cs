/*
 * Runs two grain-backed server nodes in one test against the same Redis server and plays a short
 * match across them. One player and a lobby watcher connect to different nodes, and their reports
 * show that room lists, joins, calls, property changes and departures cross over. The steps build
 * on each other: the pair must share a room before the message streams start, and both streams
 * must end before their order is compared. The test carries RedisFact in place of Fact because it
 * needs a Redis server.
 */
using Bao.Contract.Rooms;
using Bao.Server.Tests.Support;

namespace Bao.Server.Tests.Rooms;

/// <summary>Two server nodes sharing one Redis server: one set of rooms, and messages that cross between the nodes.</summary>
public sealed class RoomClusterTests
{
    [RedisFact]
    public async Task Players_on_two_nodes_pair_up_and_exchange_remote_calls_in_order()
    {
        // Both nodes get the same settings. The random cluster id keeps runs apart that use the
        // same Redis server, and the shared signing key lets a token issued by one node be
        // accepted by the other.
        var settings = new Dictionary<string, string?>
        {
            ["Bao:Cluster:Redis"] = ServiceEnvironment.Redis,
            ["Bao:Cluster:ClusterId"] = "test-" + Guid.NewGuid().ToString("N"),
            ["Bao:Cluster:SiloPort"] = "0",
            ["Bao:Cluster:GatewayPort"] = "0",
            ["Bao:Auth:SigningKey"] = "a-signing-key-shared-by-both-nodes-0123456789",
            ["Bao:Rooms:MessagesPerSecond"] = "1000",
            ["Bao:Rooms:MessageBurst"] = "1000",
        };
        await using var one = await RoomServer.StartAsync(RoomMode.Grains, settings);
        await using var two = await RoomServer.StartAsync(RoomMode.Grains, settings);

        var watcher = await two.ConnectAsync(await one.Server.RegisterAsync());
        await watcher.Client.JoinLobbyAsync();
        // The first list is taken before any room is created, so the later wait is for news of the
        // new room.
        await watcher.WaitAsync("RoomListUpdated");

        var a = await one.ConnectAsync();
        var b = await two.ConnectAsync(await one.Server.RegisterAsync());
        var room = await a.Client.JoinRandomOrCreateAsync();
        // The lobby on the other node hears of the room created on this one.
        await watcher.WaitAsync("RoomListUpdated", r => r.Get<RoomListEntry[]>().Any(e => e.Name == room.Name && !e.Removed));

        var joined = await b.Client.JoinRandomOrCreateAsync();
        Assert.Equal(room.Name, joined.Name);
        Assert.Equal([a.UserId, b.UserId], joined.Players.Select(p => p.UserId));
        await a.WaitAsync("PlayerEntered");

        const int count = 100;
        for (var i = 0; i < count; i++)
        {
            // Every tenth step, 0, 10 and so on up to 90, is a property change and the other 90
            // are calls. This shows that the two kinds keep one common order.
            if (i % 10 == 0)
            {
                await a.Client.SetPropertyAsync("Turn", i);
            }
            else
            {
                // The posted calls are not awaited, so many are under way at once and the order is
                // really put to the test.
                _ = a.Client.PostRemoteCallAsync("SelectChangeOrUnselect", RemoteTarget.Others, i, 2.5);
            }
            _ = b.Client.PostRemoteCallAsync("DirectionClicked", RemoteTarget.Others, i);
        }
        // The last call in each direction marks the end of its stream: once it has arrived,
        // everything sent before it should have too.
        await a.Client.SendRemoteCallAsync("Done", RemoteTarget.Others, true);
        await b.Client.SendRemoteCallAsync("Done", RemoteTarget.Others, true);

        await b.WaitAsync("RemoteCall", r => r.Get<Online.Rooms.RemoteCall>().Name == "Done");
        await a.WaitAsync("RemoteCall", r => r.Get<Online.Rooms.RemoteCall>().Name == "Done");
        // Both kinds of report are reduced to the step number they carry, in arrival order.
        // SkipLast drops the final Done call, leaving 0 to 99.
        var atB = b.Reports
            .Where(r => r.Kind is "RemoteCall" or "PropertiesChanged")
            .Select(r => r.Kind == "RemoteCall" ? r.Get<Online.Rooms.RemoteCall>().Arguments[0].ToObject() : r.Get<IReadOnlyDictionary<string, RoomValue>>(1)["Turn"].ToObject())
            .SkipLast(1)
            .ToArray();
        Assert.Equal(Enumerable.Range(0, count).Select(i => (object)i), atB);
        var secondArguments = b.All("RemoteCall").Select(r => r.Get<Online.Rooms.RemoteCall>()).Where(c => c.Name == "SelectChangeOrUnselect");
        Assert.All(secondArguments, c => Assert.Equal(2.5, c.Arguments[1].AsDouble()));
        var atA = a.All("RemoteCall").Select(r => r.Get<Online.Rooms.RemoteCall>()).Where(c => c.Name == "DirectionClicked");
        Assert.Equal(Enumerable.Range(0, count), atA.Select(c => c.Arguments[0].AsInt32()));

        // The room is full for everybody: a third player on either node gets a room of its own.
        var c = await one.ConnectAsync();
        Assert.NotEqual(room.Name, (await c.Client.JoinRandomOrCreateAsync()).Name);

        // Leaving on one node reaches the other, with the master role.
        await a.Client.LeaveRoomAsync();
        // The switch must have been reported before CurrentRoom is read, since the room state of
        // the client follows the server's messages.
        await b.WaitAsync("MasterSwitched");
        Assert.True(b.Client.CurrentRoom!.IsMasterClient);
    }
}
