/*
 * Covers how a lighting level is chosen and how frame times are reported. LaunchSettings turns the
 * command line into an optional quality, and GlRenderer.Choose keeps that or, when it is null,
 * decides by the renderer's name. FrameReport gathers frame times and writes them as JSON, which
 * the tests parse again to check names and numbers. The last test checks the layout of the noise
 * texture.
 */
using System.Text.Json;
using Bao.Desktop.Settings;
using Bao.Engine.Raylib.Rendering;

namespace Bao.Desktop.Tests.Rendering;

public sealed class RenderQualityTests
{
    /// <summary>
    /// The AMD row has LLVM in its name and is still a GPU, so a match on "LLVM" alone would
    /// wrongly put it on the cheap path.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", RenderQuality.Cheap)]
    [InlineData("softpipe", RenderQuality.Cheap)]
    [InlineData("Software Rasterizer", RenderQuality.Cheap)]
    [InlineData("SwiftShader Device (Subzero)", RenderQuality.Cheap)]
    [InlineData("GDI Generic", RenderQuality.Cheap)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", RenderQuality.Full)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", RenderQuality.Full)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", RenderQuality.Full)]
    [InlineData("unknown", RenderQuality.Full)]
    public void Without_a_choice_a_software_renderer_gets_the_cheap_path_and_a_gpu_the_full_one(string renderer, RenderQuality expected)
    {
        Assert.Equal(expected, GlRenderer.Choose(null, renderer));
        Assert.Equal(expected == RenderQuality.Cheap, GlRenderer.IsSoftware(renderer));
    }

    /// <summary>
    /// Each level is tried against both a software renderer and a GPU, so the one asked for has to
    /// win over the automatic choice in both directions.
    /// </summary>
    [Theory]
    [InlineData(RenderQuality.Full)]
    [InlineData(RenderQuality.Flat)]
    public void A_level_asked_for_is_kept_whatever_the_renderer(RenderQuality asked)
    {
        Assert.Equal(asked, GlRenderer.Choose(asked, "llvmpipe (LLVM 15.0.6, 256 bits)"));
        Assert.Equal(asked, GlRenderer.Choose(asked, "NVIDIA GeForce RTX 3060/PCIe/SSE2"));
    }

    [Fact]
    public void The_frame_report_splits_moving_from_idle_frames_with_median_p95_and_the_share_over_a_60_hz_frame()
    {
        var report = new FrameReport { Renderer = "llvmpipe (LLVM 15.0.6, 256 bits)", Quality = RenderQuality.Cheap };
        foreach (var ms in new[] { 10.0, 20, 30, 40 })
        {
            report.Add(ms, moving: true);
        }

        for (var i = 1; i <= 20; i++)
        {
            // Every fourth idle frame drawn, the others left as they were.
            report.Add(i, moving: false, drawn: i % 4 == 0);
        }

        // A frame without a valid time must not count: the moving set below still has 4 frames,
        // and its median stays a number.
        report.Add(double.NaN, moving: true);

        using var json = JsonDocument.Parse(report.ToJson());
        var root = json.RootElement;
        // The names are compared in order, so adding, renaming or moving a property in the report
        // breaks this check.
        Assert.Equal(["renderer", "quality", "moving", "idle", "idle_drawn", "idle_skipped"], root.EnumerateObject().Select(p => p.Name));
        Assert.Equal("llvmpipe (LLVM 15.0.6, 256 bits)", root.GetProperty("renderer").GetString());
        Assert.Equal("cheap", root.GetProperty("quality").GetString());
        var moving = root.GetProperty("moving");
        Assert.Equal(["frames", "median_ms", "p95_ms", "over_16_7"], moving.EnumerateObject().Select(p => p.Name));
        Assert.Equal(4, moving.GetProperty("frames").GetInt32());
        // An even count takes the mean of the middle two, (20 + 30) / 2 = 25. The 95th percentile
        // is a measured value and not an interpolated one: rank 3.8 rounds up to the 4th, 40.
        // Three of the four frames are over 16.7 ms, hence 0.75.
        Assert.Equal(25, moving.GetProperty("median_ms").GetDouble());
        Assert.Equal(40, moving.GetProperty("p95_ms").GetDouble());
        Assert.Equal(0.75, moving.GetProperty("over_16_7").GetDouble());
        var idle = root.GetProperty("idle");
        Assert.Equal(20, idle.GetProperty("frames").GetInt32());
        // For 1 to 20 the middle two give 10.5, rank 0.95 * 20 = 19 gives 19, and 17 to 20 are
        // over the limit, 4 of 20.
        Assert.Equal(10.5, idle.GetProperty("median_ms").GetDouble());
        Assert.Equal(19, idle.GetProperty("p95_ms").GetDouble());
        Assert.Equal(0.2, idle.GetProperty("over_16_7").GetDouble());
        // The idle set is also split by whether the frame was drawn. The drawn ones are 4, 8, 12,
        // 16 and 20 with median 12; the other 15 have 10 as their eighth value.
        Assert.Equal(5, root.GetProperty("idle_drawn").GetProperty("frames").GetInt32());
        Assert.Equal(12, root.GetProperty("idle_drawn").GetProperty("median_ms").GetDouble());
        Assert.Equal(15, root.GetProperty("idle_skipped").GetProperty("frames").GetInt32());
        Assert.Equal(10, root.GetProperty("idle_skipped").GetProperty("median_ms").GetDouble());
    }

    [Fact]
    public void An_empty_report_still_has_both_sets_with_zeros()
    {
        // With no frames the median has nothing to work on and must come out as 0, since JSON has
        // no way to write NaN as a number.
        using var json = JsonDocument.Parse(new FrameReport { Quality = RenderQuality.Flat }.ToJson());

        Assert.Equal("flat", json.RootElement.GetProperty("quality").GetString());
        Assert.Equal(0, json.RootElement.GetProperty("idle").GetProperty("frames").GetInt32());
        Assert.Equal(0, json.RootElement.GetProperty("moving").GetProperty("median_ms").GetDouble());
    }

    [Theory]
    [InlineData("full", RenderQuality.Full)]
    [InlineData("cheap", RenderQuality.Cheap)]
    [InlineData("flat", RenderQuality.Flat)]
    public void The_command_line_takes_a_quality_and_a_frame_report(string word, RenderQuality expected)
    {
        var (s, error) = LaunchSettings.Parse(["--quality", word, "--frame-report", "frames.json", "--selfplay", "1"]);

        Assert.Null(error);
        Assert.Equal(expected, s!.Quality);
        Assert.Equal("frames.json", s.FrameReportPath);
    }

    /// <summary>
    /// The words are case-sensitive, so "Full" is refused just as "ultra" is. A refusal gives a
    /// message and no settings at all, never a half-filled object.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--quality", "ultra" }, "--quality needs full, cheap or flat")]
    [InlineData(new[] { "--quality", "Full" }, "--quality needs full, cheap or flat")]
    [InlineData(new[] { "--headless", "--frame-report", "f.json" }, "--frame-report measures drawn frames")]
    public void A_wrong_quality_or_a_headless_report_is_refused(string[] args, string error)
    {
        var (s, message) = LaunchSettings.Parse(args);

        Assert.Null(s);
        Assert.Contains(error, message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_plain_start_chooses_the_quality_by_the_renderer_and_writes_no_report()
    {
        var (s, _) = LaunchSettings.Parse([]);

        // Null means that nothing was asked for, which is the value that lets GlRenderer.Choose go
        // by the renderer.
        Assert.Null(s!.Quality);
        Assert.Null(s.FrameReportPath);
    }

    [Fact]
    public void The_cheap_noise_texture_holds_each_lattice_layer_and_the_next_one_up()
    {
        var pixels = NoiseTexture.Pixels();
        // The texture is 256 x 256 with four bytes a pixel, red first and green second. The
        // remainders wrap coordinates past the edge back to the start, as a repeating texture
        // does.
        byte Red(int x, int y) => pixels[((((y % 256) * 256) + (x % 256)) * 4)];
        byte Green(int x, int y) => pixels[((((y % 256) * 256) + (x % 256)) * 4) + 1];

        // All but the first point cross an edge after the shift: (200, 250) becomes (237, 267),
        // which wraps to (237, 11), and (255, 255) wraps to (36, 16).
        foreach (var (x, y) in new[] { (0, 0), (200, 250), (255, 255), (13, 240) })
        {
            // One layer up is a shift of 37 across and 17 down, so green at a point must repeat
            // the red found there.
            Assert.Equal(Red(x + 37, y + 17), Green(x, y));
        }
    }
}
