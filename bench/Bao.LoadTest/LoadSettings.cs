using System.Globalization;

namespace Bao.LoadTest;

/// <summary>What one run does; every figure is bounded so that the run ends by itself.</summary>
internal sealed record LoadSettings(
    int Rooms,
    TimeSpan SendInterval,
    TimeSpan WarmUp,
    TimeSpan Measure,
    int IdleTarget,
    int IdleStep,
    long MemoryLimitBytes,
    int ClientAddresses,
    int SignInAccounts,
    int SignInParallel,
    TimeSpan SignInTime,
    bool MatchRelay = false,
    int Nodes = 1,
    int Pairs = 3,
    int MoveEvery = 40,
    int PortBase = 48200,
    string? BaselineServer = null,
    IReadOnlyList<int>? SlowReaders = null,
    int SlowReaderWorkers = 40,
    int SlowReaderPhaseSeconds = 40,
    int RelayCompare = 0,
    string? Server = null,
    bool WireClients = false,
    int RelayTrace = 0)
{
    /// <summary>The phases of a slow-reader run: a control phase before each phase with slow readers, and one at the end.</summary>
    public IReadOnlyList<int> SlowReaderRounds =>
        SlowReaders is null ? [] : SlowReaders.SelectMany(n => new[] { 0, n }).Append(0).ToArray();

    public TimeSpan SlowReaderPhase => TimeSpan.FromSeconds(SlowReaderPhaseSeconds);

    public static LoadSettings Parse(string[] args)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal))
            {
                throw new ArgumentException($"Expected an option, got '{args[i]}'.");
            }
            values[args[i][2..]] = args[i + 1];
        }
        int Int(string name, int fallback) => values.TryGetValue(name, out var v) ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;
        // Match phases alternate within one refereed turn (60 s), so they are shorter by default.
        var matchRelay = Int("match-relay", 0) == 1;
        var settings = new LoadSettings(
            Rooms: Int("rooms", 1000),
            SendInterval: TimeSpan.FromMilliseconds(Int("interval-ms", 100)),
            WarmUp: TimeSpan.FromSeconds(Int("warmup-s", matchRelay ? 5 : 10)),
            Measure: TimeSpan.FromSeconds(Int("measure-s", matchRelay ? 15 : 30)),
            IdleTarget: Int("idle", 19_500),
            IdleStep: Int("idle-step", 2_500),
            MemoryLimitBytes: Int("memory-mib", 1024) * 1024L * 1024L,
            ClientAddresses: Int("addresses", 8),
            SignInAccounts: Int("signin-accounts", 64),
            SignInParallel: Int("signin-parallel", 32),
            SignInTime: TimeSpan.FromSeconds(Int("signin-s", 10)),
            MatchRelay: matchRelay,
            Nodes: Int("nodes", 1),
            Pairs: Int("pairs", 3),
            MoveEvery: Int("move-every", 40),
            PortBase: Int("port-base", 48200),
            BaselineServer: values.TryGetValue("baseline-server", out var baseline) ? Path.GetFullPath(baseline) : null,
            SlowReaders: values.TryGetValue("slow-readers", out var slow)
                ? slow.Split(',').Select(n => int.Parse(n, CultureInfo.InvariantCulture)).ToArray()
                : null,
            SlowReaderWorkers: Int("slow-workers", 40),
            SlowReaderPhaseSeconds: Int("slow-phase-s", 40),
            RelayCompare: Int("relay-compare", 0),
            Server: values.TryGetValue("server", out var server) ? Path.GetFullPath(server) : null,
            WireClients: values.TryGetValue("clients", out var clients) && clients == "wire",
            RelayTrace: Int("relay-trace", 0));
        if (settings.Rooms < 1 || settings.IdleTarget < 0 || settings.IdleStep < 1 || settings.ClientAddresses is < 1 or > 8
            || settings.Measure > TimeSpan.FromMinutes(10) || settings.IdleTarget > 100_000
            || settings.SignInAccounts is < 1 or > 10_000 || settings.SignInParallel is < 1 or > 256
            || settings.SignInTime > TimeSpan.FromMinutes(10)
            || settings.Nodes is < 1 or > 2 || settings.Pairs is < 1 or > 20 || settings.MoveEvery < 2
            || settings.PortBase is < 1024 or > 65000 || settings.RelayCompare is < 0 or > 20 || settings.RelayTrace is < 0 or > 10_000
            || settings.SlowReaders?.Any(n => n is < 1 or > 50) == true || settings.SlowReaderWorkers is < 1 or > 500
            || settings.SlowReaderPhaseSeconds is < 10 or > 600)
        {
            throw new ArgumentException("Options out of range (at most 10 minutes of measuring and 100,000 idle connections; 1 to 8 client addresses; 1 to 10,000 sign-in accounts and 1 to 256 callers; 1 or 2 nodes, 1 to 20 pairs of match phases; 1 to 50 slow readers, 1 to 500 room workers, phases of 10 to 600 s).");
        }
        return settings;
    }
}
