/*
 * Converts walked UI nodes into a flat draw list without keeping any state between calls. Build
 * keeps the nodes on the requested side of the scene, and AddItems turns each into a caret item
 * alone or into one item per active image, text or UI particle effect. Node order, then component
 * order, becomes draw order, so neither may be rearranged. Sizes and positions leave here in
 * screen pixels, and colours already carry the node's alpha.
 */
using System.Numerics;
using Bao.Engine.Animation;

namespace Bao.Engine.UI;

/// <summary>Turns the frame's walk of the canvases into what the renderer draws: images, texts with their glyphs, UI particles and the caret.</summary>
internal static class UiDrawListBuilder
{
    /// <summary>The draw items of the nodes in front of the 3D scene, or of the backdrop ones, back to front.</summary>
    public static IReadOnlyList<UiDrawItem> Build(ReadOnlyItems<UiNode> nodes, bool behindScene)
    {
        var items = new List<UiDrawItem>(nodes.Count);
        foreach (var node in nodes)
        {
            if (node.Behind == behindScene)
            {
                AddItems(node, items);
            }
        }

        return items;
    }

    private static void AddItems(UiNode node, List<UiDrawItem> items)
    {
        var frame = node.Frame;
        // Reference pixels to screen pixels, per axis: with a canvas factor of 2 and an ancestor
        // scale of 1.5, a border of 2 becomes 6.
        var scale = frame.ToScreenScale * frame.UnitsToPixels;
        // A caret node yields at most the caret and returns early, so the components on its object
        // are not drawn from this node.
        if (node.CaretOf is { } field)
        {
            if (field.CaretVisible && field.TextComponent is { IsActiveAndEnabled: true } label)
            {
                items.Add(Caret(field, label, node));
            }

            return;
        }

        foreach (var c in node.Object.Components)
        {
            switch (c)
            {
                case Image image when image.IsActiveAndEnabled:
                    items.Add(new UiDrawItem(UiDrawKind.Image, image, node.Canvas, frame.ScreenRect, scale, Final(image, node.Alpha))
                    {
                        CornerRadius = image.CornerRadius * scale.Y,
                        BorderWidth = image.BorderWidth * scale.Y,
                        BorderColor = ColorOps.Fade(image.BorderColor, node.Alpha),
                    });
                    break;
                case Text text when text.IsActiveAndEnabled:
                    items.Add(TextItem(text, node, scale));
                    break;
                // An effect with no particles adds no item; one without a RectTransform gets its
                // origin at the rect's centre.
                case ParticleEffect { Space: ParticleSpace.Ui } effect when effect.IsActiveAndEnabled && effect.Particles.Count > 0:
                    items.Add(new UiDrawItem(UiDrawKind.Particles, effect, node.Canvas, frame.ScreenRect, scale, Color.White.WithAlpha(node.Alpha))
                    {
                        ParticleOrigin = frame.ScreenRect.PointAt(node.Object.GetComponent<RectTransform>()?.Pivot ?? new Vector2(0.5f)),
                    });
                    break;
            }
        }
    }

    private static Color Final(Graphic g, float alpha) => ColorOps.Fade(ColorOps.Multiply(g.Color, g.Tint), alpha);

    private static UiDrawItem TextItem(Text text, UiNode node, Vector2 scale)
    {
        var frame = node.Frame;
        var layout = text.Layout;
        var transforms = text.GlyphTransforms;
        var k = frame.UnitsToPixels;
        var min = frame.Layout.Min;
        var glyphs = new List<DrawGlyph>(layout.Glyphs.Count);
        for (var i = 0; i < layout.Glyphs.Count; i++)
        {
            var g = layout.Glyphs[i];
            if (!g.IsVisible)
            {
                continue;
            }

            // Transforms are indexed by position in the whole layout, skipped whitespace included,
            // so use i here and not glyphs.Count. Glyphs beyond the end of the list stay
            // untransformed.
            var t = transforms is not null && i < transforms.Count ? transforms[i] : GlyphTransform.Identity;
            var pivotLocal = g.BaselineCenter;
            // Layout space already includes the canvas factor, so the glyph point is multiplied by
            // k only and ToScreen adds the ancestor scales. With k 2, min (100, 50) and point (10,
            // 20), ToScreen receives (120, 90).
            var pivot = frame.ToScreen(min + ((pivotLocal + t.Offset) * k));
            var origin = (pivotLocal - g.Min) * scale;
            glyphs.Add(new DrawGlyph(g.Rune, pivot, origin, text.EffectiveFontSize * scale.Y, t.RotationDegrees));
        }

        // The effect fades with the text's own alpha too: node alpha 0.5 and text alpha 0.5 leave
        // 0.25 of the effect colour's alpha.
        return new UiDrawItem(UiDrawKind.Text, text, node.Canvas, frame.ScreenRect, scale, Final(text, node.Alpha))
        {
            Glyphs = glyphs,
            FontSize = text.EffectiveFontSize * scale.Y,
            EffectOffset = text.EffectDistance * scale,
            EffectColor = ColorOps.Fade(text.EffectColor, node.Alpha * text.Color.A),
        };
    }

    private static UiDrawItem Caret(InputField field, Text label, UiNode node)
    {
        // The caret position is relative to the label's rect, so the label's frame is resolved
        // here instead of using the node's.
        var frame = RectTransform.ResolveFrame(label.GameObject);
        var scale = frame.ToScreenScale * frame.UnitsToPixels;
        var layout = label.Layout;
        var top = layout.CaretPosition(field.CaretPosition);
        var at = frame.ToScreen(frame.Layout.Min + (top * frame.UnitsToPixels));
        // Two reference pixels wide but at least one screen pixel, so at scale 0.3 the 0.6 is
        // raised to 1 and the caret stays visible. The rect is centred on the caret position.
        var width = MathF.Max(1f, 2f * scale.X);
        var rect = new Rect(at.X - (width / 2f), at.Y, width, label.EffectiveFontSize * scale.Y);
        return new UiDrawItem(UiDrawKind.Caret, field, node.Canvas, rect, scale, ColorOps.Fade(label.Color, node.Alpha));
    }
}
