/*
 * Starts many live matches, breaks something in the middle, and compares what the players were
 * told with what the store holds. FaultRunTests kills real server processes: StartMatchesAsync
 * sets up the pairs, WaitToldAsync polls the players, and the store is then read directly, not
 * through the server. ClientFaultRunTests keeps the server in the test process and breaks clients
 * instead, each behind its own proxy. Matches are set up ten at a time, so the lists they fill are
 * guarded by a lock, and clean-up stands in finally blocks.
 */
using System.Diagnostics;
using System.Net.Http.Json;
using System.Text.Json;
using Bao.Server.Referee;
using Bao.Server.Storage;
using Bao.Server.Tests.Rooms;
using Bao.Server.Tests.Support;
using Npgsql;
using Xunit.Abstractions;

namespace Bao.Server.Tests.Referee;

/// <summary>
/// Faults during many live matches at once, on loopback, bounded in count and time: a node of two killed (50 matches),
/// a single server killed and started again (20). Each run counts the matches recorded, abandoned, recorded more than
/// once, and the players left hanging (never told their match is over).
/// </summary>
[Collection(FaultsCollection.Name)]
public sealed class FaultRunTests(ITestOutputHelper output)
{
    /// <summary>
    /// The longest wait for the players to be told. When it runs out nothing is thrown: the players
    /// still waiting are counted as hanging, and the assertion fails with the figures already
    /// written out.
    /// </summary>
    private static readonly TimeSpan TellLimit = TimeSpan.FromSeconds(90);

    [ClusterFact]
    public async Task Killing_one_of_two_nodes_during_50_matches_abandons_each_once_and_leaves_nobody_hanging()
    {
        const int matchCount = 50;
        await using var schema = await PostgresSchema.CreateAsync();
        // A new id for each run keeps its two nodes apart from another cluster on the same Redis.
        var clusterId = "fault-" + Guid.NewGuid().ToString("N");
        // Both nodes get the same arguments. They must share the signing key and the store,
        // because the second player of a pair registers on one node and connects to the other. The
        // address limit is raised because 50 matches register 100 accounts from one address.
        string[] Arguments() =>
        [
            "--Bao:Cluster:Redis", ServiceEnvironment.Redis, "--Bao:Cluster:ClusterId", clusterId,
            "--Bao:Cluster:SiloPort", "0", "--Bao:Cluster:GatewayPort", "0",
            "--Bao:Auth:SigningKey", "a-signing-key-shared-by-both-nodes-0123456789",
            "--Bao:Store:PostgreSql", schema.ConnectionString, "--Bao:Auth:Registration:AddressLimit", "1000",
            // Every match is a friend room created from 127.0.0.1, which would use up the address's creates by name.
            "--Bao:Rooms:FailedJoinBurst", "100000",
        ];
        var directories = new[] { Directory.CreateTempSubdirectory("bao-fault-").FullName, Directory.CreateTempSubdirectory("bao-fault-").FullName };
        var probes = new List<RoomProbe>();
        try
        {
            await using var one = await ServerProcess.StartAsync(directories[0], Arguments());
            await using var two = await ServerProcess.StartAsync(directories[1], Arguments());
            // Even matches have their master on the first node and odd ones on the second, so each
            // match spans both nodes and the kill cuts off exactly one player of each pair.
            var pairs = await StartMatchesAsync(matchCount, i => i % 2 == 0 ? (one.BaseAddress, two.BaseAddress) : (two.BaseAddress, one.BaseAddress), probes);

            var clock = Stopwatch.StartNew();
            await one.KillAsync();
            // Only the players on the living node have to be told: the other player of match 0,
            // the master of match 1, and so on, 50 in all.
            var survivors = pairs.Select(p => p.OnSecond(one.BaseAddress)).ToArray();
            var hanging = await WaitToldAsync(survivors, clock);

            await using var data = NpgsqlDataSource.Create(schema.ConnectionString);
            var (recorded, abandoned, twice, open) = await CountAsync(MatchStores.Postgres(data), pairs);
            output.WriteLine($"node kill: {matchCount} matches, recorded {recorded}, abandoned {abandoned}, open {open}, recorded twice {twice}, hanging {hanging}, all told after {clock.Elapsed.TotalSeconds:F1} s");
            // The first figure counts pairs and the second counts records, so 50 and 50 with none
            // twice means one abandoned record for each match. Here open stands before twice, the
            // reverse of what CountAsync returns.
            Assert.Equal((matchCount, matchCount, 0, 0, 0), (recorded, abandoned, open, twice, hanging));
        }
        finally
        {
            foreach (var probe in probes)
            {
                await probe.DisposeAsync();
            }
            // The server processes are disposed when the try block is left, so their directories
            // are deleted only after that.
            foreach (var directory in directories)
            {
                Directory.Delete(directory, recursive: true);
            }
        }
    }

    [Fact]
    public async Task Restarting_a_single_server_during_20_matches_abandons_each_once_and_all_play_again()
    {
        const int matchCount = 20;
        // Both server processes use this directory, so the second one opens the database that the
        // first left behind when it was killed.
        var directory = Directory.CreateTempSubdirectory("bao-fault-").FullName;
        var probes = new List<RoomProbe>();
        try
        {
            List<Pair> pairs;
            var clock = Stopwatch.StartNew();
            await using (var server = await ServerProcess.StartAsync(directory, "--Bao:Auth:Registration:AddressLimit", "1000", "--Bao:Rooms:FailedJoinBurst", "100000"))
            {
                pairs = await StartMatchesAsync(matchCount, _ => (server.BaseAddress, server.BaseAddress), probes);
                // Restarted just before the kill, so the time reported, and the limit in
                // WaitToldAsync, leave out the setting up of the matches.
                clock.Restart();
                await server.KillAsync();
            }
            // Both players of each pair were on the killed server, so here all 40 must notice the
            // end.
            var everyone = pairs.SelectMany(p => new[] { p.Master, p.Other }).ToArray();
            var hanging = await WaitToldAsync(everyone, clock);

            await using (var again = await ServerProcess.StartAsync(directory, "--Bao:Rooms:FailedJoinBurst", "100000"))
            {
                // Counted only once the server is running again, because a killed process can no
                // longer close its matches; they are closed as abandoned after the restart.
                var (recorded, abandoned, twice, open) = await CountAsync(MatchStores.Sqlite(Path.Combine(directory, StoreServiceCollectionExtensions.SqliteFileName)), pairs);
                var replayed = 0;
                foreach (var pair in pairs)
                {
                    // The accounts and tokens of the first process are used again without a new
                    // sign-in, so the restarted server has to accept them as well.
                    var master = await ConnectAsync(again.BaseAddress, pair.Master.Account, probes);
                    var other = await ConnectAsync(again.BaseAddress, pair.Other.Account, probes);
                    var match = await LiveMatch.StartAsync(master, other, store: null);
                    await match.PlayAsync(3, 1, 0);
                    // Reached only if the pair could start a match and play a move; an exception
                    // before this ends the test.
                    replayed++;
                }
                output.WriteLine($"restart: {matchCount} matches, recorded {recorded}, abandoned {abandoned}, open {open}, recorded twice {twice}, hanging {hanging}, played again {replayed}");
                Assert.Equal((matchCount, matchCount, 0, 0, 0, matchCount), (recorded, abandoned, open, twice, hanging, replayed));
            }
        }
        finally
        {
            foreach (var probe in probes)
            {
                await probe.DisposeAsync();
            }
            // Pooled SQLite connections keep the database file open after they are closed, and on
            // Windows an open file cannot be deleted, so the pools are emptied first.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(directory, recursive: true);
        }
    }

    [Fact]
    public async Task Killing_the_server_while_24_results_are_written_loses_none_and_doubles_none()
    {
        const int matchCount = 24;
        var directory = Directory.CreateTempSubdirectory("bao-results-").FullName;
        var probes = new List<RoomProbe>();
        try
        {
            List<Pair> pairs;
            HashSet<RoomProbe> told;
            await using (var server = await ServerProcess.StartAsync(directory, "--Bao:Auth:Registration:AddressLimit", "1000", "--Bao:Rooms:FailedJoinBurst", "100000"))
            {
                pairs = await StartMatchesAsync(matchCount, _ => (server.BaseAddress, server.BaseAddress), probes);
                foreach (var player in pairs.SelectMany(p => new[] { p.Master, p.Other }))
                {
                    using var client = Authorized(server.BaseAddress, player.Account);
                    // The profiles are created before anything is rated, since the check at the
                    // end reads both players' ratings even when their match was abandoned.
                    Assert.Equal(System.Net.HttpStatusCode.OK, await ProfileApi.PutAsync(client, player.UserId, ProfileApi.Document(player.UserId), ProfileApi.Create));
                }

                // Every other player resigns at once; the server dies while the results are being written.
                static bool Ended(RoomProbe probe) => probe.All("RemoteCall").Any(r => r.Get<Bao.Online.Rooms.RemoteCall>().Name == "MatchEnded");
                foreach (var pair in pairs)
                {
                    // Not awaited, so that the results are written side by side. The server may
                    // die beneath these calls, and a call that fails then must not end the test.
                    _ = pair.Other.Client.LeaveRoomAsync().ContinueWith(_ => { }, TaskScheduler.Default);
                }
                var clock = Stopwatch.StartNew();
                // Waits until 8 of the 24 winners have been told, or 30 s have passed. The short
                // poll lets the kill come soon after the eighth, while other results may still be
                // on their way.
                while (pairs.Count(p => Ended(p.Master)) < matchCount / 3 && clock.Elapsed < TimeSpan.FromSeconds(30))
                {
                    await Task.Delay(1);
                }
                await server.KillAsync();
                // Taken after the kill, so a notice that arrived while the server was going down
                // counts as told too.
                told = [.. pairs.Select(p => p.Master).Where(Ended)];
            }

            await using (var again = await ServerProcess.StartAsync(directory, "--Bao:Rooms:FailedJoinBurst", "100000"))
            {
                var store = MatchStores.Sqlite(Path.Combine(directory, StoreServiceCollectionExtensions.SqliteFileName));
                int resigned = 0, abandoned = 0;
                foreach (var pair in pairs)
                {
                    // Up to 10 records are asked for, so that a match stored twice shows up and
                    // fails Single.
                    var match = Assert.Single(await store.FindMatchesOfAsync(pair.Master.UserId, 10, default));
                    Assert.True(match.Result is MatchResult.Resigned or MatchResult.Abandoned, match.Result.ToString());
                    // Two endings are allowed: the resignation was stored and rated, or the match
                    // was still open at the kill and was closed as abandoned without a rating.
                    var rated = match.Result == MatchResult.Resigned;
                    // A result the winner was told of is stored; and a stored result moved both profiles exactly once.
                    Assert.True(rated || !told.Contains(pair.Master), "a result the player was told of was lost");
                    resigned += rated ? 1 : 0;
                    abandoned += rated ? 0 : 1;
                    using var client = Authorized(again.BaseAddress, pair.Master.Account);
                    foreach (var (player, won) in new[] { (pair.Master, true), (pair.Other, false) })
                    {
                        var profile = (await ProfileApi.GetAsync(client, player.UserId))!.Value;
                        // The master wins because the other player resigned: 1020 and 980 with one
                        // game each, or 1000 and no games for an abandoned match. A result applied
                        // twice would show in the number of games.
                        var expected = rated ? (won ? 1020 : 980, 1) : (1000, 0);
                        Assert.Equal(expected, (profile.GetProperty("rating").GetInt32(), profile.GetProperty("amountOfGames").GetInt32()));
                    }
                }
                output.WriteLine($"kill during result writes: {matchCount} matches, told before the kill {told.Count}, stored resigned {resigned}, abandoned at the restart {abandoned}");
            }
        }
        finally
        {
            foreach (var probe in probes)
            {
                await probe.DisposeAsync();
            }
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(directory, recursive: true);
        }
    }

    /// <summary>
    /// The caller owns the client and disposes it.
    /// </summary>
    private static HttpClient Authorized(Uri server, TestAccount account)
    {
        var client = new HttpClient { BaseAddress = server };
        client.DefaultRequestHeaders.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", account.Token);
        return client;
    }

    /// <summary>
    /// MasterServer is kept so that OnSecond can tell which player lost its server. That works only
    /// for a pair on two different servers: if the lost one is not the master's, the master is
    /// taken to be the survivor.
    /// </summary>
    private sealed record Pair(RoomProbe Master, RoomProbe Other, Uri MasterServer)
    {
        /// <summary>The player of the pair that is not connected to <paramref name="lost"/>.</summary>
        public RoomProbe OnSecond(Uri lost) => MasterServer == lost ? Other : Master;
    }

    private static async Task<List<Pair>> StartMatchesAsync(int count, Func<int, (Uri Master, Uri Other)> servers, List<RoomProbe> probes)
    {
        // Each task writes only to its own index, so the array needs no lock and the pairs keep
        // the order of their numbers.
        var pairs = new Pair[count];
        // At most ten matches are being set up at once, whatever the count.
        using var gate = new SemaphoreSlim(10);
        await Task.WhenAll(Enumerable.Range(0, count).Select(async i =>
        {
            await gate.WaitAsync();
            try
            {
                var (masterServer, otherServer) = servers(i);
                var master = await ConnectAsync(masterServer, await RegisterAsync(masterServer), probes);
                // Registered on the master's server but connected to its own. When the two differ,
                // the token is accepted only because the nodes share the signing key.
                var other = await ConnectAsync(otherServer, await RegisterAsync(masterServer), probes);
                var match = await LiveMatch.StartAsync(master, other, store: null);
                // One move is played before the pair counts as started, so the fault meets a match
                // that is under way.
                await match.PlayAsync(3, 1, 0);
                pairs[i] = new Pair(master, other, masterServer);
            }
            finally
            {
                // Released even when the setup throws; otherwise ten failures would leave the
                // remaining tasks waiting for ever.
                gate.Release();
            }
        }));
        return [.. pairs];
    }

    /// <summary>Waits until each player heard that its match is over (left, opponent left, or cut off); the number never told.</summary>
    private static async Task<int> WaitToldAsync(IReadOnlyList<RoomProbe> players, Stopwatch clock)
    {
        // A player whose own server dies can learn of it only from its lost connection, so
        // Disconnected counts as being told.
        static bool Told(RoomProbe probe) => probe.Reports.Any(r => r.Kind is "Left" or "PlayerLeft" or "Disconnected");
        while (players.Any(p => !Told(p)) && clock.Elapsed < TellLimit)
        {
            await Task.Delay(100);
        }
        return players.Count(p => !Told(p));
    }

    private static async Task<(int Recorded, int Abandoned, int Twice, int Open)> CountAsync(IMatchStore store, IReadOnlyList<Pair> pairs)
    {
        // recorded and twice count pairs, while abandoned and open count records: a pair with two
        // abandoned records adds 1, 1 and 2 to recorded, twice and abandoned.
        int recorded = 0, abandoned = 0, twice = 0, open = 0;
        foreach (var pair in pairs)
        {
            // The closing of a match may still be on its way to the store.
            IReadOnlyList<MatchRecord> matches = [];
            // Waits up to 100 times 100 ms, about 10 s a pair, for at least one record and none
            // still open. After that the records are counted as they are, so a match that stays
            // open shows in the open figure.
            for (var i = 0; i < 100; i++)
            {
                matches = await store.FindMatchesOfAsync(pair.Master.UserId, 10, default);
                if (matches.Count > 0 && matches.All(m => m.Result != MatchResult.Open))
                {
                    break;
                }
                await Task.Delay(100);
            }
            recorded += matches.Count > 0 ? 1 : 0;
            twice += matches.Count > 1 ? 1 : 0;
            abandoned += matches.Count(m => m.Result == MatchResult.Abandoned);
            open += matches.Count(m => m.Result == MatchResult.Open);
        }
        return (recorded, abandoned, twice, open);
    }

    private static async Task<TestAccount> RegisterAsync(Uri server)
    {
        using var client = new HttpClient { BaseAddress = server };
        // A new address for each account, so that registrations running at the same time do not
        // collide.
        var email = $"fault-{Guid.NewGuid():N}@example.test";
        using var response = await client.PostAsJsonAsync("auth/register", new { email, password = BaoTestServer.DefaultPassword });
        response.EnsureSuccessStatusCode();
        using var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return new TestAccount(json.RootElement.GetProperty("userId").GetString()!, json.RootElement.GetProperty("token").GetString()!, email, BaoTestServer.DefaultPassword);
    }

    private static async Task<RoomProbe> ConnectAsync(Uri server, TestAccount account, List<RoomProbe> probes)
    {
        var probe = new RoomProbe(RoomServer.CreateClient(server, account.Token), account);
        // The probe is listed before it connects, so the caller's finally block disposes it even
        // if connecting fails. The lock is needed because several matches are set up at once.
        lock (probes)
        {
            probes.Add(probe);
        }
        await probe.Client.ConnectAsync();
        return probe;
    }
}

/// <summary>
/// Clients that fail during live matches: 50 killed (their connection reset) and 20 stopped (silent). Each keeps its
/// seat for the grace (2 s here) and then loses by forfeit; the other player is told and wins.
/// </summary>
[Collection(FaultsCollection.Name)]
public sealed class ClientFaultRunTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(50, false)]
    [InlineData(20, true)]
    public async Task A_client_killed_or_stopped_mid_match_forfeits_it_once_and_the_other_is_told(int matchCount, bool stop)
    {
        // Clients that ping twice a second and a server that closes a connection silent for 5 s: a stopped client is
        // found out in seconds rather than after the default 30 s.
        var keepAlive = TimeSpan.FromSeconds(0.5);
        await using var server = await RoomServer.StartAsync(RoomMode.InProcess, new Dictionary<string, string?>
        {
            ["Bao:Referee:ReconnectGraceSeconds"] = "2",
            ["Bao:Rooms:FailedJoinBurst"] = "100000",
            ["Bao:Rooms:IdleTimeoutSeconds"] = "5",
        });
        var proxies = new List<LoopbackProxy>();
        var others = new List<RoomProbe>();
        var masters = new List<RoomProbe>();
        try
        {
            using var gate = new SemaphoreSlim(10);
            await Task.WhenAll(Enumerable.Range(0, matchCount).Select(async _ =>
            {
                await gate.WaitAsync();
                try
                {
                    // Each failing client has a proxy of its own and its opponent connects
                    // directly, so the fault reaches one side only.
                    var proxy = new LoopbackProxy(server.BaseAddress);
                    var account = await server.Server.RegisterAsync();
                    var failing = new RoomProbe(RoomServer.CreateClient(proxy.Address, account.Token, keepAlive: keepAlive), account);
                    await failing.Client.ConnectAsync();
                    var other = await server.ConnectAsync(keepAlive: keepAlive);
                    var match = await LiveMatch.StartAsync(failing, other, store: null);
                    await match.PlayAsync(3, 1, 0);
                    // This one lock guards all three lists, which are filled together, once the
                    // match has its first move.
                    lock (proxies)
                    {
                        proxies.Add(proxy);
                        others.Add(other);
                        masters.Add(failing);
                    }
                }
                finally
                {
                    gate.Release();
                }
            }));

            var clock = Stopwatch.StartNew();
            foreach (var proxy in proxies)
            {
                if (stop)
                {
                    // A frozen connection stays open but carries nothing, so the server has only
                    // the silence to go by.
                    proxy.Freeze();
                }
                else
                {
                    proxy.Reset();
                }
            }
            // A stopped client is found out by the idle timeout; a killed one at once. The grace follows.
            static bool Told(RoomProbe o) => o.All("RemoteCall").Any(r => r.Get<Bao.Online.Rooms.RemoteCall>().Name == "MatchEnded");
            // A stopped client should take about 7 s, 5 s of idle timeout and 2 s of grace, and a
            // killed one about 2 s, so the 60 s limit is reached only when a player is left
            // hanging.
            while (others.Any(o => !Told(o)) && clock.Elapsed < TimeSpan.FromSeconds(60))
            {
                await Task.Delay(100);
            }
            // Read before the store is queried, so the reported time covers only the telling.
            var told = clock.Elapsed;
            var hanging = others.Count(o => !Told(o));

            var store = Microsoft.Extensions.DependencyInjection.ServiceProviderServiceExtensions.GetRequiredService<IMatchStore>(server.Server.Services);
            int recorded = 0, abandoned = 0, twice = 0;
            foreach (var other in others)
            {
                // Read once, without the retries of CountAsync: a result has to be in the store by
                // the time the winner has been told of it.
                var matches = await store.FindMatchesOfAsync(other.UserId, 10, default);
                recorded += matches.Count > 0 ? 1 : 0;
                twice += matches.Count > 1 ? 1 : 0;
                // Despite its name, this counts the forfeits won by the player who stayed. A match
                // that ended in another way, or was won by the failing client, is left out and
                // makes the total fall short.
                abandoned += matches.Count(m => m.Result == MatchResult.Forfeit && m.WinnerId == other.UserId);
            }
            output.WriteLine($"{(stop ? "stopped" : "killed")} clients: {matchCount} matches, recorded {recorded}, forfeit {abandoned}, recorded twice {twice}, hanging {hanging}, all told after {told.TotalSeconds:F1} s");
            Assert.Equal((matchCount, matchCount, 0, 0), (recorded, abandoned, twice, hanging));
        }
        finally
        {
            foreach (var proxy in proxies)
            {
                await proxy.DisposeAsync();
            }
            foreach (var master in masters)
            {
                await master.DisposeAsync();
            }
        }
    }
}
