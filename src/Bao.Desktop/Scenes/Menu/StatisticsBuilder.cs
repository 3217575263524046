/*
 * Lays out the statistics card from top to bottom and gives the view the texts it must fill in.
 * Build moves one y position down the card, placing a header, a row for each mode, a note and
 * three record lines. Row splits a table row into cells through Cell, while Line makes the
 * full-width texts. The canvas is left disabled, so the screen stays hidden until it is enabled.
 */
using System.Numerics;
using _Project.Scripts.Statistics;
using _Project.Scripts.Utils;
using Bao.Desktop.Scenes.Game;
using Bao.Engine;
using Bao.Engine.UI;

namespace Bao.Desktop.Scenes.Menu;

/// <summary>The statistics screen over the menu: a table of the modes, the records under it, and back.</summary>
internal static class StatisticsBuilder
{
    public static StatisticsScreenView Build(Transform root)
    {
        var canvas = UiFactory.CreateCanvas("StatisticsScreen", parent: root);
        var view = canvas.GameObject.AddComponent<StatisticsScreenView>();
        view.Canvas = canvas;
        var size = MenuStyle.StatsCard;
        var card = MenuDialog.Card(canvas.Transform, size, "Stats Title", MenuStyle.DialogTitleFont, 60, 50);
        // Positions are measured from the card's centre with y growing downwards, so the top edge
        // is minus half the height.
        var top = -(size.Y / 2f);

        var y = top + MenuStyle.StatsTableTop;
        Row(card.Transform, "Header", y, TranslationManager.Translate("Stats Mode"), TranslationManager.Translate("Stats Matches"), TranslationManager.Translate("Stats Wins"), TranslationManager.Translate("Stats Losses"), TranslationManager.Translate("Stats Draws"), UiStyle.Gold);
        foreach (var mode in MatchStatistics.Modes)
        {
            // Stepping before the row is placed keeps the first mode off the header.
            y += MenuStyle.StatsRowStep;
            var name = mode == MatchStatistics.HotSeatMode ? TranslationManager.Translate("Menu Hot Seat") : TranslationManager.Translate("Level " + mode);
            // The zeros are starting text; the four number texts are kept under the mode's key so
            // the view can reach them later.
            view.Rows[mode] = Row(card.Transform, "Row " + mode, y, name, "0", "0", "0", "0", UiStyle.Cream);
        }

        y += MenuStyle.StatsRowStep;
        var note = Line(card.Transform, "HotSeatNote", y, TranslationManager.Translate("Stats Hot Seat Note"), UiStyle.Muted);
        note.FontSize = MenuStyle.StatsNoteFont;
        // The extra 6 sets the records slightly apart from the note.
        y += MenuStyle.StatsRowStep + 6;
        view.LongestRelay = Line(card.Transform, "LongestRelay", y, string.Empty, UiStyle.Cream);
        y += MenuStyle.StatsRowStep;
        view.BiggestCapture = Line(card.Transform, "BiggestCapture", y, string.Empty, UiStyle.Cream);
        y += MenuStyle.StatsRowStep;
        view.Helped = Line(card.Transform, "HelpedMatches", y, string.Empty, UiStyle.Cream);

        var back = UiStyle.PrimaryButton("StatisticsBackButton", card.Transform, TranslationManager.Translate("Overlay Back"), MenuStyle.DialogButton, new Vector2(0, (size.Y / 2f) - 50));
        back.Clicked += view.OnBackClicked;
        canvas.Enabled = false;
        return view;
    }

    /// <summary>
    /// Returns just the number texts, since the mode name is set once here. The header goes through
    /// the same method, which keeps its captions in line with the numbers, and its result is
    /// dropped.
    /// </summary>
    private static (Text Matches, Text Wins, Text Losses, Text Draws) Row(Transform card, string name, float y, string mode, string matches, string wins, string losses, string draws, Color color)
    {
        var row = UiFactory.CreatePanel(name, card);
        row.SetCentered(new Vector2(MenuStyle.StatsCard.X - (2 * MenuStyle.CardInset), MenuStyle.StatsRowStep), new Vector2(0, y));
        var first = Cell(row.Transform, "Mode", mode, color, 0, MenuStyle.StatsModeWidth, TextAlignment.Left);
        _ = first;
        // Number columns follow the mode column: with widths 300 and 100 they start at 300, 400,
        // 500 and 600.
        var x = MenuStyle.StatsModeWidth;
        var m = Cell(row.Transform, "Matches", matches, color, x, MenuStyle.StatsNumberWidth, TextAlignment.Center);
        var w = Cell(row.Transform, "Wins", wins, color, x + MenuStyle.StatsNumberWidth, MenuStyle.StatsNumberWidth, TextAlignment.Center);
        var l = Cell(row.Transform, "Losses", losses, color, x + (2 * MenuStyle.StatsNumberWidth), MenuStyle.StatsNumberWidth, TextAlignment.Center);
        var d = Cell(row.Transform, "Draws", draws, color, x + (3 * MenuStyle.StatsNumberWidth), MenuStyle.StatsNumberWidth, TextAlignment.Center);
        return (m, w, l, d);
    }

    /// <summary>
    /// The left offset runs from the row's left edge, and left alignment also makes the text bold,
    /// which picks out the mode column.
    /// </summary>
    private static Text Cell(Transform row, string name, string content, Color color, float left, float width, TextAlignment alignment)
    {
        var text = UiStyle.Label(name, row, content, MenuStyle.StatsFont, color, alignment, bold: alignment == TextAlignment.Left);
        text.RectTransform.SetAnchored(new Vector2(0, 0.5f), new Vector2(left, 0), new Vector2(width, MenuStyle.StatsRowStep), new Vector2(0, 0.5f));
        text.AutoSize = true;
        text.MinFontSize = MenuStyle.StatsFont * 0.6f;
        return text;
    }

    private static Text Line(Transform card, string name, float y, string content, Color color)
    {
        var text = UiStyle.Label(name, card, content, MenuStyle.StatsFont, color, TextAlignment.Left);
        text.RectTransform.SetCentered(new Vector2(MenuStyle.StatsCard.X - (2 * MenuStyle.CardInset), MenuStyle.StatsRowStep), new Vector2(0, y));
        text.AutoSize = true;
        text.MinFontSize = MenuStyle.StatsFont * 0.6f;
        return text;
    }
}
