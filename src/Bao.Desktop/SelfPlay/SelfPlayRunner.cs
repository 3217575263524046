using _Project.Scripts.Game.Model;
using Bao.Desktop.Hosting;
using Bao.Desktop.Settings;
using Bao.Engine;
using Bao.Engine.Hosting;
using Bao.Engine.Injection;
using Bao.Engine.Raylib;

namespace Bao.Desktop.SelfPlay;

/// <summary>
/// Runs a self-play soak or demo: whole matches against the computer with a scripted local player clicking through
/// the same input path as the mouse, in a window or headless on game time. Ends with one summary line; the exit code
/// is non-zero when a transition was refused, an unhandled error was logged, or the matches did not all end.
/// </summary>
public static class SelfPlayRunner
{
    public static readonly (float Min, float Max) WatchedThinkSeconds = (0.6f, 1.5f);

    public static int Run(LaunchSettings options, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        if (options.SelfPlayMatches is not { } matches)
        {
            throw new ArgumentException("The settings ask for no self-play", nameof(options));
        }

        if (options.Headless)
        {
            return RunHeadless(options, matches, stdout);
        }

        if (DesktopApp.OpenDisplay(stderr) is not { } probe)
        {
            return ExitCodes.NoDisplay;
        }

        using (probe)
        {
            return RunWindow(options, matches, stdout, stderr, probe);
        }
    }

    /// <summary>Plays the matches headless; the outcome, for tests and the command line alike.</summary>
    public static SelfPlayOutcome PlayHeadless(int matches, int seed, string? logFile = null) =>
        PlayHeadless(new LaunchSettings { SelfPlayMatches = matches, Seed = seed, LogFile = logFile, Headless = true });

    /// <summary>Plays the matches the settings ask for headless: the tutorial first with --tutorial, in --data's folder.</summary>
    public static SelfPlayOutcome PlayHeadless(LaunchSettings options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var matches = options.SelfPlayMatches ?? 1;
        var paths = options.Paths(DataPaths.Default());
        using var host = new HeadlessHost(randomSeed: options.Seed, preferencesFile: options.DataDirectory is null ? null : paths.PreferencesFile);
        FileLogSink? file = null;
        if (LogFile(options, paths) is { } logFile)
        {
            file = new FileLogSink(logFile);
            host.World.Log.AddSink(file);
        }

        try
        {
            var refusals = new RefusalCounter();
            host.World.Log.AddSink(refusals);
            using var context = Prepare(host.World);
            using var analytics = Analytics(options, paths, host.World);
            using var analyticsLines = RunOptions.LogAnalytics(options);
            RunOptions.Apply(options, host.World.Prefs, paths);
            var session = new SelfPlaySession(context, matches, options.Seed);
            RunOptions.LoadFirstScene(host.World, GameManager.GameSceneIndex, options);
            while (!session.Done)
            {
                var (pointer, held) = session.NextInput(host.World);
                host.World.Input.BeginFrame(pointer, held, [], string.Empty);
                host.World.Step(HeadlessHost.FrameSeconds);
            }

            return new SelfPlayOutcome(session.Finished, session.Won, session.Lost, refusals.Count, host.World.Log.UnhandledErrors, session.Failure, session.Drawn);
        }
        finally
        {
            if (file is not null)
            {
                host.World.Log.RemoveSink(file);
                file.Dispose();
            }
        }
    }

    private static int RunHeadless(LaunchSettings options, int matches, TextWriter stdout)
    {
        var outcome = PlayHeadless(options with { SelfPlayMatches = matches });
        return Report(outcome, stdout);
    }

    private static int RunWindow(LaunchSettings options, int matches, TextWriter stdout, TextWriter stderr, DisplayProbe probe)
    {
        var sinks = new List<ILogSink> { new ConsoleLogSink() };
        var refusals = new RefusalCounter();
        sinks.Add(refusals);
        var paths = options.Paths(DataPaths.Default());
        if (LogFile(options, paths) is { } logFile)
        {
            sinks.Add(new FileLogSink(logFile));
        }

        var world = new World(new WorldOptions
        {
            ScreenSize = new(options.Width, options.Height),
            Platform = RuntimePlatform.LinuxDesktop,
            RandomSeed = options.Seed,
            PreferencesFile = options.DataDirectory is null ? null : paths.PreferencesFile,
            LogSinks = sinks,
        });
        try
        {
            using var context = Prepare(world);
            using var analytics = Analytics(options, paths, world);
            using var analyticsLines = RunOptions.LogAnalytics(options);
            RunOptions.Apply(options, world.Prefs, paths);
            // Someone is watching: the player takes a moment over each click, as a person would.
            var session = new SelfPlaySession(context, matches, options.Seed, WatchedThinkSeconds);
            using var host = new RaylibHost(world, new WindowOptions
            {
                Width = options.Width,
                Height = options.Height,
                Patterns = Scenes.ScenePatterns.All,
                Quality = options.Quality,
                FrameReportPath = options.FrameReportPath,
                KeptImageCheckPath = options.KeptImageCheckPath,
            });
            host.ScriptedInput = w =>
            {
                var (pointer, held) = session.NextInput(w);
                w.Input.BeginFrame(pointer, held, [], string.Empty);
                // A picture of a later moment waits for it; otherwise the run ends with its last match.
                if (session.Done && options.ScreenshotPath is null)
                {
                    w.RequestQuit();
                }
            };
            try
            {
                host.Open(probe);
            }
            catch (DisplayUnavailableException e)
            {
                stderr.WriteLine(e.Message);
                return ExitCodes.NoDisplay;
            }
            finally
            {
                probe.Dispose();
            }

            RunOptions.LoadFirstScene(world, GameManager.GameSceneIndex, options);
            if (options.ScreenshotPath is { } shot)
            {
                // A picture of a moment of the run: the same frames as headless, so the moment can be found in its log.
                var saved = host.RunAndCapture(options.At, shot);
                stdout.WriteLine(saved ? $"selfplay: screenshot saved to {shot} at {options.At:0.##} s" : $"selfplay: screenshot could not be saved to {shot}");
                return saved && world.Log.UnhandledErrors == 0 && refusals.Count == 0 ? ExitCodes.Ok : ExitCodes.Failure;
            }

            host.Run();
            var outcome = new SelfPlayOutcome(session.Finished, session.Won, session.Lost, refusals.Count, world.Log.UnhandledErrors, session.Done ? session.Failure : "the window was closed", session.Drawn);
            return Report(outcome, stdout);
        }
        finally
        {
            world.Dispose();
            foreach (var sink in sinks.OfType<IDisposable>())
            {
                sink.Dispose();
            }
        }
    }

    /// <summary>A self-play run logs to --log, or with --data to the folder's log; otherwise to the console only.</summary>
    private static string? LogFile(LaunchSettings options, DataPaths paths) =>
        options.LogFile ?? (options.DataDirectory is null ? null : paths.LogFile);

    /// <summary>Self-play writes usage events only into a folder of its own (--data), never into the player's.</summary>
    private static IDisposable? Analytics(LaunchSettings options, DataPaths paths, World world) =>
        options.DataDirectory is null ? null : DesktopApp.AnalyticsSink(options, paths, world);

    private static ProjectContext Prepare(World world)
    {
        GameManager.ResetStaticFlags();
        GameManager.SetSinglePlayerGame(true);
        var context = ProjectContext.Install(world, SceneCatalog.ApplicationInstallers());
        SceneCatalog.RegisterAll(world);
        return context;
    }

    private static int Report(SelfPlayOutcome outcome, TextWriter stdout)
    {
        stdout.WriteLine(outcome.Summary);
        if (!outcome.Succeeded)
        {
            stdout.WriteLine(outcome.Problems);
        }

        return outcome.Succeeded ? ExitCodes.Ok : ExitCodes.Failure;
    }
}
