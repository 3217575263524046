using System.Numerics;
using System.Text;

namespace Bao.Engine.UI;

/// <summary>
/// One glyph ready to draw, in screen pixels: the glyph's em box has its top left at
/// <see cref="Position"/> before rotation, and is rotated by <see cref="RotationDegrees"/> (clockwise)
/// about <see cref="Pivot"/>, which is <see cref="Origin"/> from the box's top left.
/// </summary>
public readonly record struct DrawGlyph(Rune Rune, Vector2 Pivot, Vector2 Origin, float FontSize, float RotationDegrees)
{
    public Vector2 Position => Pivot - Origin;
}
