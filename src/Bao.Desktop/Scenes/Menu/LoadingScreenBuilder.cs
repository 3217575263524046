/*
 * Builds a veil, a small card and one translated line, and returns the canvas without disabling
 * it, so hiding it is left to the caller.
 */
using System.Numerics;
using _Project.Scripts.Utils;
using Bao.Desktop.Scenes.Game;
using Bao.Engine;
using Bao.Engine.UI;

namespace Bao.Desktop.Scenes.Menu;

/// <summary>The loading screen over the menus while a wait for the network runs.</summary>
internal static class LoadingScreenBuilder
{
    public static Canvas Build(Transform root)
    {
        var canvas = UiFactory.CreateCanvas("LoadingScreen", parent: root);
        UiStyle.Veil(canvas.Transform);
        var card = UiStyle.Card("Card", canvas.Transform, MenuStyle.LoadingCard);
        var text = UiStyle.Label("LoadingText", card.Transform, TranslationManager.Translate("Menu Loading"), MenuStyle.LoadingFont, UiStyle.Cream, bold: true);
        // An inset of 15 a side leaves the text 350 by 90 of the 380 by 120 card.
        text.RectTransform.SetFill(MenuStyle.CardInset / 2f);
        text.AutoSize = true;
        return canvas;
    }
}
