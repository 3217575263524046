/*
 * Builds the closed dialog that asks for two names before a match at one table, and returns its
 * view. Build puts the veil, card and title up through MenuDialog.Card, gets both fields from
 * NameField and connects the start and back buttons to the view, which also receives the fields
 * and the canvas.
 */
using System.Numerics;
using _Project.Scripts.MainMenu.HotSeatEntry;
using _Project.Scripts.Utils;
using Bao.Desktop.Scenes.Game;
using Bao.Engine;
using Bao.Engine.UI;
using HotSeatMatch = _Project.Scripts.Game.Model.HotSeat.HotSeat;

namespace Bao.Desktop.Scenes.Menu;

/// <summary>The two players' names before a match at one table; a blank field keeps "Player 1" or "Player 2".</summary>
internal static class HotSeatSetupBuilder
{
    public static HotSeatEntryView Build(Transform root)
    {
        var canvas = UiFactory.CreateCanvas("HotSeatSetup", parent: root);
        var view = canvas.GameObject.AddComponent<HotSeatEntryView>();
        var size = MenuStyle.HotSeatCard;
        var card = MenuDialog.Card(canvas.Transform, size, "Hot Seat Title", MenuStyle.ErrorTitleFont, 56, 46);
        view.FirstName = NameField(card.Transform, "FirstNameField", HotSeatMatch.PlayerOneKey, -40);
        view.SecondName = NameField(card.Transform, "SecondNameField", HotSeatMatch.PlayerTwoKey, 36);

        // Half a button plus 12: 130 + 12 = 142 to either side of the centre, which leaves 24
        // units between the two buttons.
        var offset = (MenuStyle.DialogButton.X / 2f) + 12;
        var y = (size.Y / 2f) - 50;
        var start = UiStyle.PrimaryButton("HotSeatStartButton", card.Transform, TranslationManager.Translate("Hot Seat Start"), MenuStyle.DialogButton, new Vector2(-offset, y));
        start.Clicked += view.OnStartClicked;
        var back = UiStyle.SecondaryButton("HotSeatBackButton", card.Transform, TranslationManager.Translate("Overlay Back"), MenuStyle.DialogButton, new Vector2(offset, y));
        back.Clicked += view.OnBackClicked;
        view.Dialog = canvas;
        // Closed until asked for; MenuEscape calls the back action only while this canvas is
        // enabled.
        canvas.Enabled = false;
        return view;
    }

    private static InputField NameField(Transform card, string name, string key, float y)
    {
        // The translated default name is the field's placeholder, not its text, so an untouched
        // field stays blank.
        var field = UiFactory.CreateInputField(name, card, TranslationManager.Translate(key), MenuStyle.NameField, MenuStyle.BodyFont);
        field.RectTransform.SetCentered(MenuStyle.NameField, new Vector2(0, y));
        field.CharacterLimit = HotSeatMatch.NameLimit;
        return field;
    }
}
