using System.Numerics;
using System.Text;

namespace Bao.Engine.UI;

/// <summary>
/// One laid-out character of a text, in reference pixels relative to the top left of the text's rect
/// (y down). The quad is the glyph's em box: <see cref="Min"/> its top-left and <see cref="Max"/> its
/// bottom-right corner.
/// </summary>
public readonly record struct GlyphQuad(Rune Rune, int CharIndex, int Line, Vector2 Min, Vector2 Max, float Baseline)
{
    /// <summary>Whitespace is laid out (it moves the pen) but draws nothing.</summary>
    public bool IsVisible => !Rune.IsWhiteSpace(Rune) && !Rune.IsControl(Rune);

    public Vector2 Size => Max - Min;

    /// <summary>The horizontal middle of the glyph on its baseline: the natural pivot for bending text along a curve.</summary>
    public Vector2 BaselineCenter => new((Min.X + Max.X) / 2f, Baseline);
}
