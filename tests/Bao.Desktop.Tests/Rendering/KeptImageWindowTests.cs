using System.Text.Json;
using Bao.Desktop.Tests.Support;

namespace Bao.Desktop.Tests.Rendering;

/// <summary>
/// The screen built from the kept 3D image, seed maps and UI layer against a plain redraw of every frame, over the
/// opening of a seeded match on the software renderer: the sowing, the computer's moves and a capture's glide.
/// </summary>
public sealed class KeptImageWindowTests
{
    /// <summary>
    /// Pixels a frame may have that differ by more than the check's threshold (24 of 255 in a channel): where a lit
    /// part of the screen works out the few nearby seeds' shade per pixel and a plain redraw reads it from the seed
    /// map's texels, a blob's rim differs by up to about 30 in a handful of pixels. A shadow left behind is hundreds.
    /// </summary>
    private const int AllowedPixels = 100;

    [XvfbFact]
    public void The_kept_image_equals_a_plain_redraw_in_every_frame_of_a_match_with_a_capture()
    {
        using var shot = new TempFile("kept.png");
        using var report = new TempFile("kept.json");

        // Seed 1: the computer captures at about 30 s, its seeds gliding high over the board to the sidebar.
        var result = GameProcess.Run(["--selfplay", "1", "--seed", "1", "--screenshot", shot.Path, "--at", "34", "--kept-image-check", report.Path], underXvfb: true, timeoutSeconds: 600);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Stdout}\n{result.Stderr}");
        using var json = JsonDocument.Parse(File.ReadAllText(report.Path));
        var frames = json.RootElement.GetProperty("frames").EnumerateArray()
            .Select(f => (Time: f.GetProperty("time").GetDouble(), Max: f.GetProperty("max").GetInt32(), Over: f.GetProperty("over").GetInt32()))
            .ToList();
        Assert.True(frames.Count > 500, $"only {frames.Count} frames were compared");
        var worst = frames.MaxBy(f => f.Over);
        Assert.True(worst.Over <= AllowedPixels, $"at {worst.Time:0.00} s the kept image differs from a plain redraw in {worst.Over} pixels (largest channel difference {worst.Max})");
    }
}
