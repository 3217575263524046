using System.Numerics;

namespace Bao.Engine.UI;

/// <summary>
/// Where an element's own layout space lands on screen: its rectangle before its own scale, and the
/// uniform-per-axis scale and offset that map that space to screen pixels.
/// </summary>
/// <param name="Layout">The rectangle in the parent's unscaled layout space.</param>
/// <param name="ToScreenScale">Per-axis scale from layout space to screen pixels (the scales of all ancestors).</param>
/// <param name="ToScreenOffset">Offset added after the scale.</param>
/// <param name="UnitsToPixels">Screen pixels per reference pixel of the canvas (canvas scale factor).</param>
internal readonly record struct UiFrame(Rect Layout, Vector2 ToScreenScale, Vector2 ToScreenOffset, float UnitsToPixels)
{
    public static UiFrame Screen(Vector2 size, float unitsToPixels) =>
        new(new Rect(0, 0, size.X, size.Y), Vector2.One, Vector2.Zero, unitsToPixels);

    public Rect ScreenRect => Rect.FromMinMax(ToScreen(Layout.Min), ToScreen(Layout.Max));

    public Vector2 ToScreen(Vector2 layoutPoint) => (layoutPoint * ToScreenScale) + ToScreenOffset;

    /// <summary>The frame of a child laid out inside this one, with the child's own scale about its pivot.</summary>
    public UiFrame Child(Rect childLayout, Vector2 pivot, Vector2 childScale)
    {
        // A scale s about pivot point p maps x to p + (x - p) * s; composed with this frame's mapping.
        var p = childLayout.PointAt(pivot);
        var scale = ToScreenScale * childScale;
        var offset = ToScreenOffset + (ToScreenScale * (p - (p * childScale)));
        return new UiFrame(childLayout, scale, offset, UnitsToPixels);
    }
}
