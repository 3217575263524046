/*
 * Runs the whole soak in order: parse the options, start the server nodes, start the games one by
 * one, wait for them under a time cap, stop everything, then read the store and logs and build the
 * report. One stopwatch is shared by the games, the fault plan and the report, so their times can
 * be compared. The exit code is 0 for a pass, 1 for a failed check and 2 for bad arguments. The
 * finally block takes down whatever was started, even when a step throws.
 */
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using Bao.Soak;
using Npgsql;

// Online self-play soak: real server node(s) on loopback, pairs of headless games playing through them, then a check
// of every room's two logs against each other and against the server's match store.
var (options, error) = SoakOptions.Parse(args);
if (options is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(SoakOptions.Usage);
    return 2;
}

var work = options.WorkDirectory ?? Path.Combine(Path.GetTempPath(), "bao-soak-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture));
Directory.CreateDirectory(work);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"soak: {options.Games} games × {options.MatchesPerGame} matches ({options.ExpectedMatches} matches between people) through {options.Nodes} node(s), pace {options.Pace}, cap {options.CapMinutes} min; files in {work}"));

var settings = new Dictionary<string, string>
{
    // Every game registers its own account from 127.0.0.1.
    ["Bao:Auth:Registration:AddressLimit"] = "100000",
    // The games sow faster than the wall clock; the server's turn starts follow their pace.
    ["Bao:Referee:SowingSpeed"] = options.Pace.ToString(CultureInfo.InvariantCulture),
};
string? schema = null;
string? storeConnection = null;
// Two nodes have to act as one server, so both get the same store, cluster id and signing key from
// this one dictionary. The random schema and cluster id keep this run apart from others on the
// same services.
if (options.Nodes == 2)
{
    schema = "bao_soak_" + Guid.NewGuid().ToString("N");
    await ExecuteAsync(options.Postgres!, $"CREATE SCHEMA {schema};");
    storeConnection = new NpgsqlConnectionStringBuilder(options.Postgres) { SearchPath = schema }.ToString();
    settings["Bao:Store:PostgreSql"] = storeConnection;
    settings["Bao:Cluster:Redis"] = options.Redis!;
    settings["Bao:Cluster:ClusterId"] = "soak-" + Guid.NewGuid().ToString("N");
    settings["Bao:Cluster:SiloPort"] = "0";
    settings["Bao:Cluster:GatewayPort"] = "0";
    settings["Bao:Auth:SigningKey"] = Convert.ToHexString(RandomNumberGenerator.GetBytes(32));
}

var nodes = new List<ServerNode>();
var games = new List<GameProcess>();
var proxies = new List<Bao.FaultProxy.FaultProxy>();
var faults = new FaultPlan(options.Faults, seed: 19);
var clock = Stopwatch.StartNew();
// Stays 1 until the report passes, so an exception on the way leaves the work directory in place
// for reading.
var exitCode = 1;
try
{
    for (var n = 0; n < options.Nodes; n++)
    {
        nodes.Add(await ServerNode.StartAsync(options.Port + n, Path.Combine(work, $"server{n + 1}"), settings));
        Console.WriteLine($"soak: node {n + 1} at {nodes[^1].Address}");
    }

    for (var i = 0; i < options.Games; i++)
    {
        // With two nodes, even game numbers go to the first and odd ones to the second. SoakReport
        // repeats this modulo to count matches across nodes, so the two must change together.
        var node = nodes[i % nodes.Count];
        var address = node.Address;
        if (options.Faults)
        {
            var proxy = new Bao.FaultProxy.FaultProxy(node.Address, TimeSpan.FromMilliseconds(80), TimeSpan.FromMilliseconds(200), seed: 1000 + i);
            proxies.Add(proxy);
            address = proxy.Address;
        }

        games.Add(new GameProcess(i, address, Path.Combine(work, $"game{i:000}"), options.MatchesPerGame, options.Pace, 1000 + i, clock));
        if (options.Faults)
        {
            faults.Watch(games[^1], proxies[^1], clock);
        }
        await Task.Delay(TimeSpan.FromSeconds(options.StaggerSeconds));
    }

    // The cap counts from the start of the clock, not from here: with 30 minutes and 40 s spent
    // starting, 29 min 20 s remain.
    using var cap = new CancellationTokenSource(TimeSpan.FromMinutes(options.CapMinutes) - clock.Elapsed);
    var all = Task.WhenAll(games.Select(g => g.WaitAsync(cap.Token)));
    while (!all.IsCompleted)
    {
        // WhenAny does not throw when the task it returns was cancelled, so reaching the cap ends
        // the loop normally and is seen below through IsCanceled.
        await Task.WhenAny(all, Task.Delay(TimeSpan.FromSeconds(60)));
        // A match between two games prints an end line in both outputs, hence the halving below; 7
        // lines show as 3 matches while one game has yet to print.
        var ended = games.Sum(g => File.Exists(g.OutputPath) ? File.ReadLines(g.OutputPath).Count(l => l.Contains("] selfplay online: match ", StringComparison.Ordinal) && l.Contains(" ended, ", StringComparison.Ordinal)) : 0);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"soak: {clock.Elapsed.TotalSeconds:0} s, {games.Count(g => !g.HasExited)} games running, {ended / 2} matches ended"));
    }

    if (all.IsCanceled)
    {
        Console.WriteLine("soak: the wall-time cap was reached; stopping the games still running");
    }

    foreach (var game in games)
    {
        // Does nothing to a game that has exited; one still running is killed and marked as
        // stopped, which the report counts as a failure.
        game.Stop();
    }

    var wall = clock.Elapsed;
    faults.Stop();
    foreach (var node in nodes)
    {
        // The nodes stop before the store and their logs are read, so that nothing is still being
        // written to either.
        await node.StopAsync();
    }

    var (stored, storedGames) = options.Nodes == 2
        ? await MatchStore.ReadPostgresAsync(storeConnection!)
        : await MatchStore.ReadSqliteAsync(Path.Combine(nodes[0].DataDirectory, "bao.db"));
    // The list keeps the order of the games, whose numbers are their indexes; SoakReport looks
    // clients up by game number.
    var clients = games.Select(g => ClientLog.Read(g.Number, g.LogFile, g.OutputPath)).ToList();
    var report = SoakReport.Build(options, clients, games, nodes.SelectMany(n => n.LogLines()).ToList(), stored, storedGames, wall, faults);
    foreach (var detail in report.Details.Take(200))
    {
        Console.WriteLine("  detail: " + detail);
    }

    Console.WriteLine(report.Passed ? "soak: passed" : "soak: FAILED");
    report.Write(Console.Out);
    exitCode = report.Passed ? 0 : 1;
}
finally
{
    foreach (var game in games)
    {
        game.Dispose();
    }

    foreach (var proxy in proxies)
    {
        await proxy.DisposeAsync();
    }

    foreach (var node in nodes)
    {
        await node.DisposeAsync();
    }

    if (schema is not null && !options.Keep)
    {
        // Runs after the nodes are disposed, so no server is still using the tables, and on
        // failure too unless --keep was given.
        await ExecuteAsync(options.Postgres!, $"DROP SCHEMA IF EXISTS {schema} CASCADE;");
    }

    if (exitCode == 0 && !options.Keep)
    {
        // Only a passed run is cleared away, and that includes a directory named with --work.
        Directory.Delete(work, recursive: true);
    }
}

return exitCode;

// The schema name is made here from a GUID, never taken from input.
static async Task ExecuteAsync(string connectionString, string sql)
{
    await using var connection = new NpgsqlConnection(connectionString);
    await connection.OpenAsync();
    await using var command = new NpgsqlCommand(sql, connection);
    await command.ExecuteNonQueryAsync();
}
