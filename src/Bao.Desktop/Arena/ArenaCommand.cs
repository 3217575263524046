/*
 * Maps the launch settings to arena options, runs the pairing and writes its formatted result as
 * one line. Run has no failure code of its own: when no arena was asked for, Options throws before
 * any game starts.
 */
using _Project.Scripts.Game.Model.AI.Arena;
using Bao.Desktop.Hosting;
using Bao.Desktop.Settings;

namespace Bao.Desktop.Arena;

/// <summary><c>--arena LEVEL_A LEVEL_B</c>: plays the pairing without a window and prints its one line.</summary>
public static class ArenaCommand
{
    public static ArenaOptions Options(LaunchSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var (a, b) = settings.Arena ?? throw new ArgumentException("No arena was asked for.", nameof(settings));
        var options = new ArenaOptions
        {
            LevelA = a,
            LevelB = b,
            Games = settings.ArenaGames,
            Seed = settings.Seed,
            MasterNodes = settings.MasterNodes,
        };
        // Jobs is overwritten only when the settings give a number; otherwise the default of
        // ArenaOptions stays.
        return settings.ArenaJobs is { } jobs ? options with { Jobs = jobs } : options;
    }

    public static int Run(LaunchSettings settings, TextWriter stdout)
    {
        ArgumentNullException.ThrowIfNull(stdout);
        stdout.WriteLine(ArenaRunner.Run(Options(settings)).Format());
        return ExitCodes.Ok;
    }
}
