/*
 * Reads a node's metrics and health answers over HTTP as a monitoring system would. The match test
 * plays a full game and compares the counters with what it did itself, the sign-in test makes one
 * good and one bad attempt, and the port test checks which paths answer where. ScrapeAsync fetches
 * the text and Value sums the series that SeriesLine finds in it. Exact counts hold only while no
 * other server in the process adds to the same meters, hence the collection without parallel runs.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using System.Text.RegularExpressions;
using Bao.Server.Referee;
using Bao.Server.Tests.Referee;
using Bao.Server.Tests.Rooms;
using Bao.Server.Tests.Support;

namespace Bao.Server.Tests.Hosting;

/// <summary>What an operator watches: the Prometheus metrics of a node and its health, liveness and readiness.</summary>
[Collection(OperatorEndpointsCollection.Name)]
public sealed partial class OperatorEndpointsTests
{
    /// <summary>
    /// The match is played as fast as the loop allows; higher limits keep rate refusals from
    /// cutting it short.
    /// </summary>
    private static readonly Dictionary<string, string?> FastPlayers = new() { ["Bao:Rooms:MessagesPerSecond"] = "2000", ["Bao:Rooms:MessageBurst"] = "2000" };

    [Fact]
    public async Task A_whole_match_its_moves_its_refusals_and_the_framework_meters_show_in_the_metrics()
    {
        await using var server = await RoomServer.StartAsync(RoomMode.InProcess, FastPlayers);
        var before = await ScrapeAsync(server.Server.Client);
        // Value gives 0 for a missing series too, so this holds whether or not the counter is
        // listed before the first match.
        Assert.Equal(0, Value(before, "bao_matches_finished_total", "result=\"won\""));

        var match = await LiveMatch.StartAsync(server, masterBegins: false);
        // A fixed seed makes the choice of holes and directions repeatable.
        var random = new Random(11);
        var moves = 0;
        // Plays until the simulated devices have a winner, counting moves to compare with the
        // server's own total.
        while (match.Devices.MasterWonOnDevices is null)
        {
            var (x, y) = match.Devices.PlayableHole(random);
            await match.PlayAsync(x, y, random.Next(2));
            moves++;
        }

        // The result has to be recorded before the scrape, which looks for the finished match and
        // its store operation.
        await match.RecordAsync();
        // A touch after the end is refused by the referee.
        await Assert.ThrowsAnyAsync<Exception>(() => match.TouchAsync(match.Mover, 0, 0));
        // A third connection, whose join fails because no room has that name.
        var missing = await server.ConnectAsync();
        await Assert.ThrowsAnyAsync<Exception>(() => missing.Client.JoinRoomAsync("9999"));

        var after = await ScrapeAsync(server.Server.Client);
        Assert.Equal(1, Value(after, "bao_matches_finished_total", "result=\"won\""));
        Assert.Equal(0, Value(after, "bao_matches_in_play"));
        Assert.Equal(moves, Value(after, "bao_moves_total"));
        Assert.Equal(1, Value(after, "bao_calls_refused_total", "method=\"RemoteCall\"", "reason=\"referee\""));
        Assert.Equal(1, Value(after, "bao_calls_refused_total", "method=\"JoinRoom\"", "reason=\"RoomNotFound\""));
        // The two players and the connection that found no room are all still open.
        Assert.Equal(3, Value(after, "bao_connections"));
        // Each move accounts for at least two relayed calls, so 20 moves need a count of 40 or
        // more.
        Assert.True(Value(after, "bao_relay_duration_seconds_count") >= 2 * moves);
        Assert.True(Value(after, "bao_store_duration_seconds_count", "operation=\"CloseAndRate\"") >= 1);
        // The framework's own meters: HTTP requests, SignalR connections, the runtime.
        Assert.True(Value(after, "http_server_request_duration_seconds_count") > 0);
        Assert.Contains("signalr_server_active_connections", after, StringComparison.Ordinal);
        // With (?m) the ^ matches at a line start, so a HELP or TYPE comment naming the metric is
        // not enough.
        Assert.Matches(@"(?m)^dotnet_gc_collections_total", after);
    }

    [Fact]
    public async Task Sign_ins_are_counted_by_outcome()
    {
        await using var server = await BaoTestServer.StartAsync();
        var player = await server.RegisterAsync();
        using var right = await server.Client.PostAsync("auth/signin", Json(new { email = player.Email, password = player.Password }));
        Assert.Equal(HttpStatusCode.OK, right.StatusCode);
        using var wrong = await server.Client.PostAsync("auth/signin", Json(new { email = player.Email, password = "not-the-password" }));
        Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);

        var text = await ScrapeAsync(server.Client);
        // Exactly one, so the registration before it does not count as a sign-in.
        Assert.Equal(1, Value(text, "bao_signins_total", "outcome=\"success\""));
        Assert.Equal(1, Value(text, "bao_signins_total", "outcome=\"wrong_credentials\""));
    }

    [Fact]
    public async Task On_a_port_of_their_own_the_metrics_answer_only_there_and_the_health_checks_answer_on_both()
    {
        // The number is needed before the start, because it goes into the server's settings and
        // the client's address alike.
        var metricsPort = FreePort();
        await using var server = await BaoTestServer.StartAsync(new Dictionary<string, string?> { ["Bao:Metrics:Urls"] = $"http://127.0.0.1:{metricsPort}" });
        using var metrics = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{metricsPort}/") };

        Assert.Equal(HttpStatusCode.NotFound, (await server.Client.GetAsync("metrics")).StatusCode);
        Assert.Contains("bao_connections", await metrics.GetStringAsync("metrics"), StringComparison.Ordinal);
        // A 404 rather than 401 shows that sign-in is not served on this port at all, whatever the
        // credentials.
        Assert.Equal(HttpStatusCode.NotFound, (await metrics.PostAsync("auth/signin", Json(new { email = "a@b.c", password = "x" }))).StatusCode);

        foreach (var client in new[] { server.Client, metrics })
        {
            using var health = JsonDocument.Parse(await client.GetStringAsync("health"));
            Assert.Equal("bao", health.RootElement.GetProperty("service").GetString());
            Assert.Equal("1.0.0", health.RootElement.GetProperty("version").GetString());
            Assert.Equal(HttpStatusCode.OK, (await client.GetAsync("health/live")).StatusCode);
            using var ready = JsonDocument.Parse(await client.GetStringAsync("health/ready"));
            Assert.Equal("ready", ready.RootElement.GetProperty("status").GetString());
        }
    }

    private static StringContent Json(object body) => new(JsonSerializer.Serialize(body), System.Text.Encoding.UTF8, "application/json");

    /// <summary>
    /// Checks the status first, so an error page is not searched for series and read as zeros.
    /// </summary>
    private static async Task<string> ScrapeAsync(HttpClient client)
    {
        using var response = await client.GetAsync("metrics");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return await response.Content.ReadAsStringAsync();
    }

    /// <summary>The value of one series (a name and the labels it must carry), summed if several match; 0 when none does.</summary>
    private static double Value(string text, string name, params string[] labels) =>
        SeriesLine().Matches(text)
            .Where(m => m.Groups["name"].Value == name && labels.All(label => m.Groups["labels"].Value.Contains(label, StringComparison.Ordinal)))
            .Sum(m => double.Parse(m.Groups["value"].Value, CultureInfo.InvariantCulture));

    /// <summary>
    /// Port 0 lets the system choose; leaving the method disposes the listener, which frees the
    /// port for the server.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>
    /// Takes one sample line apart: bao_moves_total{a="b"} 12 gives the name, the labels a="b" and
    /// the value 12. Labels and a trailing timestamp are optional, and comment lines fail to match
    /// because a name cannot start with #.
    /// </summary>
    [GeneratedRegex(@"(?m)^(?<name>[a-zA-Z_:][a-zA-Z0-9_:]*)(?:\{(?<labels>[^}]*)\})? (?<value>[-+0-9.eE]+|NaN|\+Inf)(?: \d+)?$")]
    private static partial Regex SeriesLine();
}

/// <summary>Metrics are read from every meter of the process by name: these tests run alone, so no other test's server adds to them.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class OperatorEndpointsCollection
{
    /// <summary>
    /// The Collection attribute and the definition must carry the same string, or the tests would
    /// lose the setting that runs them alone.
    /// </summary>
    public const string Name = "Operator endpoints";
}
