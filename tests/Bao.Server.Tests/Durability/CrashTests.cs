/*
 * Kills a real server process in the middle of writes and checks that nothing it had acknowledged
 * is lost. A first run registers the players and stores their documents; then each round restarts
 * the server on the same data directory, verifies what the last kill left, starts the writers and
 * kills the process. Writers record a write only after its success answer, and VerifyAsync
 * compares those records with what the restarted server returns. A final restart covers the last
 * kill, and SQLite's own integrity check then examines the database file.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Bao.Server.Tests.Support;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;
using static Bao.Server.Tests.Support.ProfileApi;

namespace Bao.Server.Tests.Durability;

public sealed class CrashTests(ITestOutputHelper output)
{
    private const int Players = 6;
    /// <summary>
    /// Each kill is followed by a restart that is verified, so raising this lengthens the test by a
    /// full round.
    /// </summary>
    private const int Kills = 3;

    /// <summary>The writers register accounts from 127.0.0.1 as fast as they can.</summary>
    private const string NoRegistrationLimit = "--Bao:Auth:Registration:AddressLimit=1000000";

    [Fact]
    public async Task Every_acknowledged_write_survives_kill_9_and_the_store_stays_sound()
    {
        var dataDirectory = Directory.CreateTempSubdirectory("bao-crash-").FullName;
        try
        {
            var players = new List<Player>();
            // Filled by the registration writer while the server runs, and read by the
            // verification after the restart.
            var registered = new ConcurrentBag<string>();
            await using (var server = await ServerProcess.StartAsync(dataDirectory, NoRegistrationLimit))
            {
                using var anonymous = new HttpClient { BaseAddress = server.BaseAddress };
                for (var i = 0; i < Players; i++)
                {
                    var email = $"crash-{i}-{Guid.NewGuid():N}@example.test";
                    var session = await RegisterAsync(anonymous, email);
                    // The token is kept for all later rounds, so the test also relies on the
                    // signing key surviving in the data directory.
                    var player = new Player(session.UserId, session.Token);
                    using var client = Client(server.BaseAddress, player.Token);
                    Assert.Equal(HttpStatusCode.OK, await PutAsync(client, player.UserId, Document(player.UserId)));
                    players.Add(player);
                }
            }

            for (var round = 0; round < Kills; round++)
            {
                await using var server = await ServerProcess.StartAsync(dataDirectory, NoRegistrationLimit);
                // Has to run before the writers start: it checks the previous kill and moves each
                // player's count to what the store really holds.
                await VerifyAsync(server.BaseAddress, players, registered);

                using var stop = new CancellationTokenSource();
                // Select is lazy; ToArray starts the six game writers and the registration writer
                // right away. Without it nothing would be writing when the kill comes.
                var writers = players.Select(p => WriteGamesAsync(server.BaseAddress, p, stop.Token))
                    .Append(RegisterManyAsync(server.BaseAddress, registered, stop.Token))
                    .ToArray();
                // Let the writers get going, then kill the server in the middle of their writes.
                await Task.Delay(TimeSpan.FromMilliseconds(700 + (round * 300)));
                // The waits of 700, 1000 and 1300 ms let the kills land at different points. The
                // kill comes before the cancellation on purpose: stopping the writers first would
                // let their requests finish and leave nothing in flight.
                await server.KillAsync();
                await stop.CancelAsync();
                // All writers have to be done before the next round, because VerifyAsync reads and
                // changes the counts they write.
                await Task.WhenAll(writers);
                output.WriteLine($"kill {round + 1}: {players.Sum(p => p.Acknowledged)} games and {registered.Count} accounts acknowledged so far");
            }

            // Guards against an empty success, since with no acknowledged writes there would be
            // nothing to lose.
            Assert.All(players, p => Assert.True(p.Acknowledged > 0, "every writer got some writes through before the kills"));
            // The loop verifies only at the start of a round, so the last kill needs this extra
            // restart.
            await using (var server = await ServerProcess.StartAsync(dataDirectory, NoRegistrationLimit))
            {
                await VerifyAsync(server.BaseAddress, players, registered);
            }
            // Opened after the server has been disposed. Without pooling the file handle is
            // released on dispose, so the directory can be deleted.
            using var connection = new SqliteConnection($"Data Source={Path.Combine(dataDirectory, "bao.db")};Pooling=False");
            await connection.OpenAsync();
            await using var check = connection.CreateCommand();
            check.CommandText = "PRAGMA integrity_check;";
            // SQLite returns the single row "ok" for a sound database and a description of the
            // problem otherwise.
            Assert.Equal("ok", (string?)await check.ExecuteScalarAsync());
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(dataDirectory, recursive: true);
        }
    }

    /// <summary>Changes the name again and again, each write over the version the last one answered; remembers the last one acknowledged.</summary>
    private static async Task WriteGamesAsync(Uri baseAddress, Player player, CancellationToken stop)
    {
        using var client = Client(baseAddress, player.Token);
        while (!stop.IsCancellationRequested)
        {
            // Derived from the last acknowledged count, so only one write per player is ever in
            // doubt.
            var games = player.Acknowledged + 1;
            try
            {
                if (await PutAsync(client, player.UserId, Document(player.UserId, displayName: NameAfter(games))) != HttpStatusCode.OK)
                {
                    return;
                }
            }
            catch (HttpRequestException)
            {
                // The expected end: the killed server breaks the connection. The count stays as it
                // was, although the server may have stored this write.
                return;
            }
            catch (OperationCanceledException)
            {
                return;
            }
            // Reached only after a 200, which is what makes the count a promise the server has to
            // keep.
            player.Acknowledged = games;
        }
    }

    private static async Task RegisterManyAsync(Uri baseAddress, ConcurrentBag<string> registered, CancellationToken stop)
    {
        using var client = new HttpClient { BaseAddress = baseAddress };
        while (!stop.IsCancellationRequested)
        {
            // A new GUID for each email rules out conflicts with accounts from earlier rounds.
            var email = $"late-{Guid.NewGuid():N}@example.test";
            try
            {
                await RegisterAsync(client, email);
            }
            catch (HttpRequestException)
            {
                return;
            }
            catch (OperationCanceledException)
            {
                return;
            }
            // Added only after the success answer; an account whose answer was lost is left out,
            // since it may or may not exist.
            registered.Add(email);
        }
    }

    /// <summary>What a restarted server holds: every acknowledged game, or one more whose answer the kill swallowed.</summary>
    private static async Task VerifyAsync(Uri baseAddress, List<Player> players, ConcurrentBag<string> registered)
    {
        foreach (var player in players)
        {
            using var client = Client(baseAddress, player.Token);
            var stored = (await GetAsync(client, player.UserId))!.Value;
            var name = stored.GetProperty("displayName").GetString()!;
            // Reverses NameAfter: an empty name is 0 writes and "w12" is 12. A name of any other
            // form fails to parse or is caught by the comparison below.
            var games = name.Length == 0 ? 0 : int.Parse(name[1..], System.Globalization.CultureInfo.InvariantCulture);
            // With 41 acknowledged, "w41" and "w42" pass. "w40" would be a lost write, and "w43"
            // cannot occur because a writer sends one write at a time.
            Assert.InRange(games, player.Acknowledged, player.Acknowledged + 1);
            Assert.Equal(NameAfter(games), name);
            // Takes over the unanswered write if it was stored, so the next round counts on from
            // the real state.
            player.Acknowledged = games;
        }
        using var anonymous = new HttpClient { BaseAddress = baseAddress };
        // The bag has no defined order, so this is a sample of at most 20 accounts, which bounds
        // the time spent on sign-ins.
        foreach (var email in registered.Take(20))
        {
            using var response = await anonymous.PostAsJsonAsync("auth/signin", new { email, password = BaoTestServer.DefaultPassword });
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        }
    }

    private static string NameAfter(int writes) => writes == 0 ? "" : "w" + writes.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// A refused registration throws HttpRequestException, just as a broken connection does, so
    /// RegisterManyAsync ends on either, while in the setup phase it fails the test.
    /// </summary>
    private static async Task<(string UserId, string Token)> RegisterAsync(HttpClient client, string email)
    {
        using var response = await client.PostAsJsonAsync("auth/register", new { email, password = BaoTestServer.DefaultPassword });
        response.EnsureSuccessStatusCode();
        using var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return (json.RootElement.GetProperty("userId").GetString()!, json.RootElement.GetProperty("token").GetString()!);
    }

    private static HttpClient Client(Uri baseAddress, string token)
    {
        var client = new HttpClient { BaseAddress = baseAddress };
        client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return client;
    }

    private sealed class Player(string userId, string token)
    {
        public string UserId { get; } = userId;

        public string Token { get; } = token;

        /// <summary>
        /// Needs no lock: during a round only the player's own writer changes it, and the test
        /// reads or resets it only when no writer is running.
        /// </summary>
        public int Acknowledged { get; set; }
    }
}
