/*
 * Checks WindowFit.Fit, which takes the monitor's area, the wanted size, an optional kept corner
 * and a minimum size, and returns the window's corner and size. A centred corner is half the space
 * left over: (1024 - 992) / 2 = 16 and (600 - 504) / 2 = 48.
 */
using Bao.Engine.Raylib;

namespace Bao.Desktop.Tests.Window;

public sealed class WindowFitTests
{
    private static readonly (int, int) Minimum = (640, 360);

    [Fact]
    public void A_default_window_bigger_than_a_small_monitor_shrinks_and_is_centred()
    {
        var fit = WindowFit.Fit((0, 0, 1024, 600), 1280, 720, null, Minimum);

        Assert.Equal((16, 48, 992, 504), fit);
    }

    [Fact]
    public void A_window_that_fits_keeps_its_size_and_is_centred_on_its_own_monitor()
    {
        var fit = WindowFit.Fit((1920, 0, 2560, 1440), 1280, 720, null, Minimum);

        Assert.Equal((1920 + 640, 360, 1280, 720), fit);
    }

    [Fact]
    public void A_window_as_large_as_its_monitor_keeps_its_size_at_the_monitors_corner()
    {
        Assert.Equal((0, 0, 1280, 720), WindowFit.Fit((0, 0, 1280, 720), 1280, 720, null, Minimum));
    }

    /// <summary>
    /// With x = 10 the right edge is 10 + 992 = 1002, inside 1024, so the corner stays. With x =
    /// 900 it would be 1892, so the window is centred instead.
    /// </summary>
    [Theory]
    [InlineData(10, 50, 10, 50)]
    [InlineData(900, 50, 16, 48)]
    public void A_kept_corner_stays_only_while_the_whole_window_stays_on_the_monitor(int x, int y, int wantX, int wantY)
    {
        var fit = WindowFit.Fit((0, 0, 1024, 600), 1280, 720, (x, y), Minimum);

        Assert.Equal((wantX, wantY, 992, 504), fit);
    }

    [Fact]
    public void A_tiny_monitor_never_gets_a_window_below_the_minimum()
    {
        var fit = WindowFit.Fit((0, 0, 600, 400), 1280, 720, null, Minimum);

        // The minimum of 640 is wider than this monitor, so x stops at 0 rather than going to -20;
        // the height still centres at (400 - 360) / 2 = 20.
        Assert.Equal((0, 20, 640, 360), fit);
    }
}
