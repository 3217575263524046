using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Bao.Engine.Raylib.Text;

/// <summary>
/// One loaded face: its atlas and the em-based metrics the UI layout uses. Sizes handed in are em
/// sizes in pixels (the UI's font size); the atlas is addressed in raylib's ascent-plus-descent size.
/// </summary>
public sealed class FontFace
{
    private readonly Dictionary<int, float> _advanceEm = [];
    private readonly Dictionary<int, int> _glyphIndex = [];
    private int _fallbackIndex;

    internal FontFace(Font font, float pixelHeightEm, float ascentEm, float lineHeightEm, bool isFallback, string source)
    {
        Font = font;
        PixelHeightEm = pixelHeightEm;
        AscentEm = ascentEm;
        LineHeightEm = lineHeightEm;
        IsFallback = isFallback;
        Source = source;
        CacheAdvances();
    }

    public Font Font { get; }

    /// <summary>raylib's font size for an em of 1 pixel.</summary>
    public float PixelHeightEm { get; }

    public float AscentEm { get; }

    public float LineHeightEm { get; }

    /// <summary>raylib's built-in bitmap font: Latin only, used when no TrueType file was found.</summary>
    public bool IsFallback { get; }

    /// <summary>The file the face was loaded from, or a description of the fallback.</summary>
    public string Source { get; }

    /// <summary>Pen advance of a character in ems (the '?' glyph's for a character the atlas lacks).</summary>
    public float AdvanceEm(int codepoint)
    {
        if (_advanceEm.TryGetValue(codepoint, out var em))
        {
            return em;
        }

        return _advanceEm.TryGetValue('?', out var q) ? q : 0.5f;
    }

    /// <summary>Draws one glyph with its em box's top left at <paramref name="topLeft"/>.</summary>
    public void DrawGlyph(int codepoint, Vector2 topLeft, float emSize, Raylib_cs.Color colour) =>
        DrawGlyphQuad(codepoint, topLeft, Vector2.Zero, emSize, 0f, colour);

    /// <summary>
    /// Draws one glyph as its own textured quad, turned by <paramref name="rotationDegrees"/> (clockwise) about
    /// <paramref name="pivot"/>, which lies <paramref name="origin"/> from the em box's top left: the glyph's atlas
    /// rectangle is mapped straight onto the turned quad, so bent text costs no more than straight text.
    /// </summary>
    public unsafe void DrawGlyphQuad(int codepoint, Vector2 pivot, Vector2 origin, float emSize, float rotationDegrees, Raylib_cs.Color colour)
    {
        if (Font.BaseSize <= 0 || Font.Glyphs == null || emSize <= 0f)
        {
            return;
        }

        var index = GlyphIndex(codepoint);
        var glyph = Font.Glyphs[index];
        var rec = Font.Recs[index];
        var scale = emSize * PixelHeightEm / Font.BaseSize;
        var padding = Font.GlyphPadding;
        var source = new Rectangle(rec.X - padding, rec.Y - padding, rec.Width + (2f * padding), rec.Height + (2f * padding));
        var size = new Vector2(source.Width, source.Height) * scale;
        var offset = new Vector2(glyph.OffsetX - padding, glyph.OffsetY - padding) * scale;
        RL.DrawTexturePro(Font.Texture, source, new Rectangle(pivot.X, pivot.Y, size.X, size.Y), origin - offset, rotationDegrees, colour);
    }

    /// <summary>
    /// The atlas's glyph for a character, as raylib finds it (the first with that value, else the '?' glyph, else the
    /// first), looked up in a table: raylib walks all 1,725 glyphs for each one drawn.
    /// </summary>
    internal int GlyphIndex(int codepoint) => _glyphIndex.TryGetValue(codepoint, out var index) ? index : _fallbackIndex;

    private unsafe void CacheAdvances()
    {
        if (Font.BaseSize <= 0 || Font.Glyphs == null)
        {
            return;
        }

        var fallback = -1;
        for (var i = 0; i < Font.GlyphCount; i++)
        {
            _glyphIndex.TryAdd(Font.Glyphs[i].Value, i);
            if (Font.Glyphs[i].Value == '?')
            {
                fallback = i;
            }
        }

        _fallbackIndex = Math.Max(0, fallback);

        // raylib's built-in face has no advances; it spaces glyphs by their width plus a tenth of the size.
        var extra = IsFallback ? 0.1f : 0f;
        var emPixels = Font.BaseSize / PixelHeightEm;
        for (var i = 0; i < Font.GlyphCount; i++)
        {
            var g = Font.Glyphs[i];
            var advance = g.AdvanceX != 0 ? g.AdvanceX : Font.Recs[i].Width;
            _advanceEm[g.Value] = (advance / emPixels) + extra;
        }
    }
}
