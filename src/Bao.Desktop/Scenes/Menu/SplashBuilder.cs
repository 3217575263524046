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

        // The title fades with the picture: a canvas group on the picture carries the alpha to its children.
        var title = UiStyle.Label("SplashTitle", image.Transform, "Bao", MenuStyle.SplashTitleSize, UiStyle.Gold, bold: true);
        title.RectTransform.SetCentered(new Vector2(900, 200), new Vector2(0, -30));
        var subtitle = UiStyle.Label("SplashSubtitle", image.Transform, TranslationManager.Translate("Menu Subtitle"), 30f, UiStyle.Muted);
        subtitle.RectTransform.SetCentered(new Vector2(900, 50), new Vector2(0, 80));
        var splash = image.GameObject.AddComponent<Splash>();
        image.GameObject.AddComponent<SplashTextFade>();
        splash.uiButtons = menuButtons;
        return splash;
    }
}
