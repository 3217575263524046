using System.Numerics;
using _Project.Scripts.Utils;
using Bao.Engine;
using Bao.Engine.UI;

namespace Bao.Desktop.Scenes.Menu;

/// <summary>
/// The background kept for the whole run: dark wood with the faint bowls of a board carved into it. It is drawn
/// behind everything, so in a match it lies behind the 3D board.
/// </summary>
internal static class BackgroundBuilder
{
    public static Background Build()
    {
        var canvas = UiFactory.CreateCanvas("Background", sortOrder: MenuStyle.BackgroundSortOrder);
        canvas.BehindScene = true;
        var root = canvas.Transform;
        var top = UiFactory.CreateImage("Wood", root, MenuStyle.BackgroundTop);
        top.RectTransform.SetFill();

        // The wood darkens towards the bottom in soft steps rather than one hard edge.
        for (var band = 0; band < MenuStyle.BackgroundBands; band++)
        {
            var from = 0.3f + (band * 0.7f / MenuStyle.BackgroundBands);
            var shade = UiFactory.CreateImage("Shade", root, MenuStyle.BackgroundBottom.WithAlpha(0.7f / MenuStyle.BackgroundBands));
            shade.RectTransform.SetStretch(new Vector2(0, from), Vector2.One, Vector2.Zero, Vector2.Zero);
        }

        // Four rows of eight bowls, wider than any screen so the pattern never shows an edge.
        var step = MenuStyle.BackgroundHoleStep;
        for (var row = 0; row < 4; row++)
        {
            for (var column = -6; column < 6; column++)
            {
                var bowl = UiFactory.CreateImage("Bowl", root, MenuStyle.BackgroundHole, ImageShape.Ellipse, new Vector2(MenuStyle.BackgroundHoleSize));
                bowl.RectTransform.SetCentered(new Vector2(MenuStyle.BackgroundHoleSize), new Vector2((column + 0.5f) * step, (row - 1.5f) * step * 1.15f));
                bowl.BorderWidth = 3f;
                bowl.BorderColor = MenuStyle.BackgroundRim;
            }
        }

        return canvas.GameObject.AddComponent<Background>();
    }
}
