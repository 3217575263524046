/*
 * Plays a refereed match between two players connected to different nodes and checks that both
 * nodes see the same single record. The nodes share Redis, a PostgreSQL schema and their settings,
 * and LiveMatch drives the two clients as it does on one server. A second match then shows that a
 * refused move is answered across nodes too.
 */
using Bao.Server.Referee;
using Bao.Server.Storage;
using Bao.Server.Tests.Rooms;
using Bao.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Bao.Server.Tests.Referee;

/// <summary>Two nodes over one Redis and one PostgreSQL: the room's grain referees the players of both nodes.</summary>
public sealed class RefereeClusterTests
{
    [ClusterFact]
    public async Task A_match_between_players_on_two_nodes_is_refereed_once_and_recorded_in_the_shared_store()
    {
        // Created first and so disposed last, after both nodes have stopped using it.
        await using var schema = await PostgresSchema.CreateAsync();
        // The random cluster id keeps this run apart from others on the same Redis, and port 0
        // lets the system pick free ports.
        var settings = new Dictionary<string, string?>
        {
            ["Bao:Cluster:Redis"] = ServiceEnvironment.Redis,
            ["Bao:Cluster:ClusterId"] = "test-" + Guid.NewGuid().ToString("N"),
            ["Bao:Cluster:SiloPort"] = "0",
            ["Bao:Cluster:GatewayPort"] = "0",
            ["Bao:Auth:SigningKey"] = "a-signing-key-shared-by-both-nodes-0123456789",
            ["Bao:Rooms:MessagesPerSecond"] = "2000",
            ["Bao:Rooms:MessageBurst"] = "2000",
            ["Bao:Store:PostgreSql"] = schema.ConnectionString,
        };
        await using var one = await RoomServer.StartAsync(RoomMode.Grains, settings);
        await using var two = await RoomServer.StartAsync(RoomMode.Grains, settings);
        var master = await one.ConnectAsync();
        // Registered on the first node but connected to the second, which accepts the token
        // because both use the same signing key.
        var other = await two.ConnectAsync(await one.Server.RegisterAsync());
        var store = two.Server.Services.GetRequiredService<IMatchStore>();
        var match = await LiveMatch.StartAsync(master, other, store);
        var random = new Random(6);
        while (!match.Devices.EndedOnDevices)
        {
            var (x, y) = match.Devices.PlayableHole(random);
            await match.PlayAsync(x, y, random.Next(2));
        }

        var record = await match.RecordAsync();
        Assert.Equal(MatchResult.Won, record.Result);
        Assert.Equal(match.Devices.MasterWonOnDevices!.Value ? master.UserId : other.UserId, record.WinnerId);
        // Read through the other node's store; Single would fail if each node had recorded the
        // match for itself.
        Assert.Equal(record.Id, Assert.Single(await one.Server.Services.GetRequiredService<IMatchStore>().FindMatchesOfAsync(other.UserId, 10, default)).Id);

        // An illegal move from the node that does not hold the grain is refused there too.
        await master.Client.LeaveRoomAsync();
        await other.Client.LeaveRoomAsync();
        var second = await LiveMatch.StartAsync(master, other, store);
        // The master client begins, so this touch is out of turn.
        await Assert.ThrowsAnyAsync<Exception>(() => second.TouchAsync(other, 3, 1));
        await other.WaitAsync("RemoteCall", r => r.Get<Bao.Online.Rooms.RemoteCall>().Name == "Resync");
        Assert.Equal(MatchResult.Open, (await store.FindMatchesOfAsync(master.UserId, 1, default))[0].Result);
    }
}
