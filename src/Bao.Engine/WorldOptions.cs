using System.Numerics;

namespace Bao.Engine;

public sealed class WorldOptions
{
    public Vector2 ScreenSize { get; init; } = new(1280, 720);

    public RuntimePlatform Platform { get; init; } = RuntimePlatform.Headless;

    /// <summary>Seed of the shared random generator; none means a random seed.</summary>
    public int? RandomSeed { get; init; }

    /// <summary>Preferences file; none keeps preferences in memory only.</summary>
    public string? PreferencesFile { get; init; }

    public string? ErrorFile { get; init; }

    public IReadOnlyList<ILogSink> LogSinks { get; init; } = [];

    /// <summary>The user's data directory: $XDG_DATA_HOME/bao, else ~/.local/share/bao.</summary>
    public static string DefaultDataDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "bao");
    }
}
