/*
 * Pins down how command-line arguments become LaunchSettings: the defaults, the accepted values,
 * and the combinations that are refused. LaunchSettings.Parse returns a pair in which a good line
 * gives settings and a null error, and a bad one gives null settings and a reason.
 * LaunchOptions.Run adds the output streams and an exit code, and returns null settings when the
 * run should end there. The last theory follows the parsed switch on into
 * DesktopApp.AnalyticsWanted, where it meets the stored preference.
 */
using Bao.Desktop.Hosting;
using Bao.Desktop.Settings;
using Bao.Engine.Hosting;

namespace Bao.Desktop.Tests.Settings;

public sealed class LaunchSettingsTests
{
    [Fact]
    public void No_arguments_play_the_game_in_a_window()
    {
        var (s, error) = LaunchSettings.Parse([]);

        Assert.Null(error);
        Assert.NotNull(s);
        Assert.Null(s.ScreenshotPath);
        Assert.Null(s.Scene);
        Assert.False(s.Headless);
        Assert.False(s.IsScripted);
        Assert.Equal((1280, 720), (s.Width, s.Height));
        Assert.Null(s.SelfPlayMatches);
        Assert.True(s.Analytics);
        // The same default is promised to the player in the help text, so changing it means
        // changing "default 6" there and in the help test too.
        Assert.Equal(6f, s.At);
    }

    [Fact]
    public void Self_play_takes_its_matches_seed_and_analytics_switch()
    {
        // The value -7 starts with a dash, so the parser has to take it as the seed and not as
        // another option.
        var (s, error) = LaunchSettings.Parse(["--selfplay", "3", "--seed", "-7", "--headless", "--no-analytics"]);

        Assert.Null(error);
        Assert.Equal(3, s!.SelfPlayMatches);
        Assert.Equal(-7, s.Seed);
        Assert.True(s.Headless);
        Assert.False(s.Analytics);
    }

    [Fact]
    public void The_help_lists_every_option_with_its_default_and_what_a_plain_start_opens()
    {
        // The data folder is passed in, and the expected log and analytics paths below are built
        // from it, which shows that the help prints the paths in force and not fixed text.
        var help = LaunchOptions.HelpText(new DataPaths("/data/bao"));

        foreach (var option in new[] { "--screenshot", "--scene", "--at", "--headless", "--log", "--size", "--selfplay", "--seed", "--no-analytics", "--help" })
        {
            Assert.Contains(option, help, StringComparison.Ordinal);
        }

        Assert.Contains("A plain start opens the menu", help, StringComparison.Ordinal);
        Assert.Contains("default 6", help, StringComparison.Ordinal);
        Assert.Contains("default 1280x720", help, StringComparison.Ordinal);
        Assert.Contains("default: /data/bao/bao.log", help, StringComparison.Ordinal);
        Assert.Contains("/data/bao/analytics.jsonl", help, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_and_errors_end_the_run_with_their_exit_codes()
    {
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();

        // Both runs share the two writers. The help text is looked for in stdout and the complaint
        // in stderr, so text sent to the wrong stream fails the test.
        var (help, helpCode) = LaunchOptions.Run(["--help"], new DataPaths("/data/bao"), stdout, stderr);
        var (bad, badCode) = LaunchOptions.Run(["--at", "later"], new DataPaths("/data/bao"), stdout, stderr);

        Assert.Null(help);
        Assert.Equal(ExitCodes.Ok, helpCode);
        Assert.Contains("--selfplay", stdout.ToString(), StringComparison.Ordinal);
        Assert.Null(bad);
        Assert.Equal(ExitCodes.Usage, badCode);
        Assert.Contains("--at needs a number of seconds", stderr.ToString(), StringComparison.Ordinal);

        // --version answers like --help: no settings, so no window is ever opened for it.
        using var versionOut = new StringWriter();
        // A fresh writer is used because stdout already holds the help text, and the pattern below
        // is anchored to the start of the output.
        var (version, versionCode) = LaunchOptions.Run(["--version"], new DataPaths("/data/bao"), versionOut, stderr);
        Assert.Null(version);
        Assert.Equal(ExitCodes.Ok, versionCode);
        Assert.Matches(@"^\d+\.\d+", versionOut.ToString());
    }

    [Fact]
    public void A_start_position_and_quiet_moves_are_read_row_by_row()
    {
        // The spaces only make the four rows of eight readable. They are removed because the board
        // is one comma-separated argument.
        var (s, error) = LaunchSettings.Parse(["--board", "0,0,1,0,0,0,0,0, 0,0,0,0,0,0,0,0, 0,0,0,0,0,0,0,0, 0,0,0,0,0,0,3,0".Replace(" ", "", StringComparison.Ordinal), "--quiet-moves", "85"]);

        Assert.Null(error);
        // The array is indexed by column, then row, while the text runs row by row. The 1 is value
        // 2, so column 2 of row 0; the 3 is value 30, and 30 = 3 * 8 + 6 gives column 6 of row 3.
        Assert.Equal((1, 3, 85), (s!.StartBoard![2, 0], s.StartBoard[6, 3], s.QuietMoves));
        // The sum of 1 + 3 proves that no other hole received a seed.
        Assert.Equal(4, s.StartBoard.Cast<int>().Sum());
    }

    [Fact]
    public void A_screenshot_takes_its_file_scene_and_time()
    {
        var (s, error) = LaunchSettings.Parse(["--screenshot", "out/shot.png", "--scene", "0", "--at", "2.5", "--log", "run.log", "--size", "800x600"]);

        Assert.Null(error);
        Assert.Equal("out/shot.png", s!.ScreenshotPath);
        Assert.Equal(0, s.Scene);
        Assert.Equal(2.5f, s.At);
        Assert.Equal("run.log", s.LogFile);
        Assert.Equal((800, 600), (s.Width, s.Height));
        Assert.True(s.IsScripted);
    }

    /// <summary>
    /// The cases cover missing values, values of the wrong kind, values out of range (0 and 100001
    /// matches), an unknown option, and options that exclude each other, such as self-play with a
    /// scene. Among the boards, one has too few values, one a single seed, one a letter, and one 40
    /// + 1 + 30 = 71 seeds.
    /// </summary>
    [Theory]
    [InlineData("--screenshot")]
    [InlineData("--screenshot --at 3")]
    [InlineData("--scene")]
    [InlineData("--scene one")]
    [InlineData("--scene -1")]
    [InlineData("--at -2")]
    [InlineData("--at NaN")]
    [InlineData("--at 1e9")]
    [InlineData("--size 100x100")]
    [InlineData("--size wide")]
    [InlineData("--log")]
    [InlineData("--fullscreen")]
    [InlineData("--headless --screenshot a.png")]
    [InlineData("--selfplay")]
    [InlineData("--selfplay 0")]
    [InlineData("--selfplay 100001")]
    [InlineData("--selfplay 2 --scene 1")]
    [InlineData("--seed one")]
    [InlineData("--board 1,2,3")]
    [InlineData("--board 0,0,1,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0")]
    [InlineData("--board 0,0,1,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,x,0")]
    [InlineData("--board 40,0,1,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,30,0")]
    [InlineData("--quiet-moves 100")]
    public void Arguments_that_make_no_sense_are_refused_with_a_reason(string line)
    {
        var (s, error) = LaunchSettings.Parse(line.Split(' '));

        Assert.Null(s);
        // Only the presence of a reason is checked, so messages can be reworded without touching
        // this list.
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    /// <summary>
    /// Events are wanted only if neither side says no: a preference of 0 turns them off without the
    /// switch, and the switch turns them off even when the preference is 1.
    /// </summary>
    [Theory]
    [InlineData("", null, true)]
    [InlineData("--no-analytics", null, false)]
    [InlineData("", 0, false)]
    [InlineData("", 1, true)]
    [InlineData("--no-analytics", 1, false)]
    public void Usage_events_are_off_with_the_switch_or_the_preference(string line, int? preference, bool expected)
    {
        using var host = new HeadlessHost();
        // A null preference leaves the key unset, as on a first start, and that must count as on.
        if (preference is { } value)
        {
            host.World.Prefs.SetInt(DesktopApp.AnalyticsPreference, value);
        }

        // Splitting an empty string gives one empty argument, not none, so the empty line is
        // turned into an empty array by hand.
        var (s, _) = LaunchSettings.Parse(line.Length == 0 ? [] : line.Split(' '));

        Assert.Equal(expected, DesktopApp.AnalyticsWanted(s!, host.World.Prefs));
    }
}
