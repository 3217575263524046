/*
 * Turns command-line arguments into an immutable set of self-play options. Parse walks the list
 * once, copies the record with each value it accepts and stops at the first problem. Its result
 * holds either the options or an error text, and the other is null. Checks that concern the whole
 * set come after the loop, so the order of the flags does not matter. When a flag is repeated, its
 * last value wins.
 */
using System.Globalization;

namespace Bao.Desktop.SelfPlay;

/// <summary>What a self-play run was asked for: <c>--selfplay N [--seed S] [--headless] [--log FILE] [--size WxH]</c>.</summary>
public sealed record SelfPlayOptions
{
    public const string Flag = "--selfplay";

    public const string Usage = """
        Usage: bao --selfplay N [options]
          --selfplay N   play N whole matches against the computer with a scripted local player
          --seed S       seed of the game's random generator and of the scripted player (default 1)
          --headless     no window: step frames as fast as the machine allows, on game time
          --log FILE     write the engine log to FILE
          --size WxH     window size (default 1280x720)
          --screenshot FILE --at T   in a window on fixed 1/60 s frames: save a PNG at game time T and stop
        """;

    public int Matches { get; init; }

    public int Seed { get; init; } = 1;

    public bool Headless { get; init; }

    public string? LogFile { get; init; }

    public string? ScreenshotPath { get; init; }

    public float At { get; init; } = 6f;

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>
    /// Looks for the exact, case-sensitive flag anywhere in the list; whether a valid number
    /// follows is left to Parse.
    /// </summary>
    public static bool IsRequested(IReadOnlyList<string> args) => args.Contains(Flag);

    public static (SelfPlayOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var o = new SelfPlayOptions();
        for (var i = 0; i < args.Count; i++)
        {
            // Takes the argument after the flag and moves i onto it, so the loop does not read it
            // as a flag of its own. At the end of the list it gives null, which the checks below
            // turn into that flag's error.
            string? Value() => i + 1 < args.Count ? args[++i] : null;
            switch (args[i])
            {
                case Flag:
                    // NumberStyles.None admits digits only, so "-5" and "+5" fail in parsing,
                    // while 0 and 100001 fail on the range.
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n is < 1 or > 100_000)
                    {
                        return (null, "--selfplay needs a number of matches from 1 to 100000");
                    }

                    o = o with { Matches = n };
                    break;
                case "--seed":
                    // A leading sign is allowed here, so -7 is a valid seed.
                    if (!int.TryParse(Value(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                    {
                        return (null, "--seed needs a whole number");
                    }

                    o = o with { Seed = seed };
                    break;
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--log":
                    if (Value() is not { Length: > 0 } log)
                    {
                        return (null, "--log needs a file name");
                    }

                    o = o with { LogFile = log };
                    break;
                case "--screenshot":
                    if (Value() is not { Length: > 0 } shot)
                    {
                        return (null, "--screenshot needs a file name");
                    }

                    o = o with { ScreenshotPath = shot };
                    break;
                case "--at":
                    // NaN is neither below 0 nor above 36000, so the range test alone would let it
                    // through; IsFinite stops it.
                    if (!float.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var at) || !float.IsFinite(at) || at is < 0 or > 36000)
                    {
                        return (null, "--at needs a number of seconds from 0 to 36000");
                    }

                    o = o with { At = at };
                    break;
                case "--size":
                    // "1280x720" and "1280X720" both split into two parts; "1280" gives one and
                    // "1280x720x2" three, and both are refused.
                    var parts = Value()?.Split('x', 'X');
                    if (parts is not { Length: 2 }
                        || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                        || w is < 320 or > 16384 || h is < 200 or > 16384)
                    {
                        return (null, "--size needs WIDTHxHEIGHT, e.g. 1280x720 (at least 320x200)");
                    }

                    o = o with { Width = w, Height = h };
                    break;
                default:
                    return (null, $"Unknown argument '{args[i]}'");
            }
        }

        if (o.Headless && o.ScreenshotPath is not null)
        {
            return (null, "--screenshot needs a window; it cannot be combined with --headless");
        }

        // An accepted count is at least 1, so 0 here means that the flag was not among the
        // arguments.
        return o.Matches > 0 ? (o, null) : (null, "--selfplay needs a number of matches");
    }
}
