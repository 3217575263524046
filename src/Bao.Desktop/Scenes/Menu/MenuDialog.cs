using System.Numerics;
using _Project.Scripts.Utils;
using Bao.Desktop.Scenes.Game;
using Bao.Engine;
using Bao.Engine.UI;

namespace Bao.Desktop.Scenes.Menu;

/// <summary>The menu's dialogs: a veil over what is behind, a card of the dialog colour and its title near the top.</summary>
internal static class MenuDialog
{
    /// <summary>Builds the veil and the card under <paramref name="parent"/>; the title stands <paramref name="titleTop"/> below the card's top edge.</summary>
    public static Image Card(Transform parent, Vector2 size, string titleKey, float titleFont, float titleHeight, float titleTop)
    {
        UiStyle.Veil(parent);
        var card = UiStyle.Card("Card", parent, size, Shared.SharedStyle.BelowBar(size));
        card.Color = MenuStyle.DialogCard;
        UiStyle.Title("Title", card.Transform, TranslationManager.Translate(titleKey), titleFont, new Vector2(size.X - (2 * MenuStyle.CardInset), titleHeight), new Vector2(0, -(size.Y / 2f) + titleTop));
        return card;
    }
}
