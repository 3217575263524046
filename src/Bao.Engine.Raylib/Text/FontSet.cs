using Bao.Engine.Raylib.Rendering;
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

    /// <summary>Finds, rasterises and uploads the faces; needs an open window.</summary>
    public static FontSet Load(FontOptions options, Log log) => Upload(Prepare(options, log), log);

    /// <summary>
    /// Finds and rasterises the faces into their atlas pictures: work for the CPU alone, so it may run on another
    /// thread while the window opens. <see cref="Upload"/> then makes them a font set.
    /// </summary>
    public static Prepared Prepare(FontOptions options, Log log)
    {
        ArgumentNullException.ThrowIfNull(options);
        // The two faces side by side: each takes about as long as the window takes to open.
        var boldFace = Task.Run(() => FontLocator.Find(options.BoldCandidates, log) is { } boldFile ? Rasterise(boldFile, options.AtlasPixelHeight, log) : null);
        var regularFile = FontLocator.Find(options.RegularCandidates, log);
        var regular = regularFile is null ? null : Rasterise(regularFile, options.AtlasPixelHeight, log);
        var bold = boldFace.GetAwaiter().GetResult();
        if (regular is null && bold is not null)
        {
            // Without its regular face the set falls back whole.
            bold.Free();
            bold = null;
        }

        return new Prepared(regular, bold);
    }

    /// <summary>Uploads prepared faces as the font set (on the window's thread); without a regular face, raylib's own font.</summary>
    public static FontSet Upload(Prepared prepared, Log log)
    {
        ArgumentNullException.ThrowIfNull(prepared);
        var regular = prepared.Regular is null ? null : UploadFace(prepared.Regular, log);
        if (regular is null)
        {
            prepared.Bold?.Free();
            log.Warning(FallbackLine);
            var fallback = Fallback();
            return new FontSet(fallback, fallback, log);
        }

        var bold = prepared.Bold is null ? null : UploadFace(prepared.Bold, log);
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

    private static unsafe PreparedFace? Rasterise(FontLocator.Found file, int pixelHeight, Log log)
    {
        var codepoints = FontCodepoints.All;
        GlyphInfo* glyphs;
        // The rasteriser warns for every glyph taller than the nominal size (accents, brackets): noise.
        TraceLogBridge.QuietOnThisThread(true);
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
            TraceLogBridge.QuietOnThisThread(false);
        }

        if (glyphs == null)
        {
            log.Warning($"Font {file.Path} could not be rasterised");
            return null;
        }

        Rectangle* recs = null;
        var atlas = RL.GenImageFontAtlas(glyphs, &recs, codepoints.Length, pixelHeight, Padding, 1);
        for (var i = 0; i < codepoints.Length; i++)
        {
            // The atlas holds the pixels now; the per-glyph copies are only memory.
            RL.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }

        // Only the coverage is kept (the grey is white throughout): half the bytes to upload on the window's thread.
        AlphaOnly(ref atlas);
        // Made here, off the window's thread; the upload then takes the whole chain.
        AtlasMipmaps.Build(ref atlas);
        return new PreparedFace(file, pixelHeight, codepoints.Length, (nint)glyphs, (nint)recs, atlas);
    }

    /// <summary>A grey-and-alpha atlas (grey white throughout) as its alpha channel alone.</summary>
    private static unsafe void AlphaOnly(ref Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Mipmaps != 1 || atlas.Data == null)
        {
            return;
        }

        var count = (long)atlas.Width * atlas.Height;
        var alpha = (byte*)RL.MemAlloc((uint)count);
        if (alpha == null)
        {
            return;
        }

        var source = (byte*)atlas.Data;
        for (long i = 0; i < count; i++)
        {
            alpha[i] = source[(2 * i) + 1];
        }

        RL.MemFree(atlas.Data);
        atlas.Data = alpha;
        atlas.Format = PixelFormat.UncompressedGrayscale;
    }

    /// <summary>The atlas as a texture: a coverage-only one read as white with that coverage as its alpha.</summary>
    private static unsafe Texture2D UploadAtlas(Image atlas)
    {
        var texture = RL.LoadTextureFromImage(atlas);
        if (texture.Id == 0 || atlas.Format != PixelFormat.UncompressedGrayscale || GlTextures.AlphaFromRed(texture.Id))
        {
            return texture;
        }

        // Without the driver's channel mapping the glyphs would be opaque boxes: uploaded as grey and alpha instead,
        // every level of the chain, which lie one after the other.
        RL.UnloadTexture(texture);
        long count = 0;
        for (int level = 0, w = atlas.Width, h = atlas.Height; level < atlas.Mipmaps; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            count += (long)w * h;
        }

        var both = (byte*)RL.MemAlloc((uint)(2 * count));
        var alpha = (byte*)atlas.Data;
        for (long i = 0; i < count; i++)
        {
            both[2 * i] = 255;
            both[(2 * i) + 1] = alpha[i];
        }

        texture = RL.LoadTextureFromImage(atlas with { Data = both, Format = PixelFormat.UncompressedGrayAlpha });
        RL.MemFree(both);
        return texture;
    }

    private static unsafe FontFace? UploadFace(PreparedFace face, Log log)
    {
        var texture = UploadAtlas(face.Atlas);
        RL.UnloadImage(face.Atlas);
        if (texture.Id == 0)
        {
            log.Warning($"Font atlas of {face.File.Path} could not be uploaded");
            RL.UnloadFontData((GlyphInfo*)face.Glyphs, face.GlyphCount);
            RL.MemFree((void*)face.Recs);
            return null;
        }

        if (texture.Mipmaps <= 1)
        {
            RL.GenTextureMipmaps(ref texture);
        }

        RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        var font = new Font
        {
            BaseSize = face.PixelHeight,
            GlyphCount = face.GlyphCount,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = (Rectangle*)face.Recs,
            Glyphs = (GlyphInfo*)face.Glyphs,
        };
        var m = face.File.Metrics;
        return new FontFace(font, m.PixelHeightEm, m.AscentEm, m.LineHeightEm, isFallback: false, face.File.Path);
    }

    /// <summary>The faces rasterised on the CPU, waiting to be uploaded.</summary>
    public sealed record Prepared(PreparedFace? Regular, PreparedFace? Bold);

    /// <summary>One face's glyph table and atlas picture, owned by raylib's allocator until uploaded or freed.</summary>
    public sealed record PreparedFace(FontLocator.Found File, int PixelHeight, int GlyphCount, nint Glyphs, nint Recs, Image Atlas)
    {
        internal unsafe void Free()
        {
            RL.UnloadImage(Atlas);
            RL.UnloadFontData((GlyphInfo*)Glyphs, GlyphCount);
            RL.MemFree((void*)Recs);
        }
    }
}
