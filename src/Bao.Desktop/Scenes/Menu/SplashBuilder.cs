using System.Numerics;
using _Project.Scripts.Shared;
using _Project.Scripts.Utils;
using Bao.Desktop.Scenes.Game;
using Bao.Engine;
using Bao.Engine.UI;

namespace Bao.Desktop.Scenes.Menu;

/// <summary>The splash over everything as the menu starts: the game's name on dark wood, fading to the menu.</summary>
internal static class SplashBuilder
{
    public static Splash Build(GameObject menuButtons)
    {
        var canvas = UiFactory.CreateCanvas("SplashCanvas", sortOrder: MenuStyle.SplashSortOrder);
        var image = UiFactory.CreateImage("Splash", canvas.Transform, MenuStyle.SplashColor);
        image.RectTransform.SetFill();
        image.RaycastTarget = true;

        // The name stands exactly where the menu card's title will be, so the fade opens the card around it.
        var title = UiStyle.Label("SplashTitle", image.Transform, "Bao", MenuStyle.TitleSize, UiStyle.Gold, bold: true);
        title.RectTransform.SetCentered(new Vector2(900, 120), new Vector2(0, MenuStyle.TitleY));
        var subtitle = UiStyle.Label("SplashSubtitle", image.Transform, TranslationManager.Translate("Menu Subtitle"), MenuStyle.BodyFont, UiStyle.Muted);
        subtitle.RectTransform.SetCentered(new Vector2(900, 40), new Vector2(0, MenuStyle.SubtitleY));
        // A row of eight bowls, each with its two seeds, under the name.
        for (var i = 0; i < 8; i++)
        {
            var x = (i - 3.5f) * MenuStyle.SplashBowlStep;
            var bowl = UiFactory.CreateImage("SplashBowl", image.Transform, MenuStyle.SplashBowl, ImageShape.Ellipse, new Vector2(MenuStyle.SplashBowlSize));
            bowl.RectTransform.SetCentered(new Vector2(MenuStyle.SplashBowlSize), new Vector2(x, MenuStyle.SplashBowlsY));
            bowl.BorderWidth = 2f;
            bowl.BorderColor = UiStyle.Brass.WithAlpha(0.5f);
            foreach (var dx in new[] { -MenuStyle.SplashSeedSpread, MenuStyle.SplashSeedSpread })
            {
                var seed = UiFactory.CreateImage("SplashSeed", bowl.Transform, UiStyle.PaleGold, ImageShape.Ellipse, new Vector2(MenuStyle.SplashSeed));
                seed.RectTransform.SetCentered(new Vector2(MenuStyle.SplashSeed), new Vector2(dx, 0));
            }
        }

        var splash = image.GameObject.AddComponent<Splash>();
        image.GameObject.AddComponent<SplashFade>();
        splash.uiButtons = menuButtons;
        return splash;
    }
}
