using System.Globalization;

namespace Bao.Desktop.Settings;

/// <summary>What the command line asks for.</summary>
public sealed record LaunchSettings
{
    public const int GameScene = 1;
    public const float DefaultScreenshotSeconds = 6f;

    public const string Usage = """
        Usage: bao [options]
          --screenshot FILE   run the scene, save a PNG of the window to FILE and exit
          --scene N           scene to open (0 menu, 1 game; default: the game)
          --at SECONDS        game time of the screenshot (default 6, when the seeds have settled)
          --headless          no window: run the scene on fixed 1/60 s frames (for --at seconds) and exit
          --log FILE          write the engine log to FILE (default: the user's data directory)
          --size WxH          window size (default 1280x720)
          --help              this text
        """;

    public string? ScreenshotPath { get; init; }

    /// <summary>The scene asked for, or none for the default.</summary>
    public int? Scene { get; init; }

    public float? At { get; init; }

    public bool Headless { get; init; }

    public string? LogFile { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool Help { get; init; }

    /// <summary>Screenshots and headless runs are repeatable: fixed random seed, no stored preferences touched.</summary>
    public bool IsScripted => ScreenshotPath is not null || Headless;

    /// <summary>Parses the arguments; the error is a line for the user when they do not make sense.</summary>
    public static (LaunchSettings? Settings, string? Error) Parse(IReadOnlyList<string> args)
    {
        var s = new LaunchSettings();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? Value()
            {
                return i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null;
            }

            switch (arg)
            {
                case "--help" or "-h":
                    s = s with { Help = true };
                    break;
                case "--headless":
                    s = s with { Headless = true };
                    break;
                case "--screenshot":
                    if (Value() is not { Length: > 0 } file)
                    {
                        return (null, "--screenshot needs a file name");
                    }

                    s = s with { ScreenshotPath = file };
                    break;
                case "--log":
                    if (Value() is not { Length: > 0 } log)
                    {
                        return (null, "--log needs a file name");
                    }

                    s = s with { LogFile = log };
                    break;
                case "--scene":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var scene))
                    {
                        return (null, "--scene needs a scene number (0 menu, 1 game)");
                    }

                    s = s with { Scene = scene };
                    break;
                case "--at":
                    if (!float.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var at) || !float.IsFinite(at) || at < 0 || at > 3600)
                    {
                        return (null, "--at needs a number of seconds from 0 to 3600");
                    }

                    s = s with { At = at };
                    break;
                case "--size":
                    if (!TryParseSize(Value(), out var w, out var h))
                    {
                        return (null, "--size needs WIDTHxHEIGHT, e.g. 1280x720 (at least 320x200)");
                    }

                    s = s with { Width = w, Height = h };
                    break;
                default:
                    return (null, $"Unknown argument '{arg}'");
            }
        }

        if (s.Headless && s.ScreenshotPath is not null)
        {
            return (null, "--screenshot needs a window; it cannot be combined with --headless");
        }

        return (s, null);
    }

    private static bool TryParseSize(string? text, out int width, out int height)
    {
        width = height = 0;
        var parts = text?.Split('x', 'X');
        return parts is { Length: 2 }
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 320 and <= 16384 && height is >= 200 and <= 16384;
    }
}
