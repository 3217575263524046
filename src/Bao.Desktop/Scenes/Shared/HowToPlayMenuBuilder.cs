/*
 * Builds the overlay's object tree in one pass and hands the parts to a HowToPlayMenuView, whose
 * handlers answer the clicks. Build makes the veil, card and title, then has Page lay out each
 * rules page from a translation-key prefix and a picture made by one of the board methods below.
 * Positions are offsets from the card's centre with y growing downwards, so a negative y lies
 * above the middle. Boards are arrays of 8 columns by 4 rows, indexed [x, y]. The builder itself
 * keeps no state between calls.
 */
using System.Numerics;
using _Project.Scripts.Game.Model;
using _Project.Scripts.Shared.HowToPlayMenu;
using _Project.Scripts.Utils;
using Bao.Desktop.Scenes.Game;
using Bao.Engine;
using Bao.Engine.UI;
using Mark = Bao.Desktop.Scenes.Shared.BoardPicture.Mark;

namespace Bao.Desktop.Scenes.Shared;

/// <summary>
/// The how-to-play overlay: the rules as four short pages, each with a picture of the board telling one part of a
/// move, the tutorial button, and the back buttons of a single-player and of a two-player game.
/// </summary>
internal static class HowToPlayMenuBuilder
{
    public static void Build(Transform parent, HowToPlayMenuView view)
    {
        var screen = UiFactory.CreatePanel("HowToPlayMenu", parent);
        screen.SetFill();
        UiStyle.Veil(screen.Transform);
        var size = SharedStyle.HowToPlayCard;
        // BelowBar moves the card down just enough to clear the corner bar: the bar ends at 92, so
        // 92 + 8 + 290 - 360 puts this 580-high card 30 units below the screen's centre.
        var card = UiStyle.Card("Card", screen.Transform, size, SharedStyle.BelowBar(size));
        card.Color = SharedStyle.OverlayCard;
        UiStyle.Live(UiStyle.Title("Title", card.Transform, TranslationManager.Translate("How To Play Title"), SharedStyle.OverlayTitleFont, new Vector2(size.X - (2 * SharedStyle.CardInset), 60), new Vector2(0, -(size.Y / 2f) + 48)), "How To Play Title");

        // The array order is the reading order, and each index passed to Page must equal the
        // entry's place, since the page number and the previous and next buttons are worked out
        // from it. The number of entries must also agree with HowToPlayMenu.PageCount, which
        // decides where the next button stops.
        view.Pages =
        [
            Page(card.Transform, view, 0, "Rules Board", StartingBoard(), null),
            Page(card.Transform, view, 1, "Rules Relay", RelayBoard(out var relayMarks), relayMarks),
            Page(card.Transform, view, 2, "Rules Capture", CaptureBoard(out var captureMarks), captureMarks),
            Page(card.Transform, view, 3, "Rules Laps", LapsBoard(out var lapMarks), lapMarks),
        ];
        // Page returns its object still active and all pages fill the same card, so everything
        // after the first is hidden here to keep them from showing on top of each other.
        for (var i = 1; i < view.Pages.Length; i++)
        {
            view.Pages[i].SetActive(false);
        }

        // Negative y is up, so this is 56 units above the card's bottom edge: 290 - 56 = 234,
        // below the page navigation at 150.
        var buttonY = (size.Y / 2f) - 56f;
        var button = SharedStyle.OverlayButton;
        // With buttons 260 wide, the single-player pair is centred at -140 and 140, leaving a gap
        // of 20 between them.
        var single = UiStyle.Live(UiStyle.SecondaryButton("BackButtonForSingleplayer", card.Transform, TranslationManager.Translate("Overlay Back"), button, new Vector2(-(button.X / 2f) - 10, buttonY)), "Overlay Back");
        single.Clicked += view.OnBackClicked;
        // This button stands alone in the middle, from -130 to 130, and would cover part of both
        // the others, so it must not be shown together with them. It shares the back handler with
        // the single-player button; only the wording and the look differ.
        var multi = UiStyle.Live(UiStyle.PrimaryButton("BackButtonForMultiplayer", card.Transform, TranslationManager.Translate("Overlay Back To Match"), button, new Vector2(0, buttonY)), "Overlay Back To Match");
        multi.Clicked += view.OnBackClicked;
        var tutorial = UiStyle.Live(UiStyle.PrimaryButton("TutorialButton", card.Transform, TranslationManager.Translate("How To Play Tutorial"), button, new Vector2((button.X / 2f) + 10, buttonY)), "How To Play Tutorial");
        tutorial.Clicked += view.OnTutorialClicked;

        // Until the first change of game type arrives, the buttons follow the flag as it stands.
        var singlePlayer = GameManager.GetSinglePlayerGame();
        single.GameObject.SetActive(singlePlayer);
        tutorial.GameObject.SetActive(singlePlayer);
        multi.GameObject.SetActive(!singlePlayer);

        // The overlay starts closed. The view receives the root object and the three buttons as
        // game objects, because it is whole objects that are switched on and off.
        screen.GameObject.SetActive(false);
        view.Screen = screen.GameObject;
        view.BackButtonForSingleplayer = single.GameObject;
        view.BackButtonForMultiplayer = multi.GameObject;
        view.TutorialButton = tutorial.GameObject;
    }

    /// <summary>
    /// Lays out one page: text on the left, picture and caption on the right, navigation below. The
    /// key is a prefix, so "Rules Relay" needs the translations "Rules Relay Title", "Rules Relay
    /// Body" and "Rules Relay Caption". The index counts from zero, while the object's name and the
    /// page number shown count from one.
    /// </summary>
    private static GameObject Page(Transform card, HowToPlayMenuView view, int index, string key, int[,] counts, Mark[,]? marks)
    {
        var page = UiFactory.CreatePanel($"Page{index + 1}", card);
        page.SetFill();
        var width = SharedStyle.PageTextWidth;
        // Centre of the text column: -450 + 40 + 190 = -220, so the text begins one inset inside
        // the card's left edge.
        var textX = -(SharedStyle.HowToPlayCard.X / 2f) + SharedStyle.CardInset + (width / 2f);

        var title = UiStyle.Live(UiStyle.Label("PageTitle", page.Transform, TranslationManager.Translate(key + " Title"), SharedStyle.PageTitleFont, UiStyle.Gold, TextAlignment.Left, bold: true), key + " Title");
        title.RectTransform.SetCentered(new Vector2(width, 44), new Vector2(textX, SharedStyle.PageTitleY));
        title.AutoSize = true;
        // Translations differ in length, so automatic sizing is given a floor of 70 percent of the
        // normal size, here 22.4 instead of 32. The body and the caption follow the same rule.
        title.MinFontSize = SharedStyle.PageTitleFont * 0.7f;
        var body = UiStyle.Live(UiStyle.Label("PageBody", page.Transform, TranslationManager.Translate(key + " Body"), SharedStyle.PageBodyFont, UiStyle.Cream, TextAlignment.TopLeft), key + " Body");
        body.WordWrap = true;
        body.AutoSize = true;
        body.MinFontSize = SharedStyle.PageBodyFont * 0.7f;
        body.LineSpacing = 1.15f;
        // The body box reaches from -120 to 110, between the title, which ends at -128, and the
        // navigation buttons, which begin at 125. Changing its height or centre means checking
        // both neighbours.
        body.RectTransform.SetCentered(new Vector2(width, SharedStyle.PageBodyHeight), new Vector2(textX, SharedStyle.PageBodyY));

        // The picture's right edge stops one inset inside the card, at 410, whatever the picture's
        // width. The caption reuses this x and that width to stay centred under it.
        var pictureX = (SharedStyle.HowToPlayCard.X / 2f) - SharedStyle.CardInset - (BoardPicture.Size.X / 2f);
        BoardPicture.Build(page.Transform, "Picture", counts, marks, new Vector2(pictureX, SharedStyle.PictureY));
        var caption = UiStyle.Live(UiStyle.Label("PictureCaption", page.Transform, TranslationManager.Translate(key + " Caption"), SharedStyle.CaptionFont, UiStyle.Muted), key + " Caption");
        caption.RectTransform.SetCentered(new Vector2(BoardPicture.Size.X, 30), new Vector2(pictureX, SharedStyle.CaptionY));
        caption.AutoSize = true;
        caption.MinFontSize = SharedStyle.CaptionFont * 0.7f;

        var navY = SharedStyle.PageNavY;
        // The numbers go in twice, once for the text made now and once beside the key given to
        // Live, so both argument objects must keep the same names and values.
        var counter = UiStyle.Live(UiStyle.Label("PageNumber", page.Transform, TranslationManager.Translate("How To Play Page", new { page = index + 1, count = HowToPlayMenu.PageCount }), SharedStyle.PageButtonFont, UiStyle.Muted), "How To Play Page", new { page = index + 1, count = HowToPlayMenu.PageCount });
        counter.RectTransform.SetCentered(new Vector2(120, 40), new Vector2(0, navY));
        // Distance of each navigation button's centre from the middle: 75 + 80 = 155, which leaves
        // room for the 120-wide page number between them.
        var offset = (SharedStyle.PageButton.X / 2f) + SharedStyle.PageNavGap;
        // The first page has no previous button and the last no next button, so these buttons
        // cannot ask for a page beyond either end.
        if (index > 0)
        {
            var previous = UiStyle.Live(UiStyle.SecondaryButton("PreviousPageButton", page.Transform, TranslationManager.Translate("How To Play Previous"), SharedStyle.PageButton, new Vector2(-offset, navY), SharedStyle.PageButtonFont), "How To Play Previous");
            previous.Clicked += view.OnPreviousPageClicked;
        }

        if (index < HowToPlayMenu.PageCount - 1)
        {
            var next = UiStyle.Live(UiStyle.SecondaryButton("NextPageButton", page.Transform, TranslationManager.Translate("How To Play Next"), SharedStyle.PageButton, new Vector2(offset, navY), SharedStyle.PageButtonFont), "How To Play Next");
            next.Clicked += view.OnNextPageClicked;
        }

        return page.GameObject;
    }

    /// <summary>
    /// Gives every hole two seeds, 64 in all. Each call makes a new array, which lets RelayBoard
    /// change its copy without touching the first page's picture.
    /// </summary>
    private static int[,] StartingBoard()
    {
        var counts = new int[8, 4];
        for (var x = 0; x < 8; x++)
        {
            for (var y = 0; y < 4; y++)
            {
                counts[x, y] = 2;
            }
        }

        return counts;
    }

    /// <summary>The first lap from the front hole (2, 1): two seeds, the last lands on two more and is lifted on.</summary>
    private static int[,] RelayBoard(out Mark[,] marks)
    {
        // Shows the moment after sowing and before the next lift: the two seeds of (2, 1) have
        // gone one each to (3, 1) and (4, 1), making both 3, and the total stays 64.
        var counts = StartingBoard();
        marks = new Mark[8, 4];
        counts[2, 1] = 0;
        counts[3, 1] = 3;
        counts[4, 1] = 3;
        marks[2, 1] = Mark.Start;
        marks[3, 1] = Mark.Path;
        marks[4, 1] = Mark.Path;
        return counts;
    }

    /// <summary>Two seeds from (3, 1): the last falls into the empty (5, 1), and the column above it is taken.</summary>
    private static int[,] CaptureBoard(out Mark[,] marks)
    {
        // Each inner group is one column x, listing y from 0 to 3, so the sixth group, { 0, 1, 3,
        // 2 }, is column 5. The counts are those after sowing: (3, 1) is empty, (5, 1) holds just
        // the seed that fell there, and the 3 and 2 beyond it are marked as taken.
        int[,] counts =
        {
            { 1, 2, 3, 1 }, { 0, 1, 2, 2 }, { 2, 3, 0, 1 }, { 1, 0, 4, 2 },
            { 3, 2, 1, 0 }, { 0, 1, 3, 2 }, { 2, 0, 1, 3 }, { 1, 2, 2, 1 },
        };
        // Cells left unset keep the enum's zero value; only the holes that tell the story are
        // given a mark.
        marks = new Mark[8, 4];
        marks[3, 1] = Mark.Start;
        marks[4, 1] = Mark.Path;
        marks[5, 1] = Mark.Path;
        marks[5, 2] = Mark.Capture;
        marks[5, 3] = Mark.Capture;
        return counts;
    }

    /// <summary>The 40th lap ends on a full hole, (6, 1): the move stops and the column above it is taken all the same.</summary>
    private static int[,] LapsBoard(out Mark[,] marks)
    {
        // Grouped by column like the capture board. Column 6 is { 1, 4, 2, 2 }: the last seed lies
        // in a hole of 4, which would otherwise be lifted on, and the 2 and 2 beyond it are marked
        // as taken.
        int[,] counts =
        {
            { 2, 1, 1, 2 }, { 1, 2, 0, 3 }, { 3, 1, 2, 1 }, { 2, 2, 1, 0 },
            { 1, 3, 2, 2 }, { 2, 0, 3, 1 }, { 1, 4, 2, 2 }, { 2, 1, 1, 3 },
        };
        marks = new Mark[8, 4];
        marks[5, 1] = Mark.Start;
        marks[6, 1] = Mark.Path;
        marks[6, 2] = Mark.Capture;
        marks[6, 3] = Mark.Capture;
        return counts;
    }
}
