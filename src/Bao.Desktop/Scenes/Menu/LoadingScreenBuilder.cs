using System.Numerics;
using _Project.Scripts.MainMenu.FirstMenu;
using _Project.Scripts.Utils;
using Bao.Desktop.Scenes.Game;
using Bao.Engine;
using Bao.Engine.UI;

namespace Bao.Desktop.Scenes.Menu;

/// <summary>The loading screen over the menus while a wait for the network runs.</summary>
internal static class LoadingScreenBuilder
{
    /// <summary>The screen, with a cancel button under its card that the main menu's view shows while Play online connects.</summary>
    public static Canvas Build(Transform root, MainMenuView menu)
    {
        var canvas = UiFactory.CreateCanvas("LoadingScreen", parent: root);
        UiStyle.Veil(canvas.Transform);
        var card = UiStyle.Card("Card", canvas.Transform, MenuStyle.LoadingCard);
        var text = UiStyle.Label("LoadingText", card.Transform, TranslationManager.Translate("Menu Loading"), MenuStyle.LoadingFont, UiStyle.Cream, bold: true);
        text.RectTransform.SetFill(MenuStyle.CardInset / 2f);
        text.AutoSize = true;
        var cancel = UiStyle.SecondaryButton("CancelConnectingButton", canvas.Transform, TranslationManager.Translate("Menu Cancel"), MenuStyle.DialogButton,
            new Vector2(0, (MenuStyle.LoadingCard.Y / 2f) + MenuStyle.LoadingCancelGap + (MenuStyle.DialogButton.Y / 2f)));
        cancel.Clicked += menu.OnCancelConnecting;
        menu._cancelConnecting = cancel.GameObject;
        cancel.GameObject.SetActive(false);
        return canvas;
    }
}
