using System.Numerics;
using Bao.Engine;
using Bao.Engine.Rendering;
using Bao.Engine.UI;

namespace Bao.Desktop.Scenes.Game;

/// <summary>
/// A ring or frame on a screen-covering canvas around points of the 3D board as the main camera shows them (a hole,
/// both arrows, a column), with a pointer that bobs above it. It follows the points every frame, so it stays on its
/// holes at any window size. It takes no presses: the board beneath stays touchable.
/// </summary>
public sealed class BoardHighlight : Component
{
    /// <summary>The world points to frame; none or an empty list hides nothing but places nothing.</summary>
    public Func<IReadOnlyList<Vector3>>? Points { get; set; }

    /// <summary>Space between the outermost points and the frame, in reference pixels.</summary>
    public float Padding { get; set; } = 34f;

    /// <summary>The smallest frame, so that a single hole gets a ring of a hole's size.</summary>
    public Vector2 MinSize { get; set; } = new(70f, 70f);

    public Canvas? Canvas { get; set; }

    /// <summary>
    /// World points of labels the frame must not run across (the counts of holes it does not frame): an edge that
    /// would cut one moves in past it, and the pointer moves aside or hides rather than cover one.
    /// </summary>
    public Func<IReadOnlyList<Vector3>>? Avoid { get; set; }

    /// <summary>Half the size of an avoided label, in reference pixels.</summary>
    public float AvoidHalfSize { get; set; } = 18f;

    /// <summary>The pointer above the frame, moved up and down by <see cref="BobPixels"/>.</summary>
    public RectTransform? Pointer { get; set; }

    public float BobPixels { get; set; } = 8f;

    public float BobSeconds { get; set; } = 0.9f;

    /// <summary>The frame's place in the canvas's reference pixels (top left, y down), after the last update.</summary>
    public Rect Frame { get; private set; }

    protected override void OnEnable() => Follow();

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        var rect = GetComponent<RectTransform>();
        var camera = Camera.Main;
        var points = Points?.Invoke();
        if (rect is null || camera is null || points is null || points.Count == 0)
        {
            return;
        }

        var scale = Canvas?.ScaleFactor ?? 1f;
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var p in points)
        {
            var s = camera.WorldToScreenPoint(p);
            if (float.IsNaN(s.X))
            {
                continue;
            }

            var at = new Vector2(s.X, s.Y) / scale;
            min = Vector2.Min(min, at);
            max = Vector2.Max(max, at);
        }

        if (float.IsPositiveInfinity(min.X))
        {
            return;
        }

        var centre = (min + max) / 2f;
        var size = Vector2.Max(max - min + new Vector2(2f * Padding), MinSize);
        var lo = centre - (size / 2f);
        var hi = centre + (size / 2f);
        var avoided = Avoided(camera, scale);
        foreach (var a in avoided)
        {
            var h = AvoidHalfSize;
            if (a.X + h <= lo.X || a.X - h >= hi.X || a.Y + h <= lo.Y || a.Y - h >= hi.Y)
            {
                continue;
            }

            // The edge nearest the label moves in past it; the framed points themselves stay inside.
            if (a.Y < min.Y)
            {
                lo.Y = MathF.Max(lo.Y, MathF.Min(a.Y + h + 2f, min.Y));
            }
            else if (a.Y > max.Y)
            {
                hi.Y = MathF.Min(hi.Y, MathF.Max(a.Y - h - 2f, max.Y));
            }
            else if (a.X < min.X)
            {
                lo.X = MathF.Max(lo.X, MathF.Min(a.X + h + 2f, min.X));
            }
            else if (a.X > max.X)
            {
                hi.X = MathF.Min(hi.X, MathF.Max(a.X - h - 2f, max.X));
            }
        }

        centre = (lo + hi) / 2f;
        size = hi - lo;
        rect.SetAnchored(Vector2.Zero, centre, size, new Vector2(0.5f));
        Frame = new Rect(lo.X, lo.Y, size.X, size.Y);
        if (Pointer is { } pointer)
        {
            var bob = BobPixels * MathF.Sin(GameTime.Elapsed * MathF.Tau / BobSeconds);
            var aside = PointerAside(avoided, new Vector2(centre.X, lo.Y), pointer.SizeDelta, size.X);
            pointer.GameObject.SetActive(aside is not null);
            pointer.AnchoredPosition = new Vector2(aside ?? 0f, -4f + bob);
        }
    }

    /// <summary>The avoided labels on the screen, in reference pixels.</summary>
    private List<Vector2> Avoided(Camera camera, float scale)
    {
        _avoided.Clear();
        foreach (var p in Avoid?.Invoke() ?? [])
        {
            var s = camera.WorldToScreenPoint(p);
            if (!float.IsNaN(s.X))
            {
                _avoided.Add(new Vector2(s.X, s.Y) / scale);
            }
        }

        return _avoided;
    }

    /// <summary>
    /// How far aside from the frame's top middle the pointer goes so that it covers no avoided label; none when no
    /// place near the middle is clear (it is hidden then: the frame alone shows the place).
    /// </summary>
    private float? PointerAside(List<Vector2> avoided, Vector2 topMiddle, Vector2 pointerSize, float frameWidth)
    {
        foreach (var shift in PointerShifts)
        {
            // It stays over its frame.
            if (shift != 0f && MathF.Abs(shift) > (frameWidth - pointerSize.X) / 2f)
            {
                continue;
            }

            var x0 = topMiddle.X + shift - (pointerSize.X / 2f);
            var x1 = x0 + pointerSize.X;
            var y1 = topMiddle.Y + BobPixels;
            var y0 = y1 - pointerSize.Y - BobPixels;
            if (!avoided.Any(a => a.X + AvoidHalfSize > x0 && a.X - AvoidHalfSize < x1 && a.Y + AvoidHalfSize > y0 && a.Y - AvoidHalfSize < y1))
            {
                return shift;
            }
        }

        return null;
    }

    private static readonly float[] PointerShifts = [0f, 24f, -24f, 48f, -48f];

    private readonly List<Vector2> _avoided = [];
}
