using System.Numerics;
using Bao.Engine.Rendering;

namespace Bao.Engine.UI;

/// <summary>
/// A screen or layer of UI: everything below it is drawn and takes clicks while the canvas is
/// <see cref="Component.Enabled"/>. Disabling the canvas hides its screen without deactivating the
/// object, so the components on it keep running and stay subscribed. A canvas below another canvas
/// is part of it (hidden with it, drawn in hierarchy order) unless it sets <see cref="OverrideSorting"/>.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1280f, 720f);

    /// <summary>Higher draws on top and is hit first. Used by root canvases and by nested ones that override sorting.</summary>
    public int SortOrder { get; set; }

    /// <summary>A nested canvas that sorts by its own <see cref="SortOrder"/> among the root canvases.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>
    /// A backdrop drawn before the 3D scene (the menu background) rather than over it. It never takes
    /// clicks, since the board lies in front of it. Only root canvases decide this.
    /// </summary>
    public bool BehindScene { get; set; }

    /// <summary>The camera a backdrop canvas is drawn for; none draws it for every camera.</summary>
    public Camera? WorldCamera { get; set; }

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>0 scales with the width, 1 with the height, in between a blend (in log space, so 0.5 is fair to both).</summary>
    public float MatchWidthOrHeight { get; set; } = 1f;

    /// <summary>The outermost canvas this one belongs to (itself for a root canvas).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Canvas>() is { } c)
                {
                    root = c;
                }
            }

            return root;
        }
    }

    public bool IsRootCanvas => RootCanvas == this;

    /// <summary>Screen pixels per reference pixel, as the root canvas decides it for the current screen.</summary>
    public float ScaleFactor => RootCanvas.ComputeScaleFactor();

    /// <summary>True when this canvas and every canvas above it are enabled and the object is active: its content is on screen.</summary>
    public bool IsVisible
    {
        get
        {
            if (!IsActiveAndEnabled)
            {
                return false;
            }

            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Canvas>() is { } c && !c.Enabled)
                {
                    return false;
                }
            }

            return true;
        }
    }

    internal static float DefaultScaleFactor(Vector2 screen) => MathF.Max(0.01f, screen.Y / DefaultReferenceResolution.Y);

    /// <summary>The nearest canvas on the object or above it.</summary>
    internal static Canvas? FindAbove(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is { } c)
            {
                return c;
            }
        }

        return null;
    }

    internal float ComputeScaleFactor()
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0)
        {
            return 1f;
        }

        var screen = World.ScreenSize;
        if (screen.X <= 0 || screen.Y <= 0)
        {
            return 1f;
        }

        var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        var logW = MathF.Log2(screen.X / ReferenceResolution.X);
        var logH = MathF.Log2(screen.Y / ReferenceResolution.Y);
        return MathF.Pow(2f, logW + ((logH - logW) * match));
    }

    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() is null)
        {
            GameObject.AddComponent<RectTransform>().SetFill();
        }

        World.GetSystem<UiSystem>().Register(this);
    }

    protected internal override void OnDestroy() => World.FindSystem<UiSystem>()?.Unregister(this);
}
