using Bao.Desktop.Online;
using Bao.Desktop.Settings;
using Bao.Engine;
using Bao.Engine.Hosting;
using Bao.Engine.Injection;
using Bao.Engine.Raylib;
using Bao.Engine.Raylib.Text;
using _Project.Scripts.Shared.SettingsMenu;
using _Project.Scripts.Utils;

namespace Bao.Desktop.Hosting;

/// <summary>
/// The composition root: builds the world with its log, preferences and injector, registers the
/// scenes and hands the world to the window (or to the headless host).
/// </summary>
public static class DesktopApp
{
    /// <summary>A directory to take DejaVuSans.ttf and DejaVuSans-Bold.ttf from instead of the system's fonts.</summary>
    public const string FontDirectoryVariable = "BAO_FONT_DIR";

    public static int Run(LaunchSettings settings, DataPaths paths, TextWriter stderr)
    {
        if (settings.Headless)
        {
            return RunHeadless(settings, paths, stderr);
        }

        // Before anything is created: without a display there is nothing to set up.
        if (OpenDisplay(stderr) is not { } probe)
        {
            return ExitCodes.NoDisplay;
        }

        using (probe)
        {
            // The container's machinery is compiled while the window opens (it touches nothing of the game).
            _ = InjectionWarmUp.Start();
            return RunWindow(settings, paths, stderr, probe);
        }
    }

    /// <summary>The probe that holds the display until the window is open; null (after telling the player) when there is none.</summary>
    internal static DisplayProbe? OpenDisplay(TextWriter stderr)
    {
        try
        {
            return DisplayProbe.Open();
        }
        catch (DisplayUnavailableException e)
        {
            stderr.WriteLine(e.Message);
            return null;
        }
    }

    private static int RunWindow(LaunchSettings settings, DataPaths paths, TextWriter stderr, DisplayProbe probe)
    {
        var world = new World(new WorldOptions
        {
            ScreenSize = new(settings.Width, settings.Height),
            Platform = RuntimePlatform.LinuxDesktop,
            RandomSeed = settings.IsScripted ? settings.Seed : null,
            // A scripted run must not change the player's stored preferences (tutorial passed, ad step...).
            PreferencesFile = settings.KeepsPreferences ? paths.PreferencesFile : null,
            ErrorFile = paths.ErrorFile,
            LogSinks = LogSinks(settings, paths, stderr),
        });
        try
        {
            // Started beside the window; the menu's backend check waits for it. A scripted run plays offline unless given a server.
            var online = StartOnline(settings, paths, world);
            using var onlineStop = new OnlineStop(online);
            using var context = ProjectContext.Install(world, SceneCatalog.ApplicationInstallers(online));
            SceneCatalog.RegisterAll(world);
            var scene = settings.Scene ?? SceneCatalog.DefaultScene(world, settings.IsScripted);
            if (scene == Scenes.Menu.MenuScene.Index)
            {
                // Made beside the window, which takes longer to open.
                Scenes.Menu.SceneAudio.PrepareAside();
            }

            using var analytics = !settings.KeepsPreferences || !AnalyticsWanted(settings, world.Prefs) ? null : AnalyticsFile(paths, world.Log);
            using var analyticsLines = RunOptions.LogAnalytics(settings);
            RunOptions.Apply(settings, world.Prefs, paths);
            if (!world.HasScene(scene))
            {
                world.Log.Error($"Scene {scene} is not registered; known scenes: {SceneCatalog.Describe(world)}");
                return ExitCodes.Failure;
            }

            var fonts = Environment.GetEnvironmentVariable(FontDirectoryVariable) is { Length: > 0 } fontDir
                ? FontOptions.InDirectory(fontDir)
                : new FontOptions();
            // A player's window comes back where and as large as it was (--size still wins); scripted runs keep nothing.
            var placements = settings.KeepsWindowPlacement ? new Scenes.Shared.WindowPlacementStore(paths.Root, world.Log) : null;
            var kept = placements?.Load();
            using var host = new RaylibHost(world, new WindowOptions
            {
                Width = settings.SizeGiven ? settings.Width : kept?.Width ?? settings.Width,
                Height = settings.SizeGiven ? settings.Height : kept?.Height ?? settings.Height,
                Position = kept is null ? null : (kept.X, kept.Y),
                FitToMonitor = !settings.SizeGiven && settings.KeepsWindowPlacement,
                Audio = settings.ScreenshotPath is null,
                Fonts = fonts,
                Patterns = Scenes.ScenePatterns.All,
                Quality = settings.Quality,
                FrameReportPath = settings.FrameReportPath,
                KeptImageCheckPath = settings.KeptImageCheckPath,
            });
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

            RunOptions.LoadFirstScene(world, scene, settings);
            if (settings.ScreenshotPath is not { } path)
            {
                host.Run();
                if (host.WindowedBounds is { } bounds)
                {
                    placements?.Save(new Scenes.Shared.WindowPlacement(bounds.X, bounds.Y, bounds.Width, bounds.Height));
                }

                return ExitCodes.Ok;
            }

            var at = settings.At;
            if (!host.RunAndCapture(at, path))
            {
                world.Log.Error($"Screenshot could not be saved to {path}");
                return ExitCodes.Failure;
            }

            world.Log.Info($"Screenshot saved: {Path.GetFullPath(path)} (scene {scene} at {at:0.##} s)");
            return ExitCodes.Ok;
        }
        catch (Exception e) when (e is not DisplayUnavailableException)
        {
            // Whatever escaped the frame loop ends the run, but with the error in the log and the error file.
            world.Log.Exception(e, "the desktop host");
            world.Errors.Record(e);
            return ExitCodes.Failure;
        }
        finally
        {
            world.Dispose();
        }
    }

    private static int RunHeadless(LaunchSettings settings, DataPaths paths, TextWriter stderr)
    {
        using var host = new HeadlessHost(randomSeed: settings.Seed, preferencesFile: settings.KeepsPreferences ? paths.PreferencesFile : null);
        foreach (var sink in LogSinks(settings, paths, stderr))
        {
            host.World.Log.AddSink(sink);
        }

        using var context = ProjectContext.Install(host.World, SceneCatalog.ApplicationInstallers());
        SceneCatalog.RegisterAll(host.World);
        var scene = settings.Scene ?? SceneCatalog.DefaultScene(host.World, scripted: true);
        if (!host.World.HasScene(scene))
        {
            host.World.Log.Error($"Scene {scene} is not registered; known scenes: {SceneCatalog.Describe(host.World)}");
            return ExitCodes.Failure;
        }

        using var analytics = settings.DataDirectory is null || !AnalyticsWanted(settings, host.World.Prefs) ? null : AnalyticsFile(paths, host.World.Log);
        using var analyticsLines = RunOptions.LogAnalytics(settings);
        RunOptions.Apply(settings, host.World.Prefs, paths);
        RunOptions.LoadFirstScene(host.World, scene, settings);
        host.RunSeconds(settings.At);
        host.World.Log.Info($"Headless run of scene {scene} ended at {host.Time:0.###} s");
        return host.World.Log.UnhandledErrors == 0 ? ExitCodes.Ok : ExitCodes.Failure;
    }

    internal static OnlineHost? StartOnline(LaunchSettings settings, DataPaths paths, World world)
    {
        // A player's window goes online (the embedded backend unless a server is given); a scripted run plays offline
        // unless given a server. Online self-play starts its own host.
        var offline = settings.NoServer || (settings.IsScripted && settings.ServerUrl is null);
        var online = OnlineSettings.FromEnvironment() with { Offline = offline };
        // --server for this run, else the setting's BAO_SERVER, else the address kept in the settings, else this computer.
        if (settings.ServerUrl is { } url)
        {
            online = online with { ServerUrl = url };
        }
        else if (online.ServerUrl is null && !offline && OnlineServerChoice.Stored(world.Prefs) is { } kept)
        {
            world.Log.Info($"Online play uses the server kept in the settings: {kept}");
            online = online with { ServerUrl = kept };
        }

        if (settings.ServerPort is { } port)
        {
            online = online with { EmbeddedPort = port };
        }

        return OnlineHost.Start(online, paths.Root, world);
    }

    /// <summary>Stops online play (and the embedded backend) when the run ends.</summary>
    private sealed class OnlineStop(OnlineHost? online) : IDisposable
    {
        public void Dispose() => online?.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    /// <summary>The preference that keeps usage events off in every run, as --no-analytics does for one.</summary>
    public const string AnalyticsPreference = "Analytics";

    internal static bool AnalyticsWanted(LaunchSettings settings, PreferenceStore prefs) =>
        settings.Analytics && prefs.GetInt(AnalyticsPreference, 1) != 0;

    /// <summary>The analytics file of a run, unless --no-analytics or the preference keep it off.</summary>
    internal static IDisposable? AnalyticsSink(LaunchSettings settings, DataPaths paths, World world) =>
        AnalyticsWanted(settings, world.Prefs) ? AnalyticsFile(paths, world.Log) : null;

    /// <summary>Usage events of a player's run go to a JSON-lines file next to the log.</summary>
    private static AnalyticsFileSink? AnalyticsFile(DataPaths paths, Log log)
    {
        try
        {
            var sink = new AnalyticsFileSink(new JsonLinesAnalyticsSink(paths.AnalyticsFile));
            log.Info($"Usage events are written to {paths.AnalyticsFile}; --no-analytics, or \"{AnalyticsPreference}\": 0 in {paths.PreferencesFile}, turns them off.");
            return sink;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The analytics file {paths.AnalyticsFile} cannot be written ({e.Message}); usage events are dropped.");
            return null;
        }
    }

    /// <summary>Registers a sink for the run and takes it away again at the end.</summary>
    private sealed class AnalyticsFileSink : IDisposable
    {
        private readonly JsonLinesAnalyticsSink _sink;

        public AnalyticsFileSink(JsonLinesAnalyticsSink sink)
        {
            _sink = sink;
            Analytics.AddSink(sink);
        }

        public void Dispose()
        {
            Analytics.RemoveSink(_sink);
            _sink.Dispose();
        }
    }

    private static List<ILogSink> LogSinks(LaunchSettings settings, DataPaths paths, TextWriter stderr)
    {
        var sinks = new List<ILogSink> { new ConsoleLogSink() };
        var file = settings.LogFile ?? paths.LogFile;
        try
        {
            sinks.Add(new FileLogSink(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"The log file {file} cannot be written ({e.Message}); logging to the console only.");
        }

        return sinks;
    }
}
