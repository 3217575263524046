using System.Numerics;

namespace Bao.Engine.UI;

/// <summary>
/// A per-glyph change applied by the renderer on top of the layout, for effects such as curved
/// titles. The glyph is rotated about its <see cref="GlyphQuad.BaselineCenter"/> and then moved.
/// The default value leaves the glyph where the layout put it.
/// </summary>
/// <param name="Offset">Shift in reference pixels; screen axes, so positive y moves the glyph down.</param>
/// <param name="RotationDegrees">Clockwise on screen (so a y-up angle is passed negated).</param>
public readonly record struct GlyphTransform(Vector2 Offset, float RotationDegrees)
{
    public static GlyphTransform Identity => default;
}
