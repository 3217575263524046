/*
 * Turns candidate font files into the regular and bold faces that drawing and measuring share.
 * Load has FontLocator pick a file and LoadFace rasterise it into a texture, then substitutes a
 * face where one is missing, so neither property is null. Regular and Bold can therefore be the
 * same object, a case that RaylibFontMetrics and Dispose both test for.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Bao.Engine.Raylib.Text;

/// <summary>
/// The UI's faces (regular and bold), loaded into mipmapped atlases so every size from small labels
/// to titles stays crisp. Without a usable TrueType file it falls back to raylib's built-in font and
/// says so in the log. Needs an open window.
/// </summary>
public sealed class FontSet : IDisposable
{
    public const string FallbackLine = "Font: no TrueType font found (install fonts-dejavu-core); using raylib's built-in font, which has Latin letters only";

    /// <summary>
    /// Pixels left around each glyph in the atlas. It must also reach the Font as GlyphPadding,
    /// because DrawGlyphQuad widens the source rectangle by it: a 20x30 glyph is drawn from a 32x42
    /// area.
    /// </summary>
    private const int Padding = 6;

    private readonly HashSet<string> _unknownNames = [];
    private readonly Log _log;

    private FontSet(FontFace regular, FontFace bold, Log log)
    {
        Regular = regular;
        Bold = bold;
        _log = log;
    }

    public FontFace Regular { get; }

    public FontFace Bold { get; }

    public bool IsFallback => Regular.IsFallback;

    public static FontSet Load(FontOptions options, Log log)
    {
        var regularFile = FontLocator.Find(options.RegularCandidates, log);
        var regular = regularFile is null ? null : LoadFace(regularFile, options.AtlasPixelHeight, log);
        if (regular is null)
        {
            log.Warning(FallbackLine);
            var fallback = Fallback();
            return new FontSet(fallback, fallback, log);
        }

        // A missing bold face is not fatal: the regular one stands in below, and that shared
        // reference makes RaylibFontMetrics add one pixel to each bold advance.
        var boldFile = FontLocator.Find(options.BoldCandidates, log);
        var bold = boldFile is null ? null : LoadFace(boldFile, options.AtlasPixelHeight, log);
        if (bold is null)
        {
            log.Warning("Font: no bold face found; bold text is drawn twice, a pixel apart");
        }

        log.Info($"Font: {regular.Source}{(bold is null ? string.Empty : ", " + bold.Source)} ({regular.Font.GlyphCount} glyphs)");
        return new FontSet(regular, bold ?? regular, log);
    }

    /// <summary>The face for a text: its named font if known, regular or bold.</summary>
    public FontFace Resolve(string? name, bool bold)
    {
        // Add comes last because it has a side effect: it is true only the first time a name is
        // seen, so a text drawn every frame warns once.
        if (!string.IsNullOrEmpty(name) && !name.StartsWith("DejaVu", StringComparison.OrdinalIgnoreCase) && _unknownNames.Add(name))
        {
            _log.Warning($"Font '{name}' is not known; drawing with {Regular.Source}");
        }

        return bold ? Bold : Regular;
    }

    public void Dispose()
    {
        if (!Regular.IsFallback)
        {
            RL.UnloadFont(Regular.Font);
        }

        // When both properties hold one face, a second unload would free the same texture and
        // glyph memory twice. The built-in font belongs to raylib and is left alone.
        if (!ReferenceEquals(Bold, Regular) && !Bold.IsFallback)
        {
            RL.UnloadFont(Bold.Font);
        }
    }

    private static FontFace Fallback() =>
        new(RL.GetFontDefault(), 1f, 0.8f, 1.2f, isFallback: true, "raylib's built-in font");

    private static unsafe FontFace? LoadFace(FontLocator.Found file, int pixelHeight, Log log)
    {
        var codepoints = FontCodepoints.All;
        GlyphInfo* glyphs;
        // The rasteriser warns for every glyph taller than the nominal size (accents, brackets): noise.
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            fixed (byte* data = file.Data)
            fixed (int* cps = codepoints)
            {
                glyphs = RL.LoadFontData(data, file.Data.Length, pixelHeight, cps, codepoints.Length, FontType.Default);
            }
        }
        finally
        {
            // Restored in finally so that raylib's warnings reach the log again, at the level
            // TraceLogBridge.Install sets, even if rasterising throws.
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
        }

        if (glyphs == null)
        {
            log.Warning($"Font {file.Path} could not be rasterised");
            return null;
        }

        Rectangle* recs = null;
        var atlas = RL.GenImageFontAtlas(glyphs, &recs, codepoints.Length, pixelHeight, Padding, 1);
        var texture = RL.LoadTextureFromImage(atlas);
        RL.UnloadImage(atlas);
        if (texture.Id == 0)
        {
            log.Warning($"Font atlas of {file.Path} could not be uploaded");
            // No Font owns the glyphs and rectangles yet, so both native blocks are released by
            // hand.
            RL.UnloadFontData(glyphs, codepoints.Length);
            RL.MemFree(recs);
            return null;
        }

        // Passed by ref because the mipmap count is written into the struct; this has to precede
        // the copy into Font.
        RL.GenTextureMipmaps(ref texture);
        RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        for (var i = 0; i < codepoints.Length; i++)
        {
            // The atlas holds the pixels now; the per-glyph copies are only memory.
            RL.UnloadImage(glyphs[i].Image);
            // Cleared because UnloadFont later frees each glyph's image too, and a stale pointer
            // would be freed twice.
            glyphs[i].Image = default;
        }

        var font = new Font
        {
            BaseSize = pixelHeight,
            GlyphCount = codepoints.Length,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
        var m = file.Metrics;
        return new FontFace(font, m.PixelHeightEm, m.AscentEm, m.LineHeightEm, isFallback: false, file.Path);
    }
}
