using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Bao.Engine.Raylib;

/// <summary>Where the open window stands on the monitors: fitted to one at the start, and its ordinary bounds noted.</summary>
internal static class WindowPlacement
{
    /// <summary>Puts the window where the options ask: fitted to its monitor, or at the corner kept from last time.</summary>
    public static void Place(WindowOptions options, Log log)
    {
        if (options.FitToMonitor)
        {
            FitToMonitor(options, log);
        }
        else if (options.Position is { } position && OnSomeMonitor(position.X, position.Y))
        {
            RL.SetWindowPosition(position.X, position.Y);
        }
    }

    /// <summary>The window's place and size while it is an ordinary window; null when minimised, maximised or full screen.</summary>
    public static (int X, int Y, int Width, int Height)? Ordinary()
    {
        if (RL.IsWindowMinimized() || RL.IsWindowMaximized() || RL.IsWindowFullscreen() || RL.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            return null;
        }

        var position = RL.GetWindowPosition();
        return ((int)position.X, (int)position.Y, RL.GetScreenWidth(), RL.GetScreenHeight());
    }

    private static void FitToMonitor(WindowOptions options, Log log)
    {
        var kept = options.Position is { } p && OnSomeMonitor(p.X, p.Y) ? p : ((int X, int Y)?)null;
        var m = RL.GetCurrentMonitor();
        if (kept is { } corner)
        {
            for (var i = 0; i < RL.GetMonitorCount(); i++)
            {
                var o = RL.GetMonitorPosition(i);
                if (corner.X >= o.X && corner.Y >= o.Y && corner.X < o.X + RL.GetMonitorWidth(i) && corner.Y < o.Y + RL.GetMonitorHeight(i))
                {
                    m = i;
                    break;
                }
            }
        }

        var origin = RL.GetMonitorPosition(m);
        var (mw, mh) = (RL.GetMonitorWidth(m), RL.GetMonitorHeight(m));
        if (mw <= 0 || mh <= 0)
        {
            log.Info($"Window not fitted: monitor {m} reports {mw}x{mh}");
            return;
        }

        var fit = WindowFit.Fit(((int)origin.X, (int)origin.Y, mw, mh), options.Width, options.Height, kept, (640, 360));
        log.Info($"Window fitted to monitor {m} ({mw}x{mh}): {fit.Width}x{fit.Height} at {fit.X},{fit.Y}");
        if (fit.Width != RL.GetScreenWidth() || fit.Height != RL.GetScreenHeight())
        {
            RL.SetWindowSize(fit.Width, fit.Height);
        }

        RL.SetWindowPosition(fit.X, fit.Y);
    }

    /// <summary>A corner that lies on none of the monitors (one unplugged since) is not restored.</summary>
    private static bool OnSomeMonitor(int x, int y)
    {
        for (var m = 0; m < RL.GetMonitorCount(); m++)
        {
            var origin = RL.GetMonitorPosition(m);
            if (x >= origin.X && y >= origin.Y && x < origin.X + RL.GetMonitorWidth(m) - 40 && y < origin.Y + RL.GetMonitorHeight(m) - 40)
            {
                return true;
            }
        }

        return false;
    }
}
