/*
 * Runs two real server processes that share a Redis cluster and a PostgreSQL schema, with one
 * player connected to each, and kills the master client's node after one move. The surviving
 * player must be told within 90 seconds, and the shared database must then hold a single record of
 * the match, ended as abandoned. Finally the survivor plays a new match on its own node, which
 * shows that the loss left neither the player nor the node stuck.
 */
using System.Diagnostics;
using System.Net.Http.Json;
using System.Text.Json;
using Bao.Server.Referee;
using Bao.Server.Rooms.Cluster;
using Bao.Server.Storage;
using Bao.Server.Tests.Rooms;
using Bao.Server.Tests.Support;
using Npgsql;
using Xunit.Abstractions;

namespace Bao.Server.Tests.Referee;

/// <summary>Two server processes in one cluster; one is killed without warning during a live match.</summary>
[Collection(FaultsCollection.Name)]
public sealed class NodeLossTests(ITestOutputHelper output)
{
    [ClusterFact]
    public async Task When_a_node_dies_mid_match_the_player_on_the_other_node_is_told_and_the_match_ends_abandoned_once()
    {
        await using var schema = await PostgresSchema.CreateAsync();
        // A new cluster id for each run keeps these nodes from joining those of another run on the
        // same Redis.
        var clusterId = "test-" + Guid.NewGuid().ToString("N");
        // Both processes get the same arguments, since they must agree on the cluster, the signing
        // key and the database; only their data directories differ.
        string[] Arguments() =>
        [
            "--Bao:Cluster:Redis", ServiceEnvironment.Redis, "--Bao:Cluster:ClusterId", clusterId,
            "--Bao:Cluster:SiloPort", "0", "--Bao:Cluster:GatewayPort", "0",
            "--Bao:Auth:SigningKey", "a-signing-key-shared-by-both-nodes-0123456789",
            "--Bao:Store:PostgreSql", schema.ConnectionString,
        ];
        var dataOne = Directory.CreateTempSubdirectory("bao-node-").FullName;
        var dataTwo = Directory.CreateTempSubdirectory("bao-node-").FullName;
        try
        {
            // The processes are declared inside the try block, so they are disposed before the
            // finally block deletes the directories they work in.
            await using var one = await ServerProcess.StartAsync(dataOne, Arguments());
            await using var two = await ServerProcess.StartAsync(dataTwo, Arguments());
            await using var master = await ConnectAsync(one.BaseAddress, await RegisterAsync(one.BaseAddress));
            await using var other = await ConnectAsync(two.BaseAddress, await RegisterAsync(two.BaseAddress));
            // The servers run in other processes, so there is no store to hand over, and
            // match.Store and RecordAsync would throw. The record is read from the database
            // further down instead.
            var match = await LiveMatch.StartAsync(master, other, store: null);
            await match.PlayAsync(3, 1, 0);

            // Started before the kill, so the measured time includes the kill itself and the wait
            // for the master client's disconnect.
            var clock = Stopwatch.StartNew();
            await one.KillAsync();

            await master.WaitAsync("Disconnected");
            // Told it left the room (the room lived on the lost node) or that the master left (the room lives here).
            while (other.All("Left").Count + other.All("PlayerLeft").Count == 0 && clock.Elapsed < TimeSpan.FromSeconds(90))
            {
                await Task.Delay(100);
            }
            // The loop also ends when its 90 seconds are up, so the condition is checked again to
            // tell a report from a timeout.
            Assert.True(other.All("Left").Count + other.All("PlayerLeft").Count > 0, "the survivor was told nothing");
            var told = clock.Elapsed;
            output.WriteLine($"The player on the surviving node was told after {told.TotalSeconds:F1} s: {string.Join(", ", other.Reports.TakeLast(3).Select(r => r.Kind))}");

            await using var data = NpgsqlDataSource.Create(schema.ConnectionString);
            var store = MatchStores.Postgres(data);
            MatchRecord? record = null;
            // The abandonment may be written after the player was told, so the store is polled up
            // to 100 times with 100 ms between reads, about 10 seconds. The body runs at least
            // once, because a null record does not equal Abandoned, so record is set afterwards.
            // Assert.Single also fails if the match was recorded twice.
            for (var i = 0; i < 100 && record?.Result != MatchResult.Abandoned; i++)
            {
                record = Assert.Single(await store.FindMatchesOfAsync(other.UserId, 10, default));
                await Task.Delay(100);
            }
            output.WriteLine($"Record: {record!.Result} node {record.Node} reason {record.AbandonReason}");
            Assert.Equal(MatchResult.Abandoned, record.Result);
            // Either reason is right, depending on which node the room lived on.
            Assert.Contains(record.AbandonReason, new[] { NodeLossWatch.NodeLost, RoomRefereeing.PlayerLeft });

            // The survivor plays again on its node.
            if (other.All("Left").Count == 0)
            {
                await other.Client.LeaveRoomAsync();
            }
            await using var third = await ConnectAsync(two.BaseAddress, await RegisterAsync(two.BaseAddress));
            // The survivor is now the master client, and the new player is registered and
            // connected on the same surviving node.
            var again = await LiveMatch.StartAsync(other, third, store: null);
            await again.PlayAsync(3, 1, 0);
        }
        finally
        {
            Directory.Delete(dataOne, recursive: true);
            Directory.Delete(dataTwo, recursive: true);
        }
    }

    private static async Task<TestAccount> RegisterAsync(Uri server)
    {
        using var client = new HttpClient { BaseAddress = server };
        // A fresh address for each call keeps registrations in the shared database from clashing.
        var email = $"node-{Guid.NewGuid():N}@example.test";
        using var response = await client.PostAsJsonAsync("auth/register", new { email, password = BaoTestServer.DefaultPassword });
        response.EnsureSuccessStatusCode();
        using var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return new TestAccount(json.RootElement.GetProperty("userId").GetString()!, json.RootElement.GetProperty("token").GetString()!, email, BaoTestServer.DefaultPassword);
    }

    /// <summary>
    /// Returns a connected probe that the caller owns and must dispose.
    /// </summary>
    private static async Task<RoomProbe> ConnectAsync(Uri server, TestAccount account)
    {
        var probe = new RoomProbe(RoomServer.CreateClient(server, account.Token), account);
        await probe.Client.ConnectAsync();
        return probe;
    }
}
