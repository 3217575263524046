using System.Numerics;
using Bao.Engine;
using Bao.Engine.Rendering;
using Bao.Engine.UI;

namespace Bao.Desktop.Scenes.Game;

/// <summary>
/// Keeps a UI element over a point of the 3D world, as the main camera sees it: the hole count labels. The element's
/// canvas must cover the screen.
/// </summary>
public sealed class WorldLabel : Component
{
    public Vector3 WorldPoint { get; set; }

    public Vector2 Size { get; set; } = new(34f, 34f);

    /// <summary>
    /// When set, only the point's left-right place is followed: the element sits this far (layout units) above the
    /// screen's bottom edge, kept whole on the screen.
    /// </summary>
    public float? AboveBottom { get; set; }

    /// <summary>The screen-covering canvas the label lies on; its scale turns pixels into layout units.</summary>
    public Canvas? Canvas { get; set; }

    private Camera? _camera;
    private RectTransform? _rect;

    // Placed as soon as the scene is built: the first frame after a load is drawn before anything has started.
    protected override void Awake() => Follow();

    protected override void Start() => Follow();

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        // Looked up once: 32 labels asking the world for its main camera every frame would cost more than the labels.
        _rect ??= GetComponent<RectTransform>();
        if (_camera is null || !_camera.IsActiveAndEnabled)
        {
            _camera = Camera.Main;
        }

        var rect = _rect;
        var camera = _camera;
        if (rect is null || camera is null)
        {
            return;
        }

        var screen = camera.WorldToScreenPoint(WorldPoint);
        if (float.IsNaN(screen.X))
        {
            return;
        }

        var scale = Canvas?.ScaleFactor ?? 1f;
        var at = new Vector2(screen.X, screen.Y) / scale;
        if (AboveBottom is { } above)
        {
            var canvas = camera.ScreenSize / scale;
            at = new Vector2(Math.Clamp(at.X, Size.X / 2f, MathF.Max(Size.X / 2f, canvas.X - (Size.X / 2f))), canvas.Y - above - (Size.Y / 2f));
        }

        rect.SetAnchored(Vector2.Zero, at, Size, new Vector2(0.5f));
    }
}
