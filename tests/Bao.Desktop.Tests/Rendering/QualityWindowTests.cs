using System.Text.Json;
using Bao.Desktop.Tests.Support;

namespace Bao.Desktop.Tests.Rendering;

/// <summary>The three lighting levels on the software renderer of the test display, as the built game draws them.</summary>
public sealed class QualityWindowTests
{
    [XvfbFact]
    public void The_cheap_level_looks_like_the_full_one_and_the_flat_one_does_not_and_each_run_reports_its_frames()
    {
        var pictures = new Dictionary<string, Png>();
        foreach (var level in new[] { "full", "cheap", "flat", "default" })
        {
            using var shot = new TempFile($"{level}.png");
            using var report = new TempFile($"{level}.json");
            string[] quality = level == "default" ? [] : ["--quality", level];

            var result = GameProcess.Run(["--screenshot", shot.Path, "--frame-report", report.Path, .. quality], underXvfb: true);

            Assert.True(result.ExitCode == 0, $"{level}: exit code {result.ExitCode}\n{result.Stdout}\n{result.Stderr}");
            Assert.DoesNotContain("did not compile", result.Stdout, StringComparison.Ordinal);
            using var json = JsonDocument.Parse(File.ReadAllText(report.Path));
            var root = json.RootElement;
            var renderer = root.GetProperty("renderer").GetString()!;
            Assert.Contains("llvmpipe", renderer, StringComparison.OrdinalIgnoreCase);
            // A software renderer gets the cheap level unless told otherwise.
            Assert.Equal(level == "default" ? "cheap" : level, root.GetProperty("quality").GetString());
            Assert.Equal(2, root.GetProperty("moving").GetProperty("frames").GetInt32() + root.GetProperty("idle").GetProperty("frames").GetInt32());
            pictures[level] = Png.Load(shot.Path);
        }

        var cheap = Difference(pictures["full"], pictures["cheap"]);
        var flat = Difference(pictures["full"], pictures["flat"]);
        Assert.True(cheap < 6 && flat > 0, $"the cheap board differs from the full one by {cheap:0.0} a channel on average");
        Assert.True(flat > 2 * cheap, $"the flat board ({flat:0.0}) is not clearly plainer than the cheap one ({cheap:0.0})");
        // Two runs of one level differ only by the odd pixel of a seed at rest a hair away.
        var again = Difference(pictures["cheap"], pictures["default"]);
        Assert.True(again < 1, $"the default level on llvmpipe differs from cheap by {again:0.00}");
    }

    /// <summary>Mean difference per colour channel over the board (0..255).</summary>
    private static double Difference(Png a, Png b)
    {
        double sum = 0;
        var count = 0;
        for (var y = 150; y < 570; y += 3)
        {
            for (var x = 200; x < 1080; x += 3)
            {
                var (r1, g1, b1) = a[x, y];
                var (r2, g2, b2) = b[x, y];
                sum += Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2);
                count += 3;
            }
        }

        return sum / count;
    }
}
