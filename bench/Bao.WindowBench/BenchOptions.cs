/*
 * Turns the command line into the settings that the startup, frames and idle benches read. Parse
 * takes the first argument as the mode unchecked, leaving Main to reject an unknown one, then
 * walks the rest as option and value pairs. Bad input raises ArgumentException, which Main answers
 * with the message, Usage and exit code 64.
 */
namespace Bao.WindowBench;

/// <summary>The command line: a mode, the game builds to compare (name=directory of the game's program) and the bare window.</summary>
internal sealed record BenchOptions(string Mode, IReadOnlyList<(string Name, string Directory)> Games, string Bare, int Rounds, double Seconds, int FirstPort, string Work)
{
    public const string Usage =
        "Bao.WindowBench startup|frames|idle --game NAME=DIR [--game NAME=DIR ...] --bare DIR [--rounds 5] [--seconds 20] [--port 55100] [--work DIR]\n" +
        "  DIR holds the built program (Bao, or Bao.BareWindow); run it on an X display (xvfb-run -s \"-screen 0 1280x720x24 -noreset\").";

    public static BenchOptions Parse(string[] args)
    {
        if (args.Length == 0)
        {
            throw new ArgumentException("no mode");
        }

        var games = new List<(string, string)>();
        string? bare = null;
        var rounds = 5;
        var seconds = 20.0;
        var port = 55100;
        var work = Path.Combine(Path.GetTempPath(), $"bao-window-bench-{Environment.ProcessId}");
        // Starts after the mode and moves two places per turn, here and at the loop's end, so
        // args[i] is an option and args[i + 1] its value.
        for (var i = 1; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--game":
                    var eq = value.IndexOf('=', StringComparison.Ordinal);
                    // Splits at the first '=', so new=/a=b gives the name new and the directory
                    // /a=b; an empty name is refused as well.
                    games.Add(eq > 0 ? (value[..eq], value[(eq + 1)..]) : throw new ArgumentException("--game NAME=DIR"));
                    break;
                case "--bare":
                    bare = value;
                    break;
                case "--rounds":
                    rounds = int.Parse(value, System.Globalization.CultureInfo.InvariantCulture);
                    break;
                case "--seconds":
                    seconds = double.Parse(value, System.Globalization.CultureInfo.InvariantCulture);
                    break;
                case "--port":
                    port = int.Parse(value, System.Globalization.CultureInfo.InvariantCulture);
                    break;
                case "--work":
                    work = value;
                    break;
                default:
                    throw new ArgumentException($"unknown option {args[i]}");
            }

            i++;
        }

        // The idle mode starts no bare window, so it may omit --bare and gets an empty path.
        if (games.Count == 0 || (bare is null && args[0] != "idle"))
        {
            throw new ArgumentException("--game and --bare are needed");
        }

        // Created after the checks above, so the benches can write below it at once.
        Directory.CreateDirectory(work);
        return new BenchOptions(args[0], games, bare ?? "", rounds, seconds, port, work);
    }
}
