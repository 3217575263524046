namespace Bao.Engine.Raylib;

/// <summary>
/// Keeps a window that was not sized on purpose inside the monitor it opens on. The monitor's work area is
/// not reported, so room is left for a title bar and a panel.
/// </summary>
public static class WindowFit
{
    /// <summary>Room kept free across for window borders.</summary>
    public const int SideRoom = 32;

    /// <summary>Room kept free top to bottom for a title bar and a task bar.</summary>
    public const int TopBottomRoom = 96;

    /// <summary>
    /// The bounds for a window of the wanted size on a monitor at <paramref name="monitor"/>: shrunk when it is larger than
    /// the monitor and, unless a kept corner still leaves it whole on the monitor, centred.
    /// </summary>
    public static (int X, int Y, int Width, int Height) Fit(
        (int X, int Y, int Width, int Height) monitor, int width, int height, (int X, int Y)? kept, (int Width, int Height) minimum)
    {
        // A window that fits the whole monitor keeps its size (a desktop's panels may cover an edge of it, as any
        // window's); only one that cannot fit is shrunk, and then to leave room for them.
        var fits = width <= monitor.Width && height <= monitor.Height;
        var w = fits ? width : Math.Max(Math.Min(width, monitor.Width - SideRoom), minimum.Width);
        var h = fits ? height : Math.Max(Math.Min(height, monitor.Height - TopBottomRoom), minimum.Height);
        if (kept is { } corner && corner.X >= monitor.X && corner.Y >= monitor.Y
            && corner.X + w <= monitor.X + monitor.Width && corner.Y + h <= monitor.Y + monitor.Height)
        {
            return (corner.X, corner.Y, w, h);
        }

        return (monitor.X + Math.Max(0, (monitor.Width - w) / 2), monitor.Y + Math.Max(0, (monitor.Height - h) / 2), w, h);
    }
}
