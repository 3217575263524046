using Bao.Desktop.Settings;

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
    public void Arguments_that_make_no_sense_are_refused_with_a_reason(string line)
    {
        var (s, error) = LaunchSettings.Parse(line.Split(' '));

        Assert.Null(s);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }
}
