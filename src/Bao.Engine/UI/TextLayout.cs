using System.Numerics;
using System.Text;

namespace Bao.Engine.UI;

/// <summary>
/// The glyphs of a text placed in its rect: lines broken at spaces (or inside a word too long for a
/// line), each line aligned, the block aligned vertically. All in reference pixels relative to the
/// rect's top left, y down.
/// </summary>
public sealed class TextLayout
{
    private const float Tolerance = 0.01f;

    private TextLayout(IReadOnlyList<GlyphQuad> glyphs, int lineCount, float lineHeight, Rect bounds, Vector2 preferred, Vector2 blockOrigin, bool splitsWord)
    {
        SplitsWord = splitsWord;
        Glyphs = glyphs;
        LineCount = lineCount;
        LineHeight = lineHeight;
        Bounds = bounds;
        PreferredSize = preferred;
        BlockOrigin = blockOrigin;
    }

    /// <summary>Every character in order, whitespace included (see <see cref="GlyphQuad.IsVisible"/>).</summary>
    public IReadOnlyList<GlyphQuad> Glyphs { get; }

    public int VisibleCount => Glyphs.Count(g => g.IsVisible);

    public int LineCount { get; }

    /// <summary>Whether a word too long for a line had to be split across lines (a smaller font may avoid it).</summary>
    public bool SplitsWord { get; }

    public float LineHeight { get; }

    /// <summary>The box around the visible glyphs; an empty box at the alignment point when nothing is visible.</summary>
    public Rect Bounds { get; }

    /// <summary>Size the text would need on one line per paragraph, without wrapping.</summary>
    public Vector2 PreferredSize { get; }

    /// <summary>Top left of the first line as aligned (where a caret of an empty text stands).</summary>
    public Vector2 BlockOrigin { get; }

    public static TextLayout Build(string content, float fontSize, bool bold, float lineSpacing, bool wordWrap, TextAlignment alignment, Vector2 rectSize, IFontMetrics metrics)
    {
        fontSize = MathF.Max(0f, fontSize);
        var lineHeight = metrics.LineHeight(fontSize) * MathF.Max(0f, lineSpacing);
        var ascent = metrics.Ascent(fontSize);
        var maxWidth = wordWrap ? MathF.Max(0f, rectSize.X) : float.PositiveInfinity;

        var lines = new List<List<(Rune Rune, int Index, float Advance)>>();
        var preferredWidth = 0f;
        var splitsWord = false;
        foreach (var paragraph in Paragraphs(content, fontSize, bold, metrics))
        {
            preferredWidth = MathF.Max(preferredWidth, TrimmedWidth(paragraph, 0, paragraph.Count));
            splitsWord |= Wrap(paragraph, maxWidth, lines);
        }

        var (hAlign, vAlign) = Split(alignment);
        var blockHeight = lines.Count * lineHeight;
        var top = vAlign * (rectSize.Y - blockHeight);
        var glyphs = new List<GlyphQuad>(content.Length);
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        var boxTopInLine = (lineHeight - fontSize) / 2f;
        for (var li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            var x = hAlign * (rectSize.X - TrimmedWidth(line, 0, line.Count));
            var y = top + (li * lineHeight) + boxTopInLine;
            foreach (var (rune, index, advance) in line)
            {
                var quad = new GlyphQuad(rune, index, li, new Vector2(x, y), new Vector2(x + advance, y + fontSize), y + ascent);
                glyphs.Add(quad);
                if (quad.IsVisible)
                {
                    min = Vector2.Min(min, quad.Min);
                    max = Vector2.Max(max, quad.Max);
                }

                x += advance;
            }
        }

        var origin = new Vector2(hAlign * rectSize.X, top + boxTopInLine);
        var bounds = float.IsPositiveInfinity(min.X) ? new Rect(origin.X, origin.Y, 0, 0) : Rect.FromMinMax(min, max);
        return new TextLayout(glyphs, lines.Count, lineHeight, bounds, new Vector2(preferredWidth, blockHeight), origin, splitsWord);
    }

    /// <summary>Where a caret before character <paramref name="charIndex"/> stands: the top of its glyph box.</summary>
    public Vector2 CaretPosition(int charIndex)
    {
        if (Glyphs.Count == 0)
        {
            return BlockOrigin;
        }

        foreach (var g in Glyphs)
        {
            if (g.CharIndex >= charIndex)
            {
                return g.Min;
            }
        }

        var last = Glyphs[^1];
        return new Vector2(last.Max.X, last.Min.Y);
    }

    private static (float H, float V) Split(TextAlignment a) => a switch
    {
        TextAlignment.TopLeft => (0f, 0f),
        TextAlignment.Top => (0.5f, 0f),
        TextAlignment.TopRight => (1f, 0f),
        TextAlignment.Left => (0f, 0.5f),
        TextAlignment.Center => (0.5f, 0.5f),
        TextAlignment.Right => (1f, 0.5f),
        TextAlignment.BottomLeft => (0f, 1f),
        TextAlignment.Bottom => (0.5f, 1f),
        _ => (1f, 1f),
    };

    private static IEnumerable<List<(Rune, int, float)>> Paragraphs(string content, float fontSize, bool bold, IFontMetrics metrics)
    {
        var current = new List<(Rune, int, float)>();
        var index = 0;
        foreach (var rune in content.EnumerateRunes())
        {
            var at = index;
            index += rune.Utf16SequenceLength;
            if (rune.Value == '\r')
            {
                continue;
            }

            if (rune.Value == '\n')
            {
                yield return current;
                current = [];
                continue;
            }

            current.Add((rune, at, metrics.Advance(rune, fontSize, bold)));
        }

        yield return current;
    }

    /// <summary>Greedy line breaking: break after the last space that fits, or inside a word longer than a line.</summary>
    private static bool Wrap(List<(Rune Rune, int Index, float Advance)> runes, float maxWidth, List<List<(Rune, int, float)>> into)
    {
        var split = false;
        var start = 0;
        var lastSpace = -1;
        var x = 0f;
        for (var i = 0; i < runes.Count; i++)
        {
            var (rune, _, advance) = runes[i];
            if (Rune.IsWhiteSpace(rune))
            {
                lastSpace = i;
                x += advance;
                continue;
            }

            if (x + advance > maxWidth + Tolerance && i > start)
            {
                var breakAt = lastSpace >= start ? lastSpace + 1 : i;
                split |= lastSpace < start;
                into.Add(runes.GetRange(start, breakAt - start));
                start = breakAt;
                lastSpace = -1;
                x = 0f;
                for (var j = start; j < i; j++)
                {
                    x += runes[j].Advance;
                }
            }

            x += advance;
        }

        into.Add(runes.GetRange(start, runes.Count - start));
        return split;
    }

    private static float TrimmedWidth(List<(Rune Rune, int Index, float Advance)> line, int from, int to)
    {
        while (to > from && Rune.IsWhiteSpace(line[to - 1].Rune))
        {
            to--;
        }

        var w = 0f;
        for (var i = from; i < to; i++)
        {
            w += line[i].Advance;
        }

        return w;
    }
}
