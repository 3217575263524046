using System.Globalization;

namespace Bao.Soak;

/// <summary>What one soak run asks for: how many games, how many matches each, through how many nodes, and its bounds.</summary>
internal sealed record SoakOptions
{
    public const int MaxPairs = 60;
    public const int MaxMatchesPerGame = 200;
    public const double MaxCapMinutes = 240;

    /// <summary>Pairs of game processes: 2 × pairs games play at once, paired by random matchmaking.</summary>
    public int Pairs { get; init; } = 2;

    /// <summary>Matches each game plays (so pairs × matches between people in all).</summary>
    public int MatchesPerGame { get; init; } = 1;

    /// <summary>1 for one server (SQLite), 2 for two nodes over Redis and PostgreSQL.</summary>
    public int Nodes { get; init; } = 1;

    /// <summary>The wall-time cap: the games still running then are stopped and the soak fails.</summary>
    public double CapMinutes { get; init; } = 30;

    /// <summary>The games' --pace (1 plays as a person would).</summary>
    public double Pace { get; init; } = 1;

    /// <summary>The first port of the server nodes (one port each).</summary>
    public int Port { get; init; } = 48100;

    /// <summary>Spreads the game processes' starts, so that not every game signs in within the same instant.</summary>
    public double StaggerSeconds { get; init; } = 0.5;

    public string? WorkDirectory { get; init; }

    /// <summary>
    /// Each game through a fault proxy of its own: 80-200 ms each way, and in about a third of the matches one cut or
    /// silence of 3-20 s at a random moment. Off with --no-faults.
    /// </summary>
    public bool Faults { get; init; } = true;

    public bool Keep { get; init; }

    public string? Postgres { get; init; } = Environment.GetEnvironmentVariable("BAO_TEST_POSTGRES");

    public string? Redis { get; init; } = Environment.GetEnvironmentVariable("BAO_TEST_REDIS");

    public int Games => Pairs * 2;

    public int ExpectedMatches => Pairs * MatchesPerGame;

    public const string Usage = """
        usage: Bao.Soak [--pairs P] [--matches K] [--nodes 1|2] [--cap-minutes M] [--pace F] [--port PORT]
                        [--stagger SECONDS] [--work DIR] [--keep] [--no-faults] [--postgres CONN] [--redis HOST:PORT]
          2P headless games play K online self-play matches each, in parallel, through one server (SQLite) or two
          nodes over Redis and PostgreSQL (--postgres and --redis, or BAO_TEST_POSTGRES and BAO_TEST_REDIS as
          scripts/test-services.sh sets them). Afterwards the logs and the server's store are checked; the exit code
          is non-zero on any failure.
        """;

    public static (SoakOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var options = new SoakOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (name == "--keep")
            {
                options = options with { Keep = true };
                continue;
            }

            if (name == "--no-faults")
            {
                options = options with { Faults = false };
                continue;
            }

            if (i + 1 >= args.Count)
            {
                return (null, $"{name} needs a value");
            }

            var value = args[++i];
            switch (name)
            {
                case "--pairs" when Int(value, 1, MaxPairs) is { } pairs:
                    options = options with { Pairs = pairs };
                    break;
                case "--matches" when Int(value, 1, MaxMatchesPerGame) is { } matches:
                    options = options with { MatchesPerGame = matches };
                    break;
                case "--nodes" when Int(value, 1, 2) is { } nodes:
                    options = options with { Nodes = nodes };
                    break;
                case "--cap-minutes" when Number(value, 0.1, MaxCapMinutes) is { } cap:
                    options = options with { CapMinutes = cap };
                    break;
                case "--pace" when Number(value, 1, 10) is { } pace:
                    options = options with { Pace = pace };
                    break;
                case "--port" when Int(value, 1024, 65534) is { } port:
                    options = options with { Port = port };
                    break;
                case "--stagger" when Number(value, 0, 10) is { } stagger:
                    options = options with { StaggerSeconds = stagger };
                    break;
                case "--work":
                    options = options with { WorkDirectory = value };
                    break;
                case "--postgres":
                    options = options with { Postgres = value };
                    break;
                case "--redis":
                    options = options with { Redis = value };
                    break;
                default:
                    return (null, $"{name} {value}: unknown option or value out of range");
            }
        }

        if (options.Nodes == 2 && (string.IsNullOrEmpty(options.Postgres) || string.IsNullOrEmpty(options.Redis)))
        {
            return (null, "--nodes 2 needs PostgreSQL and Redis: --postgres and --redis, or run under scripts/test-services.sh");
        }

        return (options, null);
    }

    private static int? Int(string text, int min, int max) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max ? v : null;

    private static double? Number(string text, double min, double max) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) && v >= min && v <= max ? v : null;
}
