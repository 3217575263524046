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
        rect.SetAnchored(Vector2.Zero, centre, size, new Vector2(0.5f));
        Frame = new Rect(centre.X - (size.X / 2f), centre.Y - (size.Y / 2f), size.X, size.Y);
        if (Pointer is { } pointer)
        {
            var bob = BobPixels * MathF.Sin(GameTime.Elapsed * MathF.Tau / BobSeconds);
            pointer.AnchoredPosition = new Vector2(0f, -4f + bob);
        }
    }
}
