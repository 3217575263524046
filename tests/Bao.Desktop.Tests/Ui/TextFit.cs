/*
 * Measures every visible text in screen pixels and compares its left and right edges with the
 * inside of its panel. Overflows returns one message for each text that sticks out, so an empty
 * list means all fit; Panel picks the image to measure against. Only the width is checked, not the
 * height.
 */
using Bao.Engine;
using Bao.Engine.UI;

namespace Bao.Desktop.Tests.Ui;

/// <summary>Finds texts whose glyphs stick out of the panel they sit on (the nearest image above them).</summary>
internal static class TextFit
{
    /// <summary>Room kept free between glyphs and a panel's inner edge (its border excluded), in screen pixels.</summary>
    public const float Padding = 8f;

    public static List<string> Overflows(World world)
    {
        var problems = new List<string>();
        foreach (var text in world.Objects.Where(o => o.ActiveInHierarchy && !o.IsDestroyed).Select(o => o.GetComponent<Text>()).OfType<Text>())
        {
            if (!text.IsActiveAndEnabled || string.IsNullOrWhiteSpace(text.Content))
            {
                continue;
            }

            var rect = text.RectTransform.ScreenRect;
            var size = text.RectTransform.Size;
            // Turns layout units into screen pixels: a text 200 units wide drawn 300 pixels wide
            // gives 1.5. A zero width falls back to 1 to avoid dividing by zero.
            var scale = size.X > 0 ? rect.Width / size.X : 1f;
            var bounds = text.Layout.Bounds;
            var left = rect.X + (bounds.X * scale);
            var right = left + (bounds.Width * scale);
            if (Panel(text) is not { } panel)
            {
                continue;
            }

            var p = panel.RectTransform.ScreenRect;
            // The border is scaled but Padding is already in pixels: a border of 2 at scale 1.5
            // gives 11. The half pixel below absorbs rounding.
            var inset = (panel.BorderWidth * scale) + Padding;
            if (left < p.X + inset - 0.5f || right > p.X + p.Width - inset + 0.5f)
            {
                problems.Add($"'{text.Content}' ({text.GameObject.Name}, {text.EffectiveFontSize:0.#} px) spans x {left:0}..{right:0}, its panel {panel.GameObject.Name} leaves {p.X + inset:0}..{p.X + p.Width - inset:0}");
            }
        }

        return problems;
    }

    /// <summary>
    /// Climbs from the text's parent to the first image narrower than 1000 pixels. Wider images are
    /// passed over as backgrounds, and a text with no narrower one above it is not checked.
    /// </summary>
    private static Image? Panel(Text text)
    {
        for (var t = text.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Image>() is { } image && image.RectTransform.ScreenRect.Width < 1000f)
            {
                return image;
            }
        }

        return null;
    }
}
