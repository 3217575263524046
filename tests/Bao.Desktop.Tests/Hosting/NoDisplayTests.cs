/*
 * Covers the missing-display case at two levels: the whole game started as a separate process,
 * checked by exit code, error text and the absence of a screenshot, and DisplayProbe.Problem
 * called directly.
 */
using Bao.Desktop.Hosting;
using Bao.Desktop.Tests.Support;
using Bao.Engine.Raylib;

namespace Bao.Desktop.Tests.Hosting;

public sealed class NoDisplayTests
{
    [Fact]
    public void Without_a_display_the_game_says_so_and_exits_with_2()
    {
        using var shot = new TempFile("shot.png");

        var result = GameProcess.Run(["--screenshot", shot.Path], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(ExitCodes.NoDisplay, result.ExitCode);
        Assert.Contains("No display found: set DISPLAY, or run under xvfb-run", result.Stderr, StringComparison.Ordinal);
        Assert.False(File.Exists(shot.Path));
    }

    /// <summary>
    /// Blank values count as unset, as the second row shows. A Wayland display alone is still a
    /// problem, and a DISPLAY that is set but cannot be opened is named with its value.
    /// </summary>
    [Theory]
    [InlineData(null, null, "No display found: set DISPLAY")]
    [InlineData("", "  ", "No display found: set DISPLAY")]
    [InlineData(null, "wayland-0", "DISPLAY is not")]
    [InlineData(":4711", null, "DISPLAY=:4711 cannot be opened")]
    public void The_display_check_names_what_is_missing(string? display, string? wayland, string expected)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };

        // The probe takes its variables through a function, so the test's own environment stays
        // untouched.
        var problem = DisplayProbe.Problem(name => env.GetValueOrDefault(name));

        Assert.NotNull(problem);
        Assert.Contains(expected, problem, StringComparison.Ordinal);
    }
}
