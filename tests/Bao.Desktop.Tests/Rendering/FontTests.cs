/*
 * Checks the text side of the renderer from the font file to the glyph atlas. TrueTypeMetrics is
 * read on a real font, FontLocator is given a list with bad candidates ahead of a good one, and
 * the built game is run with no font to find. The last test compares the atlas mipmaps byte by
 * byte. The first two tests need the DejaVu file at its fixed path.
 */
using Bao.Desktop.Hosting;
using Bao.Desktop.Tests.Support;
using Bao.Engine;
using Bao.Engine.Raylib.Text;

namespace Bao.Desktop.Tests.Rendering;

public sealed class FontTests
{
    private const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    [Fact]
    public void The_font_file_gives_the_metrics_that_turn_em_sizes_into_raster_sizes()
    {
        Assert.True(TrueTypeMetrics.TryRead(File.ReadAllBytes(DejaVu), out var m));

        Assert.Equal(2048, m.UnitsPerEm);
        Assert.InRange(m.AscentEm, 0.85f, 1f);
        Assert.InRange(m.PixelHeightEm, 1.1f, 1.25f);
        Assert.True(m.LineHeightEm >= m.PixelHeightEm);
    }

    [Fact]
    public void Missing_unreadable_and_broken_files_are_passed_over_for_the_next_candidate()
    {
        using var broken = new TempFile("Broken.ttf");
        // Twelve bytes leave no room for a font's tables, so the file exists and can be read but
        // gives no metrics.
        File.WriteAllBytes(broken.Path, [0x00, 0x01, 0x00, 0x00, 0x00, 0x09, 0, 0, 0, 0, 0, 0]);
        var truncated = File.ReadAllBytes(DejaVu).AsSpan(0, 200).ToArray();
        var log = new Log(() => 0f);
        var lines = new MemoryLogSink();
        log.AddSink(lines);

        // The good font comes last, so it is found only if both earlier failures are passed over.
        // The broken file must also be named in the log.
        var found = FontLocator.Find(["/nonexistent/DejaVuSans.ttf", broken.Path, DejaVu], log);

        Assert.Equal(DejaVu, found?.Path);
        Assert.Contains(lines.Lines, l => l.Contains(broken.Path, StringComparison.Ordinal));
        Assert.False(TrueTypeMetrics.TryRead(truncated, out _));
        // With no usable candidate the result is null, not an exception.
        Assert.Null(FontLocator.Find(["/nonexistent/DejaVuSans.ttf"], log));
    }

    [XvfbFact]
    public void Without_a_font_file_the_game_draws_with_the_built_in_font_and_says_so()
    {
        Assert.True(Xvfb.RunPath is not null, "CI=true but xvfb-run is not installed");
        using var shot = new TempFile("fallback.png");
        // The folder that holds the screenshot doubles as the font folder, as it has no font in
        // it.
        var emptyFontDir = Path.GetDirectoryName(shot.Path)!;

        var result = GameProcess.Run(
            ["--screenshot", shot.Path, "--scene", RenderCheckScene.Index.ToString(System.Globalization.CultureInfo.InvariantCulture), "--at", "0.1"],
            new Dictionary<string, string?> { [DesktopApp.FontDirectoryVariable] = emptyFontDir },
            underXvfb: true);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Stdout}\n{result.Stderr}");
        Assert.Contains(FontSet.FallbackLine, result.Stdout, StringComparison.Ordinal);
        Assert.True(Png.Load(shot.Path).DistinctColours() > 50);
    }

    /// <summary>
    /// In the 4x4 row the first block is (10 + 20 + 50 + 60) / 4 = 35, the 2x2 level is 35, 55,
    /// 115, 135, and their average, 340 / 4 = 85, is the 1x1 level. In the 3x1 row the single texel
    /// below averages 0 and 100, each counted twice for the missing row, and 201 is left out.
    /// </summary>
    [Theory]
    [InlineData(4, 4, new byte[] { 10, 20, 30, 40, 50, 60, 70, 80, 90, 100, 110, 120, 130, 140, 150, 160 }, new byte[] { 35, 55, 115, 135, 85 })]
    // Odd sizes reuse the last column or row, as the driver does; down to 1x1.
    [InlineData(3, 1, new byte[] { 0, 100, 201 }, new byte[] { 50 })]
    [InlineData(1, 1, new byte[] { 7 }, new byte[] { })]
    public unsafe void The_atlas_mipmaps_are_the_two_by_two_averages_of_each_level_above(int width, int height, byte[] top, byte[] below)
    {
        // The pixels come from raylib's own allocator because UnloadImage frees them with it at
        // the end.
        var image = new Raylib_cs.Image
        {
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = Raylib_cs.PixelFormat.UncompressedGrayscale,
            Data = Raylib_cs.Raylib.MemAlloc((uint)top.Length),
        };
        top.CopyTo(new Span<byte>(image.Data, top.Length));
        try
        {
            Assert.True(AtlasMipmaps.Build(ref image));

            // Data is read again after Build, which takes the image by reference and may have put
            // the longer chain in a new block.
            var chain = new Span<byte>(image.Data, top.Length + below.Length);
            Assert.Equal(top, chain[..top.Length].ToArray());
            Assert.Equal(below, chain.Slice(top.Length, below.Length).ToArray());
            // The count includes the top level: 3 for 4x4, 2 for 3x1 and 1 for 1x1.
            Assert.Equal(1 + (int)Math.Floor(Math.Log2(Math.Max(width, height))), image.Mipmaps);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
