namespace Bao.Engine;

/// <summary>Application control: frame-rate target, screen sleep, platform, quit.</summary>
public static class AppControl
{
    private static World W => World.Current ?? throw new InvalidOperationException("No world is running");

    public static int TargetFrameRate
    {
        get => W.TargetFrameRate;
        set => W.TargetFrameRate = value;
    }

    /// <summary>Keep the screen awake while the game runs.</summary>
    public static bool NeverSleep
    {
        get => W.NeverSleep;
        set => W.NeverSleep = value;
    }

    public static RuntimePlatform Platform => W.Platform;

    public static bool IsPaused => W.IsApplicationPaused;

    public static void Quit() => W.RequestQuit();
}
