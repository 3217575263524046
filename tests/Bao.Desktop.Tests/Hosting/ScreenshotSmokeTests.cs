/*
 * Runs the built game as a separate process under a virtual X display and judges it by what it
 * leaves behind: its exit code, its output and the PNG it was asked to write. Each test hands the
 * game a temporary path and checks the exit code first, so that a failure shows the process's own
 * output.
 */
using Bao.Desktop.Tests.Support;

namespace Bao.Desktop.Tests.Hosting;

public sealed class ScreenshotSmokeTests
{
    [XvfbFact]
    public void The_built_game_saves_a_picture_of_its_window()
    {
        Assert.True(Xvfb.RunPath is not null, "CI=true but xvfb-run is not installed: the screenshot test cannot run");
        using var shot = new TempFile("shot.png");

        var result = GameProcess.Run(["--screenshot", shot.Path], underXvfb: true);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Stdout}\n{result.Stderr}");
        Assert.True(File.Exists(shot.Path), "no PNG was written");
        var png = Png.Load(shot.Path);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // A window that drew nothing could still give a PNG of the right size, so the picture must
        // also hold at least 51 distinct colours.
        Assert.True(png.DistinctColours() > 50, $"the picture is (nearly) a single colour: {png.DistinctColours()} colours");
    }

    [XvfbFact]
    public void Opening_the_sound_device_says_one_line_whether_or_not_there_is_one()
    {
        using var shot = new TempFile("shot.png");

        // A watched self-play run opens the sound device, as a player's run does.
        var result = GameProcess.Run(["--selfplay", "1", "--screenshot", shot.Path, "--at", "0.2"], underXvfb: true);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Stdout}\n{result.Stderr}");
        var output = (result.Stdout + result.Stderr).Split('\n');
        Assert.DoesNotContain(output, line => line.StartsWith("ALSA lib", StringComparison.Ordinal));
        Assert.DoesNotContain(output, line => line.Contains("raylib: AUDIO", StringComparison.Ordinal));
        // Either message will do, as machines differ in sound hardware, but one line in both
        // streams together must match: none or two fail.
        Assert.Single(output, line => line.Contains("No audio device: the game runs silently", StringComparison.Ordinal) || line.Contains("Audio device open", StringComparison.Ordinal));
    }
}
