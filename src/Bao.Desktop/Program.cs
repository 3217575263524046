/*
 * Turns the command line into settings and hands the run to exactly one mode, whose result becomes
 * the process exit code. The tests run from top to bottom and the first match wins, so their order
 * decides what happens when several options are set.
 */
using Bao.Desktop.Hosting;
using Bao.Desktop.SelfPlay;
using Bao.Desktop.Settings;

namespace Bao.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Bao.Engine.UnobservedTaskLog.Install();
        var paths = DataPaths.Default();
        var (settings, exitCode) = LaunchOptions.Run(args, paths, Console.Out, Console.Error);
        if (settings is null)
        {
            // Null settings mean there is nothing left to launch; the exit code came with them.
            return exitCode;
        }

        if (settings is { IsScripted: false, SelfPlayMatches: null, Arena: null })
        {
            StartupProfile.Start(settings.Paths(paths).Root);
        }

        // Must precede the last choice, which ignores Online and would give this run to
        // SelfPlayRunner.
        if (settings is { SelfPlayMatches: not null, Online: true })
        {
            return Online.OnlineSelfPlay.Run(settings, settings.Paths(paths), Console.Out);
        }

        if (settings.History || settings.ReviewNumber is not null)
        {
            return History.HistoryCommand.Run(settings, settings.Paths(paths), Console.Out, Console.Error);
        }

        if (settings.Arena is not null)
        {
            return Arena.ArenaCommand.Run(settings, Console.Out);
        }

        // Only null means no self-play: a count of 0 would still go to SelfPlayRunner, not open
        // the desktop game.
        return settings.SelfPlayMatches is not null
            ? SelfPlayRunner.Run(settings, Console.Out, Console.Error)
            : DesktopApp.Run(settings, settings.Paths(paths), Console.Error);
    }
}
