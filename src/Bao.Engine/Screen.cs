using System.Numerics;

namespace Bao.Engine;

/// <summary>The size of the window (or the headless host's virtual screen) in pixels.</summary>
public static class Screen
{
    public static int Width => (int)(World.Current?.ScreenSize.X ?? 1280);

    public static int Height => (int)(World.Current?.ScreenSize.Y ?? 720);

    public static Vector2 Size => World.Current?.ScreenSize ?? new Vector2(1280, 720);
}
