using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Bao.BareWindow;

/// <summary>
/// The cheapest window doing a game frame's job: it clears, blits one full-screen texture and swaps. The window
/// benchmark measures the game against it, so its start and its frames are the floor of this machine.
/// </summary>
/// <remarks>
/// <c>Bao.BareWindow first-frame</c> prints "First frame drawn" after its first swap and exits;
/// <c>Bao.BareWindow frames SECONDS</c> draws uncapped for that long and prints "Frames: N median_ms M p95_ms P".
/// </remarks>
public static class Program
{
    public static int Main(string[] args)
    {
        var mode = args.Length > 0 ? args[0] : "first-frame";
        var seconds = args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 0;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(mode == "frames" ? 0 : ConfigFlags.VSyncHint);
        RL.InitWindow(1280, 720, "bare");
        if (!RL.IsWindowReady())
        {
            Console.Error.WriteLine("no window");
            return 2;
        }

        // A picture that is not one colour, so the blit reads every texel.
        var image = RL.GenImageChecked(RL.GetRenderWidth(), RL.GetRenderHeight(), 32, 32, Color.DarkBrown, Color.Beige);
        var texture = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        var times = new List<double>();
        var end = Stopwatch.StartNew();
        var first = true;
        while (!RL.WindowShouldClose())
        {
            var start = Stopwatch.GetTimestamp();
            RL.BeginDrawing();
            RL.ClearBackground(Color.Black);
            RL.DrawTexture(texture, 0, 0, Color.White);
            RL.EndDrawing();
            if (first)
            {
                first = false;
                Console.WriteLine("First frame drawn");
                if (mode != "frames")
                {
                    break;
                }

                end.Restart();
                continue;
            }

            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            if (end.Elapsed.TotalSeconds >= seconds)
            {
                break;
            }
        }

        RL.UnloadTexture(texture);
        RL.CloseWindow();
        if (mode == "frames" && times.Count > 0)
        {
            times.Sort();
            Console.WriteLine(FormattableString.Invariant($"Frames: {times.Count} median_ms {times[times.Count / 2]:0.###} p95_ms {times[(int)(times.Count * 0.95)]:0.###}"));
        }

        return 0;
    }
}
