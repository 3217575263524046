using Bao.Engine.Raylib.Rendering;

namespace Bao.Desktop.Settings;

/// <summary>What the command line asks for; <see cref="LaunchOptions"/> reads it from the arguments.</summary>
public sealed record LaunchSettings
{
    public const int GameScene = 1;
    public const float DefaultScreenshotSeconds = 6f;
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int DefaultSeed = 1;

    public string? ScreenshotPath { get; init; }

    /// <summary>The scene asked for, or none for the default.</summary>
    public int? Scene { get; init; }

    public float At { get; init; } = DefaultScreenshotSeconds;

    public bool Headless { get; init; }

    public string? LogFile { get; init; }

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    /// <summary>The size came from --size, over the one kept from the last run.</summary>
    public bool SizeGiven { get; init; }

    /// <summary>A player's own run in a window: it uses and keeps the window's place and size.</summary>
    public bool KeepsWindowPlacement => !IsScripted && SelfPlayMatches is null;

    /// <summary>Whole matches for a scripted player to play, or none for a normal run.</summary>
    public int? SelfPlayMatches { get; init; }

    /// <summary>Seed of the game's random generator (and of the scripted player) in self-play, screenshots and headless runs.</summary>
    public int Seed { get; init; } = DefaultSeed;

    /// <summary>Whether usage events may be written to the analytics file (the preference can still turn them off).</summary>
    public bool Analytics { get; init; } = true;

    /// <summary>The lighting level asked for, or none to choose by the GL renderer.</summary>
    public RenderQuality? Quality { get; init; }

    /// <summary>Where to write the frame-time report when the run ends (the run is then uncapped), or none.</summary>
    public string? FrameReportPath { get; init; }

    /// <summary>Where a screenshot run writes how far its kept images differ from a plain redraw, frame by frame, or none.</summary>
    public string? KeptImageCheckPath { get; init; }

    /// <summary>A remote backend for online play (--server URL); none for the embedded one.</summary>
    public Uri? ServerUrl { get; init; }

    /// <summary>Self-play against whoever online matchmaking gives (--online), headless on the wall clock.</summary>
    public bool Online { get; init; }

    /// <summary>How many times faster than the wall clock an online self-play runs its game (--pace); 1 plays as a person would.</summary>
    public float Pace { get; init; } = 1f;

    /// <summary>The online self-play leaves its first turn untouched, so that the turn timer runs out (--idle-first-turn).</summary>
    public bool IdleFirstTurn { get; init; }

    /// <summary>The online self-play asks for a rematch after each match against a person (--rematch).</summary>
    public bool Rematch { get; init; }

    /// <summary>No backend in this run (--no-server).</summary>
    public bool NoServer { get; init; }

    /// <summary>The loopback port of the embedded backend (--server-port); none for the setting or the default.</summary>
    public int? ServerPort { get; init; }

    /// <summary>A directory for everything the game keeps (preferences, log, analytics), or none for the user's data directory.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Show the house interstitials after matches (a desktop game shows none unless asked).</summary>
    public bool Ads { get; init; }

    /// <summary>Begin with the tutorial: in self-play, the first match is the tutorial.</summary>
    public bool Tutorial { get; init; }

    /// <summary>Begin with a match of two players at one table.</summary>
    public bool HotSeat { get; init; }

    /// <summary>The position every match starts from (--board), indexed [x, y]; none for the seeding of the rules.</summary>
    public int[,]? StartBoard { get; init; }

    /// <summary>Moves without a capture every match starts with (--quiet-moves).</summary>
    public int QuietMoves { get; init; }

    /// <summary>Print the kept matches and exit (--history).</summary>
    public bool History { get; init; }

    /// <summary>Print Master's review of this kept match and exit (--review N; 1 is the newest).</summary>
    public int? ReviewNumber { get; init; }

    /// <summary>Nodes Master searches in each position of a review.</summary>
    public long ReviewNodes { get; init; } = _Project.Scripts.History.MatchReviewer.DefaultNodeBudget;

    /// <summary>Preferences are kept for a player's run, and for any run given its own data directory.</summary>
    public bool KeepsPreferences => !IsScripted || DataDirectory is not null;

    /// <summary>Where this run keeps its files.</summary>
    public DataPaths Paths(DataPaths defaults) => DataDirectory is { } dir ? new DataPaths(Path.GetFullPath(dir)) : defaults;

    /// <summary>The two computer levels of an arena run, or none for a normal run.</summary>
    public (_Project.Scripts.Game.Model.AI.Levels.ComputerLevel A, _Project.Scripts.Game.Model.AI.Levels.ComputerLevel B)? Arena { get; init; }

    public int ArenaGames { get; init; } = _Project.Scripts.Game.Model.AI.Arena.ArenaOptions.DefaultGames;

    public long MasterNodes { get; init; } = _Project.Scripts.Game.Model.AI.Arena.ArenaOptions.DefaultMasterNodes;

    public int? ArenaJobs { get; init; }

    /// <summary>Screenshots and headless runs are repeatable: fixed random seed, no stored preferences touched.</summary>
    public bool IsScripted => ScreenshotPath is not null || Headless;

    /// <summary>Reads the arguments; the error is a line for the user when they do not make sense.</summary>
    public static (LaunchSettings? Settings, string? Error) Parse(IReadOnlyList<string> args) => LaunchOptions.Read(args);
}
