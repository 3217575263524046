/*
 * Lays out the three buttons under the main menu's card and connects each to the dialog it opens.
 * The statistics and history views come in already built, because their open handlers are hooked
 * here, while the two-player dialog is built on the spot. The buttons go under the menu's button
 * group, but that dialog goes under the root.
 */
using System.Numerics;
using _Project.Scripts.Utils;
using Bao.Desktop.Scenes.Game;
using Bao.Engine;
using Bao.Engine.UI;

namespace Bao.Desktop.Scenes.Menu;

/// <summary>The row under the menu's card: two players at one table (and the menu's further screens).</summary>
internal static class MoreModesBuilder
{
    public static RectTransform Build(Transform buttons, Transform root, _Project.Scripts.Statistics.StatisticsScreenView statistics, _Project.Scripts.History.HistoryScreenView history)
    {
        var row = UiFactory.CreatePanel("MoreModes", buttons);
        // Width is 2 * 186 + 176 = 548: three buttons of 176 with gaps of 10.
        row.SetCentered(new Vector2(HistoryStyle.MenuRowWidth, MenuStyle.ModeButton.Y), new Vector2(0, MenuStyle.ModeRowY));
        var hotSeat = HotSeatSetupBuilder.Build(root);
        var button = UiStyle.SecondaryButton("HotSeatButton", row.Transform, TranslationManager.Translate("Menu Hot Seat"), HistoryStyle.MenuButton, new Vector2(-HistoryStyle.MenuButtonOffset, 0), MenuStyle.ModeFont);
        button.Clicked += hotSeat.OnHotSeatClicked;
        var stats = UiStyle.SecondaryButton("StatisticsButton", row.Transform, TranslationManager.Translate("Menu Statistics"), HistoryStyle.MenuButton, Vector2.Zero, MenuStyle.ModeFont);
        stats.Clicked += statistics.OnOpenClicked;
        var past = UiStyle.SecondaryButton("HistoryButton", row.Transform, TranslationManager.Translate("Menu History"), HistoryStyle.MenuButton, new Vector2(HistoryStyle.MenuButtonOffset, 0), MenuStyle.ModeFont);
        past.Clicked += history.OnOpenClicked;
        return row;
    }
}
