/*
 * Lays out a translated card with a title, body text and two side-by-side buttons on its own
 * canvas under root, wires the buttons to the view's handlers, and hands the canvas to both the
 * view and the caller.
 */
using System.Numerics;
using _Project.Scripts.MainMenu.FirstMenu;
using _Project.Scripts.Utils;
using Bao.Desktop.Scenes.Game;
using Bao.Engine;
using Bao.Engine.UI;

namespace Bao.Desktop.Scenes.Menu;

/// <summary>The tutorial offer of the first run, over the main menu: start the tutorial, or not now.</summary>
internal static class TutorialOfferBuilder
{
    public static Canvas Build(Transform root, MainMenuView view)
    {
        var canvas = UiFactory.CreateCanvas("TutorialPopup", parent: root);
        var size = MenuStyle.OfferCard;
        var card = MenuDialog.Card(canvas.Transform, size, "Tutorial Offer Title", MenuStyle.DialogTitleFont, 60, 56);
        var body = UiStyle.Label("Body", card.Transform, TranslationManager.Translate("Tutorial Offer Body"), MenuStyle.BodyFont, UiStyle.Cream);
        body.RectTransform.SetCentered(new Vector2(size.X - (2 * MenuStyle.CardInset), 70), new Vector2(0, -14));
        // Wrapped text may shrink to 60% of the body font to fit the 70-high box, which gives
        // longer translations some room.
        body.WordWrap = true;
        body.AutoSize = true;
        body.MinFontSize = MenuStyle.BodyFont * 0.6f;

        // Half a button plus 12 on either side of the centre leaves a gap of 24 between the
        // buttons. Y grows downwards, so their centres sit 62 above the card's lower edge.
        var offset = (MenuStyle.DialogButton.X / 2f) + 12;
        var y = (size.Y / 2f) - 62;
        var start = UiStyle.PrimaryButton("StartTutorialButton", card.Transform, TranslationManager.Translate("Tutorial Offer Start"), MenuStyle.DialogButton, new Vector2(-offset, y));
        start.Clicked += view.OnStartTutorialClicked;
        var later = UiStyle.SecondaryButton("NotNowButton", card.Transform, TranslationManager.Translate("Tutorial Offer Later"), MenuStyle.DialogButton, new Vector2(offset, y));
        later.Clicked += view.OnCloseTutorialClicked;
        view._tutorialPopup = canvas;
        return canvas;
    }
}
