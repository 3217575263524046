using System.Numerics;

namespace Bao.Engine;

// Static entry points to the current world, so that game code reads like engine code:
// GameTime.Delta, GameLog.Info(...), Prefs.GetInt(...). Each forwards to World.Current.

/// <summary>Frame time and elapsed game time of the current world.</summary>
public static class GameTime
{
    public static float Delta => World.Current?.DeltaTime ?? 0f;

    public static float Elapsed => World.Current?.Time ?? 0f;

    public static double ElapsedAsDouble => World.Current?.TimeAsDouble ?? 0d;

    public static int FrameCount => World.Current?.FrameCount ?? 0;
}

/// <summary>The current world's log; without a world, lines go to the console.</summary>
public static class GameLog
{
    private static readonly Log Fallback = CreateFallback();

    private static Log Target => World.Current?.Log ?? Fallback;

    public static void Info(string message) => Target.Info(message);

    public static void Warning(string message) => Target.Warning(message);

    public static void Error(string message) => Target.Error(message);

    public static void Exception(Exception e, string? context = null) => Target.Exception(e, context);

    private static Log CreateFallback()
    {
        var log = new Log(() => 0f);
        log.AddSink(new ConsoleLogSink());
        return log;
    }
}

/// <summary>The shared random generator of the current world.</summary>
public static class GameRandom
{
    private static readonly GameRandomSource Fallback = new(null);

    private static GameRandomSource Source => World.Current?.Random ?? Fallback;

    public static int Range(int minInclusive, int maxExclusive) => Source.Range(minInclusive, maxExclusive);

    public static float Range(float min, float max) => Source.Range(min, max);

    public static float Value => Source.Value;

    public static void Seed(int seed) => Source.Seed(seed);
}

/// <summary>Persistent integer preferences.</summary>
public static class Prefs
{
    private static PreferenceStore Store => World.Current?.Prefs ?? throw new InvalidOperationException("No world is running");

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void Save() => Store.Save();
}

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

/// <summary>Scenes by index: 0 the menu, 1 the game.</summary>
public static class Scenes
{
    private static World W => World.Current ?? throw new InvalidOperationException("No world is running");

    public static int ActiveIndex => W.ActiveSceneIndex;

    public static event Action<int>? SceneLoaded
    {
        add => W.SceneLoaded += value;
        remove => W.SceneLoaded -= value;
    }

    public static event Action<int, int>? ActiveSceneChanged
    {
        add => W.ActiveSceneChanged += value;
        remove => W.ActiveSceneChanged -= value;
    }

    public static void Load(int index) => W.LoadScene(index);
}

/// <summary>The size of the window (or the headless host's virtual screen) in pixels.</summary>
public static class Screen
{
    public static int Width => (int)(World.Current?.ScreenSize.X ?? 1280);

    public static int Height => (int)(World.Current?.ScreenSize.Y ?? 720);

    public static Vector2 Size => World.Current?.ScreenSize ?? new Vector2(1280, 720);
}

/// <summary>The pointer (mouse as touch) and keys of this frame.</summary>
public static class PointerInput
{
    private static InputState State => World.Current?.Input ?? new InputState();

    public static Vector2 Position => State.PointerPosition;

    public static bool PrimaryDown => State.PrimaryDown;

    public static bool PrimaryHeld => State.PrimaryHeld;

    public static bool PrimaryUp => State.PrimaryUp;

    /// <summary>True when this frame's press was taken by a UI element, so the board must ignore it.</summary>
    public static bool PressTakenByUi => State.PressConsumedByUi;

    public static string TypedText => State.TypedText;

    public static bool IsKeyHeld(Key key) => State.IsKeyHeld(key);

    public static bool WasKeyPressed(Key key) => State.WasKeyPressed(key);
}
