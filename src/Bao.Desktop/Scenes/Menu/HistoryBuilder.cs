/*
 * Builds the match history dialog in code, closed, and returns the view that runs it. Build lays
 * the veil, card and title through MenuDialog.Card, adds the row buttons, the empty message, the
 * pager and the back button, hooks their clicks to the view and stores on the view the parts that
 * change later. Line makes the two texts inside a row. Positions are measured from the card's
 * centre with y growing downwards, so the top edge is negative.
 */
using System.Numerics;
using _Project.Scripts.History;
using _Project.Scripts.Utils;
using Bao.Desktop.Scenes.Game;
using Bao.Engine;
using Bao.Engine.UI;

namespace Bao.Desktop.Scenes.Menu;

/// <summary>The History screen over the menu: a page of kept matches, each row opening its replay, the pager and back.</summary>
internal static class HistoryBuilder
{
    public static HistoryScreenView Build(Transform root)
    {
        var canvas = UiFactory.CreateCanvas("HistoryScreen", parent: root);
        var view = canvas.GameObject.AddComponent<HistoryScreenView>();
        view.Canvas = canvas;
        var size = HistoryStyle.Card;
        var card = MenuDialog.Card(canvas.Transform, size, "History Title", HistoryStyle.TitleFont, HistoryStyle.TitleHeight, HistoryStyle.TitleTop);
        var top = -(size.Y / 2f);
        for (var i = 0; i < HistoryScreen.RowsPerPage; i++)
        {
            // Each handler needs its own copy: a lambda captures the loop variable itself, so with
            // i every row would report RowsPerPage after the loop ends.
            var row = i;
            // Row centres start at -310 + 130 = -180 and go down by 78; rows 70 high leave gaps of
            // 8.
            var button = UiStyle.SecondaryButton($"HistoryRow {i}", card.Transform, string.Empty, HistoryStyle.Row, new Vector2(0, top + HistoryStyle.FirstRowTop + (i * HistoryStyle.RowStep)), HistoryStyle.LineFont);
            button.Clicked += () => view.OnRowClicked(row);
            var line = Line(button.Transform, "Line", HistoryStyle.LineFont, UiStyle.Cream, 0f, bold: true);
            var summary = Line(button.Transform, "Summary", HistoryStyle.SummaryFont, UiStyle.Muted, 0.5f, bold: false);
            // Added in loop order, so an index into Rows equals the number its button passes to
            // OnRowClicked.
            view.Rows.Add((button, line, summary));
        }

        var empty = UiStyle.Label("HistoryEmpty", card.Transform, TranslationManager.Translate("History Empty"), HistoryStyle.EmptyFont, UiStyle.Muted);
        empty.RectTransform.SetCentered(new Vector2(size.X - (2 * MenuStyle.CardInset), 120), new Vector2(0, -40));
        empty.WordWrap = true;
        view.EmptyText = empty;

        var pagerY = (size.Y / 2f) - HistoryStyle.PagerFromBottom;
        view.Newer = UiStyle.SecondaryButton("HistoryNewer", card.Transform, TranslationManager.Translate("History Previous"), HistoryStyle.PagerButton, new Vector2(-HistoryStyle.PagerButtonOffset, pagerY), HistoryStyle.PagerFont);
        view.Newer.Clicked += view.OnNewerClicked;
        view.Older = UiStyle.SecondaryButton("HistoryOlder", card.Transform, TranslationManager.Translate("History Next"), HistoryStyle.PagerButton, new Vector2(HistoryStyle.PagerButtonOffset, pagerY), HistoryStyle.PagerFont);
        view.Older.Clicked += view.OnOlderClicked;
        var page = UiStyle.Label("HistoryPage", card.Transform, string.Empty, HistoryStyle.PagerFont, UiStyle.Muted);
        page.RectTransform.SetCentered(new Vector2(300, HistoryStyle.PagerButton.Y), new Vector2(0, pagerY));
        view.PageText = page;

        var back = UiStyle.PrimaryButton("HistoryBackButton", card.Transform, TranslationManager.Translate("Overlay Back"), MenuStyle.DialogButton, new Vector2(0, (size.Y / 2f) - HistoryStyle.BackFromBottom), MenuStyle.StatsFont);
        back.Clicked += view.OnBackClicked;
        // Must start disabled: MenuEscape takes an enabled canvas for an open dialog and would
        // spend the Escape press on it.
        canvas.Enabled = false;
        return view;
    }

    /// <summary>A line of a row: the upper half (anchor 0) or the lower half (anchor 0.5) of the button.</summary>
    private static Text Line(Transform row, string name, float font, Color color, float anchorY, bool bold)
    {
        var text = UiStyle.Label(name, row, string.Empty, font, color, TextAlignment.Left, bold);
        text.RectTransform.SetStretch(new Vector2(0, anchorY), new Vector2(1, anchorY + 0.5f), new Vector2(HistoryStyle.TextInset, 0), new Vector2(-HistoryStyle.TextInset, 0));
        text.AutoSize = true;
        text.MinFontSize = font * 0.6f;
        // The text lies over the button, so it must not catch the pointer meant for the row.
        text.RaycastTarget = false;
        return text;
    }
}
