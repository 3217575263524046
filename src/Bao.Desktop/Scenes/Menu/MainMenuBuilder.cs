/*
 * Builds the main menu's canvas with its view, the title card and the three main buttons, then a
 * hidden error panel over them. The view is added first because the buttons subscribe its handlers
 * as they are made. Build returns the canvas, the view and the button group together, since the
 * scene goes on to add more controls to the group and passes it to the splash.
 */
using System.Numerics;
using _Project.Scripts.MainMenu.FirstMenu;
using _Project.Scripts.Utils;
using Bao.Desktop.Scenes.Game;
using Bao.Engine;
using Bao.Engine.Rendering;
using Bao.Engine.UI;

namespace Bao.Desktop.Scenes.Menu;

/// <summary>The main menu: the game's title over its buttons, and the error panel of the way into online play.</summary>
internal static class MainMenuBuilder
{
    public sealed record Parts(Canvas Canvas, MainMenuView View, GameObject Buttons);

    public static Parts Build(Transform root)
    {
        var canvas = UiFactory.CreateCanvas("MainMenu", parent: root);
        var view = canvas.GameObject.AddComponent<MainMenuView>();
        var size = MenuStyle.Card;
        var card = UiStyle.Card("MenuCard", canvas.Transform, size);

        var title = UiStyle.Title("Title", card.Transform, "Bao", MenuStyle.TitleSize, new Vector2(size.X - (2 * MenuStyle.CardInset), 120), new Vector2(0, MenuStyle.TitleY));
        title.Effect = TextEffect.Shadow;
        title.EffectColor = MenuStyle.TitleShadow;
        title.EffectDistance = MenuStyle.TitleShadowOffset;
        var subtitle = UiStyle.Label("Subtitle", card.Transform, TranslationManager.Translate("Menu Subtitle"), MenuStyle.BodyFont, UiStyle.Muted);
        subtitle.RectTransform.SetCentered(new Vector2(size.X - (2 * MenuStyle.CardInset), 40), new Vector2(0, MenuStyle.SubtitleY));
        subtitle.AutoSize = true;
        var rule = UiFactory.CreateImage("Rule", card.Transform, UiStyle.Brass.WithAlpha(0.5f), ImageShape.RoundedRectangle, MenuStyle.Rule);
        rule.RectTransform.SetCentered(MenuStyle.Rule, new Vector2(0, MenuStyle.RuleY));

        // The group the splash holds back until it has faded.
        var buttons = UiFactory.CreatePanel("MenuButtons", card.Transform);
        // Filling the card gives the group the card's centre, so positions inside it are measured
        // from the same point as the title's.
        buttons.SetFill();
        var y = MenuStyle.ButtonsTop;
        var single = UiStyle.PrimaryButton("SingleGameButton", buttons.Transform, TranslationManager.Translate("Menu Single Game"), MenuStyle.MainButton, new Vector2(0, y), MenuStyle.MainButtonFont);
        single.Clicked += view.OnStartSingleGame;
        var online = UiStyle.SecondaryButton("OnlineGameButton", buttons.Transform, TranslationManager.Translate("Menu Online Game"), MenuStyle.SideButton, new Vector2(0, y + MenuStyle.ButtonStep));
        online.Clicked += view.OnStartMultiplayerGame;
        // The first button is 12 taller than the others, so the 6 taken off here evens the
        // spacing: centres at 36, 118 and 194 leave gaps of 18 between all three.
        var quit = UiStyle.SecondaryButton("QuitButton", buttons.Transform, TranslationManager.Translate("Menu Quit"), MenuStyle.SideButton, new Vector2(0, y + (2 * MenuStyle.ButtonStep) - 6));
        quit.Clicked += view.OnExitGame;

        BuildErrorPanel(canvas.Transform, view);
        return new Parts(canvas, view, buttons.GameObject);
    }

    /// <summary>
    /// Called after the menu card is built, so the panel comes later under the same canvas and lies
    /// over the card.
    /// </summary>
    private static void BuildErrorPanel(Transform parent, MainMenuView view)
    {
        var screen = UiFactory.CreatePanel("ErrorScreen", parent);
        screen.SetFill();
        var size = MenuStyle.ErrorCard;
        var card = MenuDialog.Card(screen.Transform, size, "Menu Error Title", MenuStyle.ErrorTitleFont, 50, 44);
        var text = UiStyle.Label("ErrorText", card.Transform, string.Empty, MenuStyle.BodyFont, UiStyle.Cream);
        text.RectTransform.SetCentered(new Vector2(size.X - (2 * MenuStyle.CardInset), 80), new Vector2(0, -10));
        // Label turns wrapping off; a message may need several lines, and shrinks to 15.6 at the
        // smallest.
        text.WordWrap = true;
        text.AutoSize = true;
        text.MinFontSize = MenuStyle.BodyFont * 0.6f;
        var ok = UiStyle.PrimaryButton("OkButton", card.Transform, TranslationManager.Translate("Menu Ok"), MenuStyle.DialogButton, new Vector2(0, (size.Y / 2f) - 50));
        ok.Clicked += view.OnOkClicked;
        // The view gets the whole panel rather than the card, so switching it off takes the veil
        // away too and the menu can be pressed again.
        view._errorScreen = screen.GameObject;
        view._errorText = text;
        screen.GameObject.SetActive(false);
    }
}
