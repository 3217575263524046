using System.Numerics;

namespace Bao.Engine.UI;

/// <summary>
/// Places a UI object inside its parent's rectangle (the nearest ancestor with a rect transform, or
/// the screen). Anchors are fractions of the parent rectangle, (0, 0) its top left and (1, 1) its
/// bottom right; offsets are added to the anchored corners in reference pixels of the canvas (a
/// 1280x720 layout keeps its proportions on other window sizes). The object's
/// <see cref="Transform.LocalScale"/> (x and y) scales the element and its children about the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public static readonly Vector2 DefaultSize = new(100f, 100f);

    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _offsetMin = -DefaultSize / 2f;
    private Vector2 _offsetMax = DefaultSize / 2f;
    private Vector2 _pivot = new(0.5f, 0.5f);

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => _anchorMin = value;
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => _anchorMax = value;
    }

    /// <summary>Offset of the top-left corner from the AnchorMin point, in reference pixels.</summary>
    public Vector2 OffsetMin
    {
        get => _offsetMin;
        set => _offsetMin = value;
    }

    /// <summary>Offset of the bottom-right corner from the AnchorMax point, in reference pixels.</summary>
    public Vector2 OffsetMax
    {
        get => _offsetMax;
        set => _offsetMax = value;
    }

    /// <summary>The point the element scales about and that <see cref="AnchoredPosition"/> places, as a fraction of its own rect.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => _pivot = value;
    }

    /// <summary>Size beyond the span of the anchors (the plain size when both anchors coincide).</summary>
    public Vector2 SizeDelta
    {
        get => _offsetMax - _offsetMin;
        set
        {
            var position = AnchoredPosition;
            _offsetMin = position - (value * _pivot);
            _offsetMax = position + (value * (Vector2.One - _pivot));
        }
    }

    /// <summary>The pivot's position relative to the anchors' reference point (the anchors blended by the pivot).</summary>
    public Vector2 AnchoredPosition
    {
        get => _offsetMin + (SizeDelta * _pivot);
        set
        {
            var delta = value - AnchoredPosition;
            _offsetMin += delta;
            _offsetMax += delta;
        }
    }

    /// <summary>The element's rectangle on screen, in pixels, with every scale applied.</summary>
    public Rect ScreenRect => ResolveFrame().ScreenRect;

    /// <summary>The element's size in reference pixels, before any scale.</summary>
    public Vector2 Size
    {
        get
        {
            var frame = ResolveFrame();
            return frame.UnitsToPixels > 0 ? frame.Layout.Size / frame.UnitsToPixels : frame.Layout.Size;
        }
    }

    /// <summary>Stretches over the whole parent, inset on every side by <paramref name="inset"/> reference pixels.</summary>
    public RectTransform SetFill(float inset = 0f) => SetStretch(Vector2.Zero, Vector2.One, new Vector2(inset), new Vector2(-inset));

    /// <summary>Stretches between two anchor points with corner offsets.</summary>
    public RectTransform SetStretch(Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _offsetMin = offsetMin;
        _offsetMax = offsetMax;
        return this;
    }

    /// <summary>
    /// Places a fixed-size element at an anchor point of the parent (for example (1, 0), the top right),
    /// its pivot at <paramref name="position"/> reference pixels from that point. The pivot defaults to the anchor,
    /// so an element anchored at a corner sits inside that corner.
    /// </summary>
    public RectTransform SetAnchored(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        _anchorMin = anchor;
        _anchorMax = anchor;
        _pivot = pivot ?? anchor;
        _offsetMin = position - (size * _pivot);
        _offsetMax = position + (size * (Vector2.One - _pivot));
        return this;
    }

    /// <summary>Centres a fixed-size element in the parent, shifted by <paramref name="position"/>.</summary>
    public RectTransform SetCentered(Vector2 size, Vector2 position = default) =>
        SetAnchored(new Vector2(0.5f), position, size);

    /// <summary>Spans the parent's width at a fixed height, anchored at a vertical fraction (0 top, 1 bottom).</summary>
    public RectTransform SetHorizontalBand(float anchorY, float height, float y = 0f, float insetX = 0f)
    {
        _anchorMin = new Vector2(0f, anchorY);
        _anchorMax = new Vector2(1f, anchorY);
        _pivot = new Vector2(0.5f, anchorY);
        _offsetMin = new Vector2(insetX, y - (height * anchorY));
        _offsetMax = new Vector2(-insetX, y + (height * (1f - anchorY)));
        return this;
    }

    public bool Contains(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>The rect of this element given its parent's frame.</summary>
    internal static Rect Layout(RectTransform? rt, in UiFrame parent)
    {
        if (rt is null)
        {
            return parent.Layout;
        }

        var p = parent.Layout;
        var k = parent.UnitsToPixels;
        var min = p.Min + (rt._anchorMin * p.Size) + (rt._offsetMin * k);
        var max = p.Min + (rt._anchorMax * p.Size) + (rt._offsetMax * k);
        return Rect.FromMinMax(min, max);
    }

    internal static UiFrame ChildFrame(GameObject go, RectTransform? rt, in UiFrame parent)
    {
        var layout = Layout(rt, parent);
        var s = go.Transform.LocalScale;
        return parent.Child(layout, rt?._pivot ?? new Vector2(0.5f), new Vector2(s.X, s.Y));
    }

    /// <summary>
    /// The frame of this element, found by walking up to the screen. A root canvas always covers the
    /// screen, whatever its own rect says.
    /// </summary>
    internal UiFrame ResolveFrame() => ResolveFrame(GameObject);

    internal static UiFrame ResolveFrame(GameObject go)
    {
        var canvas = go.GetComponent<Canvas>();
        var parent = go.Transform.Parent?.GameObject;
        if (canvas is not null && (parent is null || Canvas.FindAbove(parent) is null))
        {
            return UiFrame.Screen(go.World.ScreenSize, canvas.ComputeScaleFactor());
        }

        if (parent is null)
        {
            var scale = (Canvas.FindAbove(go)?.RootCanvas.ComputeScaleFactor()) ?? Canvas.DefaultScaleFactor(go.World.ScreenSize);
            return ChildFrame(go, go.GetComponent<RectTransform>(), UiFrame.Screen(go.World.ScreenSize, scale));
        }

        return ChildFrame(go, go.GetComponent<RectTransform>(), ResolveFrame(parent));
    }
}
