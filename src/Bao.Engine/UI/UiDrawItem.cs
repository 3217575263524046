using System.Numerics;
using Bao.Engine.Animation;

namespace Bao.Engine.UI;

/// <summary>
/// One thing to draw, with everything already resolved for the current screen: rect, scale, final
/// colour (tint and canvas-group alpha applied). Style details the renderer needs beyond these are
/// read from <see cref="Source"/> (texture and shape of an image, font and effect of a text).
/// </summary>
public sealed class UiDrawItem
{
    internal UiDrawItem(UiDrawKind kind, Component source, Canvas canvas, Rect screenRect, Vector2 scale, Color color)
    {
        Kind = kind;
        Source = source;
        Canvas = canvas;
        ScreenRect = screenRect;
        Scale = scale;
        Color = color;
    }

    public UiDrawKind Kind { get; }

    /// <summary>The image, text, input field (caret) or particle effect drawn.</summary>
    public Component Source { get; }

    /// <summary>The canvas the item belongs to (for debugging and per-canvas state).</summary>
    public Canvas Canvas { get; }

    public Rect ScreenRect { get; }

    /// <summary>Screen pixels per reference pixel on each axis: the canvas scale and every element scale above.</summary>
    public Vector2 Scale { get; }

    public Color Color { get; }

    public Image? Image => Source as Image;

    public Text? Text => Source as Text;

    public ParticleEffect? Particles => Source as ParticleEffect;

    /// <summary>Text: the glyphs to draw, per-glyph transforms applied.</summary>
    public IReadOnlyList<DrawGlyph> Glyphs { get; internal init; } = [];

    /// <summary>Text: the font size in screen pixels.</summary>
    public float FontSize { get; internal init; }

    /// <summary>Text: shadow offset or outline thickness in screen pixels.</summary>
    public Vector2 EffectOffset { get; internal init; }

    /// <summary>Text: the effect's colour with the item's fade applied.</summary>
    public Color EffectColor { get; internal init; }

    /// <summary>Image: corner radius in screen pixels (rounded rectangles).</summary>
    public float CornerRadius { get; internal init; }

    /// <summary>Image: border width in screen pixels, 0 for none.</summary>
    public float BorderWidth { get; internal init; }

    public Color BorderColor { get; internal init; }

    /// <summary>Particles: the screen point the particles' positions are relative to (reference pixels times <see cref="Scale"/>).</summary>
    public Vector2 ParticleOrigin { get; internal init; }

    /// <summary>Particles: where a particle at a position in UI space lands on screen.</summary>
    public Vector2 ParticleToScreen(Vector3 position) => ParticleOrigin + (new Vector2(position.X, position.Y) * Scale);

    public override string ToString() => $"{Kind} {Source} {ScreenRect}";
}
