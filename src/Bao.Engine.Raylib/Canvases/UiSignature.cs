using System.Runtime.CompilerServices;
using Bao.Engine.UI;

namespace Bao.Engine.Raylib.Canvases;

/// <summary>
/// A number that changes whenever anything the canvas renderer draws from a draw list would look different, so a
/// frame whose UI and 3D image both stay as they were need not be drawn again.
/// </summary>
public static class UiSignature
{
    /// <summary>The list's number; null when it holds live particles, which move every frame.</summary>
    public static int? Of(IReadOnlyList<UiDrawItem>? items)
    {
        if (items is null)
        {
            return 0;
        }

        var hash = new HashCode();
        foreach (var item in items)
        {
            hash.Add(item.Kind);
            hash.Add(RuntimeHelpers.GetHashCode(item.Source));
            hash.Add(item.ScreenRect);
            hash.Add(item.Scale);
            hash.Add(item.Color);
            hash.Add(item.CornerRadius);
            hash.Add(item.BorderWidth);
            hash.Add(item.BorderColor);
            switch (item.Source)
            {
                case Image image:
                    hash.Add(image.Texture);
                    hash.Add(image.Shape);
                    hash.Add(image.PreserveAspect);
                    break;
                case Bao.Engine.UI.Text text:
                    hash.Add(text.Font);
                    hash.Add(text.Bold);
                    hash.Add(text.Effect);
                    hash.Add(item.FontSize);
                    hash.Add(item.EffectOffset);
                    hash.Add(item.EffectColor);
                    foreach (var glyph in item.Glyphs)
                    {
                        hash.Add(glyph);
                    }

                    break;
                case Bao.Engine.Animation.ParticleEffect effect when effect.Particles.Count > 0:
                    return null;
            }
        }

        return hash.ToHashCode();
    }
}
