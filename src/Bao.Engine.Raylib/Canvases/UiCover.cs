using System.Numerics;
using Bao.Engine.UI;

namespace Bao.Engine.Raylib.Canvases;

/// <summary>Whether a UI layer hides everything under it: something opaque laid over the whole screen (a splash).</summary>
internal static class UiCover
{
    /// <summary>
    /// True when one of the items is a plain rectangle of full opacity over all of <paramref name="screen"/>. An
    /// image with a texture never counts: its pixels may let through what lies under it.
    /// </summary>
    public static bool Hides(IReadOnlyList<UiDrawItem>? items, Vector2 screen)
    {
        if (items is null)
        {
            return false;
        }

        foreach (var item in items)
        {
            if (item.Kind == UiDrawKind.Image && item.Image is { } image && string.IsNullOrEmpty(image.Texture)
                && (image.Shape == ImageShape.Rectangle || (image.Shape == ImageShape.RoundedRectangle && item.CornerRadius <= 0.5f))
                && ColorConvert.ToRaylib(item.Color).A == 255
                && item.ScreenRect.X <= 0 && item.ScreenRect.Y <= 0
                && item.ScreenRect.X + item.ScreenRect.Width >= screen.X && item.ScreenRect.Y + item.ScreenRect.Height >= screen.Y)
            {
                return true;
            }
        }

        return false;
    }
}
