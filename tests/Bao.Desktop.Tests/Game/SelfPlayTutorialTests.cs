/*
 * Runs whole headless sessions with the tutorial and checks the files they leave: the log, the
 * preferences and the analytics. Arguments go through LaunchSettings.Parse, then SelfPlayRunner or
 * DesktopApp plays, and the tests read the results from the data folder. The last test checks only
 * option parsing and defaults and plays nothing.
 */
using _Project.Scripts.Game.Ad;
using Bao.Desktop.Hosting;
using Bao.Desktop.SelfPlay;
using Bao.Desktop.Settings;

namespace Bao.Desktop.Tests.Game;

/// <summary>Self-play with the tutorial as its first match, kept in a data folder of its own.</summary>
public sealed class SelfPlayTutorialTests : IDisposable
{
    /// <summary>
    /// The random name gives each test its own folder. Only the path is made here, so Dispose has
    /// to check that a run really created it.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), $"bao-data-{Guid.NewGuid():N}");

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [Fact]
    public void The_script_reads_the_tutorial_plays_on_and_a_second_run_keeps_what_the_first_stored()
    {
        var (settings, error) = LaunchSettings.Parse(["--selfplay", "2", "--tutorial", "--headless", "--seed", "5", "--data", _data, "--log", Path.Combine(_data, "run.log"), "--no-analytics"]);
        Assert.Null(error);

        var outcome = SelfPlayRunner.PlayHeadless(settings!);

        Assert.True(outcome.Succeeded, outcome.Problems);
        Assert.Equal(2, outcome.Finished);
        var log = File.ReadAllLines(Path.Combine(_data, "run.log"));
        // The step is the text after the last space, sign included, so a line ending in "progress
        // -1" gives -1.
        var progress = log.Where(l => l.Contains("Analytics: tutorial progress ", StringComparison.Ordinal))
            .Select(l => int.Parse(l[(l.LastIndexOf(' ') + 1)..], System.Globalization.CultureInfo.InvariantCulture));
        // The order matters as well as the values: -1 comes first, -2 last, and there is no step
        // 2.
        Assert.Equal([-1, 1, 3, 4, 5, 6, 7, 8, -2], progress);
        Assert.Contains(log, l => l.EndsWith("Analytics: MatchStarted", StringComparison.Ordinal));
        Assert.Contains(log, l => l.EndsWith("Analytics: AdShowTry", StringComparison.Ordinal));

        // --no-analytics keeps the file away, never the log lines; the preferences live in the folder.
        Assert.False(File.Exists(Path.Combine(_data, "analytics.jsonl")));
        Assert.Contains("\"AdStep\":1", File.ReadAllText(Path.Combine(_data, "preferences.json")), StringComparison.Ordinal);

        // Same folder and seed, now without the tutorial and with analytics on. The ad step must
        // go from the stored 1 to 2; a run that did not read the earlier preferences would not
        // carry on from there.
        var again = SelfPlayRunner.PlayHeadless(settings! with { Tutorial = false, Analytics = true });
        Assert.True(again.Succeeded, again.Problems);
        Assert.Contains("\"AdStep\":2", File.ReadAllText(Path.Combine(_data, "preferences.json")), StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(_data, "analytics.jsonl")));
    }

    [Fact]
    public void A_headless_tutorial_run_logs_its_events_and_keeps_its_files_in_the_data_folder()
    {
        var log = Path.Combine(_data, "headless.log");
        var (settings, error) = LaunchSettings.Parse(["--headless", "--tutorial", "--at", "5", "--data", _data, "--log", log]);
        Assert.Null(error);

        // The settings name a data folder, so the default paths are only a fallback.
        Assert.Equal(ExitCodes.Ok, DesktopApp.Run(settings!, settings!.Paths(DataPaths.Default()), TextWriter.Null));

        var lines = File.ReadAllLines(log);
        Assert.Contains(lines, l => l.EndsWith("Analytics: tutorial progress -1", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith("Analytics: MatchStarted", StringComparison.Ordinal));
        Assert.Contains("\"kind\":\"tutorialProgress\",\"step\":-1", File.ReadAllText(Path.Combine(_data, "analytics.jsonl")), StringComparison.Ordinal);
        // The run ends before step 1. The -1 line does not match, because its minus sign stands
        // between the space and the digit.
        Assert.DoesNotContain(lines, l => l.Contains("Analytics: tutorial progress 1", StringComparison.Ordinal));
    }

    [Fact]
    public void The_new_options_read_as_asked()
    {
        var (s, error) = LaunchSettings.Parse(["--data", "/tmp/x", "--ads", "--tutorial"]);

        Assert.Null(error);
        Assert.Equal(("/tmp/x", true, true), (s!.DataDirectory, s.Ads, s.Tutorial));
        Assert.True(s.KeepsPreferences);
        // The folder given with --data wins over the paths passed in.
        Assert.Equal("/tmp/x/preferences.json", s.Paths(new DataPaths("/elsewhere")).PreferencesFile);
        // A headless run keeps preferences only when it is given a data folder, as the next line
        // shows.
        Assert.False(LaunchSettings.Parse(["--headless"]).Settings!.KeepsPreferences);
        Assert.True(LaunchSettings.Parse(["--headless", "--data", "/tmp/x"]).Settings!.KeepsPreferences);
        Assert.Equal(3, new AdScreen().ADAfterCombats);
        Assert.False(new AdScreen().ADEnabled);
    }
}
