namespace Bao.Engine;

/// <summary>Frame time and elapsed game time of the current world.</summary>
/// <remarks>
/// Like <see cref="GameLog"/>, <see cref="GameRandom"/>, <see cref="Prefs"/>, <see cref="AppControl"/>,
/// <see cref="Scenes"/>, <see cref="Screen"/> and <see cref="PointerInput"/>: a static entry point that forwards to
/// <see cref="World.Current"/>, so game code reads like engine code.
/// </remarks>
public static class GameTime
{
    public static float Delta => World.Current?.DeltaTime ?? 0f;

    public static float Elapsed => World.Current?.Time ?? 0f;

    public static double ElapsedAsDouble => World.Current?.TimeAsDouble ?? 0d;

    public static int FrameCount => World.Current?.FrameCount ?? 0;
}
