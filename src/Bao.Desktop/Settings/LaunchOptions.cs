/*
 * Turns the command line into a LaunchSettings record, or into help or error lines with an exit
 * code. Options builds the table of options, Command hangs it on a root command with
 * CheckCombinations as validator, and Read or Run parses the arguments against that command. Rules
 * about one value sit in the table or in the Parse functions, while rules between options sit in
 * CheckCombinations. The Parse functions and CheckCombinations report by adding errors to the
 * parse result, and settings are read only when it holds none. No state is kept between calls:
 * each builds its own command and table, which belong together.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using _Project.Scripts.Game.Model.AI.Arena;
using _Project.Scripts.Game.Model.AI.Levels;
using Bao.Engine.Raylib.Rendering;

namespace Bao.Desktop.Settings;

/// <summary>
/// The command line of the game: every option declared once, with its help line, its check and the setting it
/// fills. The parser writes the help and the errors. A new option is one more entry in <see cref="Options"/> and
/// one property of <see cref="LaunchSettings"/>.
/// </summary>
public static class LaunchOptions
{
    /// <summary>
    /// Ten hours of game time, itself allowed. At the 1/60 s frames of a headless run that is
    /// 2,160,000 frames.
    /// </summary>
    public const float MaxAtSeconds = 36000;
    /// <summary>
    /// Inclusive upper bound of --selfplay. The check and its error text both use this constant, so
    /// changing it here keeps them in step.
    /// </summary>
    public const int MaxSelfPlayMatches = 100_000;
    /// <summary>
    /// Inclusive upper bound of --games, shared by the check and its error text in the same way.
    /// </summary>
    public const int MaxArenaGames = 1_000_000;
    /// <summary>
    /// Inclusive upper bound of --pace, where 1 is the speed of the wall clock. It also appears in
    /// the help line, so help, check and error change together.
    /// </summary>
    public const float MaxPace = 10f;

    /// <summary>Every option, in the order the help lists them.</summary>
    public static OptionTable<LaunchSettings> Options(DataPaths paths)
    {
        // The paths only fill in help text here (the default log and the analytics file); they do
        // not decide where anything is written. A null would otherwise fail halfway through
        // building the descriptions.
        ArgumentNullException.ThrowIfNull(paths);
        // An entry is an option with its setter, or an option with a check, the error text for a
        // failed check, and the setter. A setter returns a changed copy of the record, so it must
        // name every property its option affects: --size also sets SizeGiven, which tells a typed
        // default size from no size at all, and --no-analytics stores the opposite of its flag.
        // Options with a CustomParser (--size, --quality, --arena, --board) keep their check and
        // error text in that parser instead.
        return new OptionTable<LaunchSettings>
        {
            {
                new Option<string>("--screenshot") { HelpName = "FILE", Description = "run the scene in a window, save a PNG of it to FILE at game time --at and exit" },
                (s, v) => s with { ScreenshotPath = v }
            },
            {
                new Option<int>("--scene") { HelpName = "N", Description = "scene to open: 0 menu, 1 game (default: 0 for a player, 1 for --screenshot and --headless)" },
                v => v >= 0,
                "--scene needs a scene number (0 menu, 1 game)",
                (s, v) => s with { Scene = v }
            },
            {
                new Option<float>("--at") { HelpName = "SECONDS", Description = string.Create(CultureInfo.InvariantCulture, $"game time of the screenshot, or length of a --headless run (default {LaunchSettings.DefaultScreenshotSeconds}, when the seeds have settled)") },
                v => float.IsFinite(v) && v is >= 0 and <= MaxAtSeconds,
                string.Create(CultureInfo.InvariantCulture, $"--at needs a number of seconds from 0 to {MaxAtSeconds}"),
                (s, v) => s with { At = v }
            },
            {
                new Option<bool>("--headless") { Description = "no window: run on fixed 1/60 s frames of game time and exit" },
                (s, v) => s with { Headless = v }
            },
            {
                new Option<string>("--log") { HelpName = "FILE", Description = $"write the engine log to FILE as well as the console (default: {paths.LogFile}; self-play: the console only)" },
                (s, v) => s with { LogFile = v }
            },
            {
                new Option<(int Width, int Height)>("--size") { HelpName = "WxH", Description = $"window size (default {LaunchSettings.DefaultWidth}x{LaunchSettings.DefaultHeight}, or the last run's window; at least 320x200)", CustomParser = ParseSize },
                (s, v) => s with { Width = v.Width, Height = v.Height, SizeGiven = true }
            },
            {
                new Option<int>("--selfplay") { HelpName = "N", Description = "play N whole matches against the computer with a scripted local player, then print the tally" },
                v => v is >= 1 and <= MaxSelfPlayMatches,
                $"--selfplay needs a number of matches from 1 to {MaxSelfPlayMatches}",
                (s, v) => s with { SelfPlayMatches = v }
            },
            {
                new Option<int>("--seed") { HelpName = "S", Description = $"seed of the random generator and of the scripted player in self-play, screenshots and headless runs, and of the arena's openings (default {LaunchSettings.DefaultSeed})" },
                _ => true,
                "--seed needs a whole number",
                (s, v) => s with { Seed = v }
            },
            {
                new Option<RenderQuality?>("--quality") { HelpName = "LEVEL", Description = "lighting: full, cheap (lit once into textures) or flat (unlit); default full on a GPU, cheap on a software renderer", CustomParser = ParseQuality },
                (s, v) => s with { Quality = v }
            },
            {
                new Option<string>("--frame-report") { HelpName = "FILE", Description = "draw uncapped and write the frame times (frames with seeds moving and idle ones) to FILE as JSON when the run ends" },
                (s, v) => s with { FrameReportPath = v }
            },
            {
                new Option<string>("--kept-image-check") { HelpName = "FILE", Description = "with --screenshot: draw every third frame both from the kept images and as a plain redraw, and write how far they differ, frame by frame, to FILE as JSON (the most different frame beside it as FILE-kept.png and FILE-plain.png)" },
                (s, v) => s with { KeptImageCheckPath = v }
            },
            {
                new Option<(ComputerLevel A, ComputerLevel B)>("--arena") { HelpName = "LEVEL_A LEVEL_B", Arity = new ArgumentArity(2, 2), AllowMultipleArgumentsPerToken = true, CustomParser = ParseLevels, Description = "play --games matches between two computer levels (Beginner, Normal, Hard, Master; any case) on the count board alone, sides alternated, and print the score with level A's win rate" },
                (s, v) => s with { Arena = v }
            },
            {
                new Option<int>("--games") { HelpName = "N", Description = string.Create(CultureInfo.InvariantCulture, $"matches of an --arena pairing (default {ArenaOptions.DefaultGames})") },
                v => v is >= 1 and <= MaxArenaGames,
                $"--games needs a number of matches from 1 to {MaxArenaGames}",
                (s, v) => s with { ArenaGames = v }
            },
            {
                new Option<long>("--master-nodes") { HelpName = "N", Description = string.Create(CultureInfo.InvariantCulture, $"nodes Master searches for a move in the arena (default {ArenaOptions.DefaultMasterNodes}, about its second in the game)") },
                v => v is >= 1 and <= 1_000_000_000,
                "--master-nodes needs a number of nodes from 1 to 1000000000",
                (s, v) => s with { MasterNodes = v }
            },
            {
                new Option<int>("--jobs") { HelpName = "N", Description = "arena matches played at the same time (default: the processor count, at most 4)" },
                v => v is >= 1 and <= 256,
                "--jobs needs a number from 1 to 256",
                (s, v) => s with { ArenaJobs = v }
            },
            {
                new Option<bool>("--no-analytics") { Description = $"write no usage events for this run (they go to {paths.AnalyticsFile}; see the README)" },
                (s, v) => s with { Analytics = !v }
            },
            {
                new Option<string>("--server") { HelpName = "URL", Description = $"play online through the Bao backend at URL (setting {Online.OnlineSettings.ServerVariable}; default: the backend this game hosts on loopback)" },
                v => Uri.TryCreate(v, UriKind.Absolute, out var url) && Online.OnlineSettings.IsHttp(url),
                "--server needs an http:// or https:// address, e.g. http://192.168.1.20:47615",
                (s, v) => s with { ServerUrl = new Uri(v) }
            },
            {
                new Option<int>("--server-port") { HelpName = "PORT", Description = string.Create(CultureInfo.InvariantCulture, $"loopback port of the backend this game hosts or joins (setting {Online.OnlineSettings.PortVariable}; default {Online.OnlineSettings.DefaultEmbeddedPort})") },
                Online.OnlineSettings.IsPort,
                "--server-port needs a port from 1 to 65535",
                (s, v) => s with { ServerPort = v }
            },
            {
                new Option<bool>("--online") { Description = "with --selfplay: play online against whoever matchmaking gives (another game, or the bot after 8 s), headless on the wall clock, logging a \"Board: \" line after every move" },
                (s, v) => s with { Online = v }
            },
            {
                new Option<float>("--pace") { HelpName = "F", Description = string.Create(CultureInfo.InvariantCulture, $"with --selfplay --online: run the game F times faster than the wall clock (sowing, pauses, the lobby countdown); the turn timer and the matchmaking waits stay on the server's wall clock (default 1, at most {MaxPace})") },
                v => float.IsFinite(v) && v is >= 1 and <= MaxPace,
                string.Create(CultureInfo.InvariantCulture, $"--pace needs a number from 1 to {MaxPace}"),
                (s, v) => s with { Pace = v }
            },
            {
                new Option<bool>("--idle-first-turn") { Description = "with --selfplay --online: the scripted player leaves its first turn untouched, so the turn timer runs out and hands the turn over" },
                (s, v) => s with { IdleFirstTurn = v }
            },
            {
                new Option<bool>("--rematch") { Description = "with --selfplay N --online: after a match against a person, both ask for a rematch and the next match is played in the same room" },
                (s, v) => s with { Rematch = v }
            },
            {
                new Option<bool>("--no-server") { Description = "no backend: online play is off in this run" },
                (s, v) => s with { NoServer = v }
            },
            {
                new Option<string>("--data") { HelpName = "DIR", Description = "keep everything the game stores (preferences, log, analytics) in DIR; also keeps preferences in headless, screenshot and self-play runs" },
                (s, v) => s with { DataDirectory = v }
            },
            {
                new Option<bool>("--ads") { Description = $"show the game's own interstitial cards after matches (or \"{Scenes.Game.GameSceneOptions.AdsPreference}\": 1 in the preferences)" },
                (s, v) => s with { Ads = v }
            },
            {
                new Option<bool>("--tutorial") { Description = "start with the tutorial; with --selfplay the first match is the tutorial, played by the script" },
                (s, v) => s with { Tutorial = v }
            },
            {
                new Option<bool>("--history") { Description = "print the kept matches, one a line, newest first (number, date, kind, opponent, result, rating change, moves), and exit; with --data DIR, those kept in DIR" },
                (s, v) => s with { History = v }
            },
            {
                new Option<int>("--review") { HelpName = "N", Description = "print Master's review of match N of --history, one line per move of the player (the move, the seeds it gave up, Master's best move), keep its summary with the match, and exit" },
                v => v >= 1,
                "--review needs the number of a match as --history lists it (1 is the newest)",
                (s, v) => s with { ReviewNumber = v }
            },
            {
                new Option<long>("--review-nodes") { HelpName = "N", Description = string.Create(CultureInfo.InvariantCulture, $"nodes Master searches in each position of a --review (default {_Project.Scripts.History.MatchReviewer.DefaultNodeBudget})") },
                v => v is >= 1 and <= 1_000_000_000,
                "--review-nodes needs a number of nodes from 1 to 1000000000",
                (s, v) => s with { ReviewNodes = v }
            },
            {
                new Option<bool>("--hot-seat") { Description = "start with a match of two players at one table" },
                (s, v) => s with { HotSeat = v }
            },
            {
                new Option<int[,]?>("--board") { HelpName = "COUNTS", Description = "start every match from this position: 32 seed counts, rows 0 to 3 of eight holes each, comma-separated (rows 0 and 1 are the player's)", CustomParser = ParseBoard },
                (s, v) => s with { StartBoard = v }
            },
            {
                new Option<int>("--quiet-moves") { HelpName = "N", Description = "start every match as if N moves without a capture had been played (0 to 99), to see the draw count" },
                v => v is >= 0 and < _Project.Scripts.Game.Model.Board.Draw.DrawRule.QuietMoveLimit,
                "--quiet-moves needs a whole number from 0 to 99",
                (s, v) => s with { QuietMoves = v }
            },
        };
    }

    /// <summary>
    /// Builds the root command and hands back the table it was built from. The caller needs both:
    /// the command parses, and the table then reads the values out of that parse. A table from
    /// another call holds different Option objects, which the parse result would not know.
    /// </summary>
    public static RootCommand Command(DataPaths paths, out OptionTable<LaunchSettings> options)
    {
        options = Options(paths);
        var command = new RootCommand(
            "Bao, the East African mancala game. A plain start opens the menu in a window; --screenshot and --headless open the game scene, --selfplay plays whole matches in it.");
        options.AddTo(command);
        // The validator runs as part of Parse, so its complaints land in the same Errors list as
        // those about single values, and callers have one place to look.
        command.Validators.Add(CheckCombinations);
        return command;
    }

    /// <summary>Reads the arguments; the error lines are for the user when they do not make sense (help asked is no error).</summary>
    public static (LaunchSettings? Settings, string? Error) Read(IReadOnlyList<string> args, DataPaths? paths = null)
    {
        // Without paths the default data directory is used, which affects the help descriptions
        // only; the settings read below do not depend on it.
        var command = Command(paths ?? DataPaths.Default(), out var options);
        var result = command.Parse(args);
        // Exactly one half of the returned pair is set: the error text, one message a line, or the
        // settings. Unlike Run, this method writes nothing and does not act on --help.
        if (result.Errors.Count > 0)
        {
            return (null, string.Join(Environment.NewLine, result.Errors.Select(e => e.Message)));
        }

        return (options.Read(new LaunchSettings(), result), null);
    }

    /// <summary>Parses the arguments and either writes the help or the errors (returning the exit code) or gives the settings.</summary>
    public static (LaunchSettings? Settings, int ExitCode) Run(IReadOnlyList<string> args, DataPaths paths, TextWriter stdout, TextWriter stderr)
    {
        // The other arguments are not checked here: Options refuses null paths, and stdout is only
        // handed on when help or the version is asked for.
        ArgumentNullException.ThrowIfNull(stderr);
        var command = Command(paths, out var options);
        var result = command.Parse(args);
        // Errors are handled first, so that a faulty command line is never turned into settings. A
        // null Settings tells the caller to stop with the given code; the code alone is not
        // enough, since Ok comes back both after help and with settings to run.
        if (result.Errors.Count > 0)
        {
            foreach (var error in result.Errors)
            {
                stderr.WriteLine(error.Message);
            }

            stderr.WriteLine("Run with --help to see the options.");
            return (null, Hosting.ExitCodes.Usage);
        }

        // --help and --version answer and exit before anything wants a display.
        if (result.Action is HelpAction || command.Options.OfType<VersionOption>().Any(v => result.GetResult(v) is not null))
        {
            // Invoke runs the library's own help or version action. Passing both writers sends its
            // text to the caller's streams instead of the console, which is also what lets
            // HelpText capture it.
            result.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr });
            return (null, Hosting.ExitCodes.Ok);
        }

        // Here Ok means that the start may go on; the run itself decides the final exit code.
        return (options.Read(new LaunchSettings(), result), Hosting.ExitCodes.Ok);
    }

    /// <summary>The help text, as --help writes it.</summary>
    public static string HelpText(DataPaths paths)
    {
        using var output = new StringWriter(CultureInfo.InvariantCulture);
        // Goes through Run rather than a formatter of its own, so the text is the same as a user
        // sees. The exit code and the null settings are of no use here and are dropped.
        Run(["--help"], paths, output, TextWriter.Null);
        return output.ToString();
    }

    /// <summary>
    /// Accepts exactly one of three lower-case words, so "Full" is refused although the enum parse
    /// below ignores case.
    /// </summary>
    private static RenderQuality? ParseQuality(ArgumentResult result)
    {
        // Any other number of tokens becomes an empty word, which matches none of the names and so
        // ends in the error below.
        var word = result.Tokens.Count == 1 ? result.Tokens[0].Value : string.Empty;
        // The words are tested before Enum.Parse because that method would also take a number such
        // as "1" and throws on an unknown name. Case is ignored only to match these words to the
        // enum's member names. A new quality level has to be added here, in the error text and in
        // the option's description.
        if (word is "full" or "cheap" or "flat")
        {
            return Enum.Parse<RenderQuality>(word, ignoreCase: true);
        }

        result.AddError("--quality needs full, cheap or flat");
        // The null is not mistaken for "no quality given": the added error makes Read and Run stop
        // before they read any settings.
        return null;
    }

    /// <summary>
    /// Receives both levels in one call, because the option takes two values after a single name:
    /// "--arena Hard Master" gives the tokens Hard and Master, and their order decides which is A
    /// and which is B. The score's win rate is level A's.
    /// </summary>
    private static (ComputerLevel A, ComputerLevel B) ParseLevels(ArgumentResult result)
    {
        // The count is tested first, so the two index accesses cannot run past the list. Both
        // names must be known; one good level is not enough.
        if (result.Tokens.Count == 2
            && ComputerLevels.TryParse(result.Tokens[0].Value, out var a)
            && ComputerLevels.TryParse(result.Tokens[1].Value, out var b))
        {
            return (a.Value, b.Value);
        }

        result.AddError("--arena needs two levels, each Beginner, Normal, Hard or Master");
        // The default pair is a value only the compiler needs; the error above keeps it from
        // reaching the settings.
        return default;
    }

    /// <summary>
    /// Turns the comma-separated counts into an array indexed [x, row], eight holes by four rows.
    /// Rows 0 and 1 are the player's side, rows 2 and 3 the other one.
    /// </summary>
    private static int[,]? ParseBoard(ArgumentResult result)
    {
        var parts = result.Tokens.Count == 1 ? result.Tokens[0].Value.Split(',') : [];
        var holes = new int[8, 4];
        var seeds = 0;
        // The length is part of the loop condition because the row is computed from i: a 33rd
        // count would give row 4, outside the array. With any other length the loop does not run
        // at all, and the test after it reports the error.
        for (var i = 0; i < parts.Length && parts.Length == 32; i++)
        {
            // The parse takes digits only, so Trim is what allows a blank after a comma, as in "2,
            // 2". The limit of 64 for one hole also keeps the sum small: 32 holes of 64 make 2048,
            // far from overflow.
            if (!int.TryParse(parts[i].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n > 64)
            {
                break;
            }

            // Counts are listed row by row while the array has x first. Count 10 goes to holes[2,
            // 1], the third hole of row 1, and the last one, 31, to holes[7, 3].
            holes[i % 8, i / 8] = n;
            seeds += n;
        }

        var sides = (Side(holes, 0), Side(holes, 2));
        // Up to 64 seeds may lie on the board, so a position from late in a match with fewer is
        // fine. 32 counts of 2 give 32 seeds a side and 64 in all, and pass; 32 counts of 3 make
        // 96 and fail. Sixteen 2s followed by sixteen 0s fail too, because the second side has
        // nothing to play with.
        if (parts.Length == 32 && seeds <= 64 && sides.Item1 > 0 && sides.Item2 > 0 && sides.Item1 + sides.Item2 == seeds)
        {
            return holes;
        }

        result.AddError("--board needs 32 seed counts, rows 0 to 3 of eight each, comma-separated, at most 64 seeds, some on each side");
        return null;
    }

    /// <summary>
    /// Adds up the two neighbouring rows of one player. firstRow must be 0 or 2: a 1 would mix both
    /// sides, and a 3 would read past the last row.
    /// </summary>
    private static int Side(int[,] holes, int firstRow)
    {
        var sum = 0;
        for (var x = 0; x < 8; x++)
        {
            sum += holes[x, firstRow] + holes[x, firstRow + 1];
        }

        return sum;
    }

    /// <summary>
    /// Reads WIDTHxHEIGHT with a small or capital x between the numbers.
    /// </summary>
    private static (int Width, int Height) ParseSize(ArgumentResult result)
    {
        // "1280x720" splits into two parts. "1280" gives one and "1280x720x2" three, and both fall
        // through to the error.
        var parts = result.Tokens.Count == 1 ? result.Tokens[0].Value.Split('x', 'X') : [];
        // NumberStyles.None takes bare digits only, so signs, blanks and separators are refused,
        // and "1280x" fails on its empty second part. The bounds are inclusive: 320 to 16384 wide
        // and 200 to 16384 high.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 320 and <= 16384 && h is >= 200 and <= 16384)
        {
            return (w, h);
        }

        result.AddError("--size needs WIDTHxHEIGHT, e.g. 1280x720 (at least 320x200)");
        return default;
    }

    /// <summary>
    /// Holds the rules between options, which no single entry of the table can check. The tests are
    /// independent and none returns early, so one command line can collect several errors: --online
    /// with --no-server but without --selfplay gets two.
    /// </summary>
    private static void CheckCombinations(CommandResult result)
    {
        // Asks whether the user typed the option, not what its value is; results the parser adds
        // for defaults are marked Implicit and do not count. The names are plain strings compared
        // exactly, so renaming an option in Options means changing it here as well, and the
        // compiler will not point it out.
        bool Given(string name) => result.Children.OfType<OptionResult>().Any(o => o.Option.Name == name && !o.Implicit);
        if (Given("--headless") && Given("--screenshot"))
        {
            result.AddError("--screenshot needs a window; it cannot be combined with --headless");
        }

        if (Given("--headless") && Given("--frame-report"))
        {
            result.AddError("--frame-report measures drawn frames; it cannot be combined with --headless");
        }

        // The reverse is allowed: --screenshot works alone, and the check only adds to it.
        if (Given("--kept-image-check") && !Given("--screenshot"))
        {
            result.AddError("--kept-image-check goes with --screenshot FILE");
        }

        if (Given("--no-server") && Given("--server"))
        {
            result.AddError("--no-server and --server contradict each other");
        }

        // The options for online self-play form a chain: --pace, --rematch and --idle-first-turn
        // each ask for --online, and --online asks for --selfplay. Each test therefore looks one
        // step up only. "--pace 2 --online" passes the pace test and is stopped by this one.
        if (Given("--online") && !Given("--selfplay"))
        {
            result.AddError("--online goes with --selfplay N");
        }

        if (Given("--pace") && !Given("--online"))
        {
            result.AddError("--pace goes with --selfplay N --online");
        }

        if (Given("--rematch") && !Given("--online"))
        {
            result.AddError("--rematch goes with --selfplay N --online");
        }

        if (Given("--idle-first-turn") && !Given("--online"))
        {
            result.AddError("--idle-first-turn goes with --selfplay N --online");
        }

        if (Given("--online") && Given("--no-server"))
        {
            result.AddError("--online needs a server; leave out --no-server");
        }

        // The arena opens no scene, so each option that picks a scene or a way of running one is
        // refused with it.
        if (Given("--arena") && (Given("--selfplay") || Given("--screenshot") || Given("--headless") || Given("--scene")))
        {
            result.AddError("--arena plays on the count board alone; leave out --selfplay, --screenshot, --headless and --scene");
        }

        // Printing matches and running the game are separate jobs, so whatever would start a run
        // is refused. --data is left out of the list on purpose of use: it names the folder whose
        // matches are printed.
        if ((Given("--history") || Given("--review")) && (Given("--selfplay") || Given("--screenshot") || Given("--headless") || Given("--scene") || Given("--arena")))
        {
            result.AddError("--history and --review print and exit; leave out --selfplay, --screenshot, --headless, --scene and --arena");
        }

        if (Given("--review-nodes") && !Given("--review"))
        {
            result.AddError("--review-nodes goes with --review N");
        }

        // Only the presence of --scene counts, so even "--selfplay 5 --scene 1" is refused,
        // although self-play loads the game scene anyway.
        if (Given("--selfplay") && Given("--scene"))
        {
            result.AddError("--selfplay always plays in the game scene; leave out --scene");
        }
    }
}
