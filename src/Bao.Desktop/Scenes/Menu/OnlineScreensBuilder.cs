/*
 * Builds the canvases for online play and hands five of them, with the room manager, to the menu
 * installer. Each screen method creates a canvas, puts its view on the canvas object, fills a card
 * with controls, hooks the clicks to the view and gives the view the controls it changes later.
 * Screen, Heading, Body, BottomRow and PlayerLine hold the shared layout. Positions are measured
 * from the parent's centre with y growing downwards, so titles have negative heights and the
 * bottom buttons positive ones.
 */
using System.Globalization;
using System.Numerics;
using _Project.Scripts.MainMenu.DisplayNameForm;
using _Project.Scripts.MainMenu.Leaderboard;
using _Project.Scripts.MainMenu.MultiplayerMenu;
using _Project.Scripts.MainMenu.MultiplayerUI;
using _Project.Scripts.MainMenu.MultiplayerWithFriendJoinMenu;
using _Project.Scripts.MainMenu.MultiplayerWithFriendLobbyMenu;
using _Project.Scripts.MainMenu.MultiplayerWithFriendMenu;
using _Project.Scripts.Utils;
using Bao.Desktop.Scenes.Game;
using Bao.Engine;
using Bao.Engine.UI;
using MenuInstaller = _Project.Scripts.MainMenu.Installer;

namespace Bao.Desktop.Scenes.Menu;

/// <summary>
/// The online-play screens under their ids, each with its view: the multiplayer menu, the play-with-friend menu, the
/// join screen, the lobby, the display-name form and the multiplayer panel with the top five; and the room operations
/// and opponent lobby behind them.
/// </summary>
internal static class OnlineScreensBuilder
{
    /// <summary>
    /// Fills the installer's fields with the screens it works with. The side panel and the lobby
    /// manager are only created in the scene; no reference to them is stored here.
    /// </summary>
    public static void Build(Transform root, MenuInstaller installer)
    {
        installer._multiplayerMenu = BuildMultiplayerMenu(root);
        installer._multiplayerWithFriendMenu = BuildFriendMenu(root);
        installer._multiplayerWithFriendLobbyMenu = BuildLobby(root);
        installer._multiplayerWithFriendJoinMenu = BuildJoinMenu(root);
        installer._displayNameFormScreen = BuildDisplayNameForm(root);
        BuildPanel(root);

        // The room operations and the opponent lobby (which keeps itself across the game scene).
        installer._asyncRoomManager = new GameObject("AsyncRoomManager").AddComponent<_Project.Scripts.MainMenu.AsyncRoomManager>();
        new GameObject("LobbyManager").AddComponent<_Project.Scripts.MainMenu.LobbyManager>();
    }

    /// <summary>
    /// The entry screen of online play: a random opponent as the main choice, a friend as the
    /// second, and sign out and back at the foot.
    /// </summary>
    private static Canvas BuildMultiplayerMenu(Transform root)
    {
        var (canvas, card) = Screen("MultiplayerMenu", root);
        var view = canvas.GameObject.AddComponent<MultiplayerMenuView>();
        // Heading returns the body text, not the title, so the view holds the explanatory lines
        // and the title stays as built.
        view.bodyText = Heading(card, "Online Menu Title", "Online Menu Body");
        var y = MenuStyle.OnlineButtonsTop;
        UiStyle.PrimaryButton("RandomOpponentButton", card, Translate("Online Random"), MenuStyle.OnlineMainButton, new Vector2(0, y), MenuStyle.MainButtonFont)
            .Clicked += view.StartMultiplayerWithRandom;
        // One step lower: -8 + 80 = 72. The main button ends at 24 and this one starts at 44, so
        // 20 units stay free between them.
        UiStyle.SecondaryButton("FriendGameButton", card, Translate("Online Friend"), MenuStyle.OnlineButton, new Vector2(0, y + MenuStyle.OnlineButtonStep), MenuStyle.OnlineButtonFont)
            .Clicked += view.StartMultiplayerWithFriend;
        // Passing false keeps both foot buttons in the secondary style, since the screen's main
        // button is already the random opponent.
        BottomRow(card, false, ("SignOutButton", "Online Sign Out", view.SignOut), ("MultiplayerBackButton", "Overlay Back", view.BackToMainMenu));
        return canvas;
    }

    /// <summary>
    /// Offers creating a room or joining one. Its title uses the same translation key as the button
    /// that leads here, so a changed wording shows in both places. The view gets no controls, as
    /// nothing on this screen is handed over for later change.
    /// </summary>
    private static Canvas BuildFriendMenu(Transform root)
    {
        var (canvas, card) = Screen("MultiplayerWithFriendMenu", root);
        var view = canvas.GameObject.AddComponent<MultiplayerWithFriendMenuView>();
        Heading(card, "Online Friend", "Friend Menu Body");
        var y = MenuStyle.OnlineButtonsTop;
        UiStyle.PrimaryButton("CreateGameButton", card, Translate("Friend Create"), MenuStyle.OnlineMainButton, new Vector2(0, y), MenuStyle.MainButtonFont)
            .Clicked += view.OnCreateGameButtonClicked;
        UiStyle.SecondaryButton("ConnectToGameButton", card, Translate("Friend Join"), MenuStyle.OnlineButton, new Vector2(0, y + MenuStyle.OnlineButtonStep), MenuStyle.OnlineButtonFont)
            .Clicked += view.ConnectToGame;
        // A lone back button stands in the middle of the foot row, so BottomRow, which makes
        // pairs, is not used.
        UiStyle.SecondaryButton("FriendBackButton", card, Translate("Overlay Back"), MenuStyle.OnlineSmallButton, new Vector2(0, MenuStyle.OnlineBottomRowY), MenuStyle.OnlineButtonFont)
            .Clicked += view.BackToMultiplayerMenu;
        return canvas;
    }

    /// <summary>
    /// The screen for typing a friend's room number. It does not use Heading, because the line
    /// under the title is a status text the view must hold, with its own font and height.
    /// </summary>
    private static Canvas BuildJoinMenu(Transform root)
    {
        var (canvas, card) = Screen("MultiplayerWithFriendJoinMenu", root);
        var view = canvas.GameObject.AddComponent<MultiplayerWithFriendJoinMenuView>();
        UiStyle.Title("Title", card, Translate("Join Title"), MenuStyle.OnlineTitleFont, TextBox(MenuStyle.OnlineTitleHeight), new Vector2(0, MenuStyle.OnlineTitleY));
        var status = UiStyle.Label("JoinStatusText", card, Translate(TranslationManager.EnterGameNumber), MenuStyle.BodyFont, UiStyle.Cream);
        status.RectTransform.SetCentered(TextBox(MenuStyle.OnlineLineHeight), new Vector2(0, MenuStyle.JoinStatusY));
        status.AutoSize = true;
        // A long status shrinks on its one line, from 26 down to 26 * 0.6 = 15.6, rather than
        // running over the card's edge.
        status.MinFontSize = MenuStyle.BodyFont * MenuStyle.OnlineMinFontScale;

        var field = UiFactory.CreateInputField("RoomNumberField", card, Translate("Join Placeholder"), MenuStyle.RoomNumberField, MenuStyle.RoomNumberFont);
        field.RectTransform.SetCentered(MenuStyle.RoomNumberField, new Vector2(0, MenuStyle.JoinFieldY));
        // Digits only and at most four: this limits what can be typed, but a shorter number or an
        // empty field is still possible.
        field.ContentType = InputContentType.Digits;
        field.CharacterLimit = MenuStyle.RoomNumberLength;
        var join = UiStyle.PrimaryButton("JoinButton", card, Translate("Join Button"), MenuStyle.OnlineMainButton, new Vector2(0, MenuStyle.JoinButtonY), MenuStyle.MainButtonFont);
        join.Clicked += view.OnJoinButtonClicked;
        // Starts disabled because the field is empty; the view receives the button below as
        // startButton and with it the means to enable it.
        join.Interactable = false;
        UiStyle.SecondaryButton("JoinBackButton", card, Translate("Overlay Back"), MenuStyle.OnlineSmallButton, new Vector2(0, MenuStyle.OnlineBottomRowY), MenuStyle.OnlineButtonFont)
            .Clicked += view.BackToMultiplayerWithFriendMenu;
        view.connectionText = status;
        view.inputField = field;
        view.startButton = join;
        return canvas;
    }

    /// <summary>
    /// The waiting room for both kinds of match. From the top: the room number or the arena emblem,
    /// the two players with the versus line between them, the countdown and the foot buttons. The
    /// texts that depend on the match start empty and are handed to the view.
    /// </summary>
    private static Canvas BuildLobby(Transform root)
    {
        var (canvas, card) = Screen("MultiplayerWithFriendLobbyMenu", root);
        var view = canvas.GameObject.AddComponent<MultiplayerWithFriendLobbyMenuView>();
        var room = UiStyle.Title("RoomNumberText", card, string.Empty, MenuStyle.LobbyRoomFont, TextBox(MenuStyle.OnlineTitleHeight), new Vector2(0, MenuStyle.LobbyRoomY));
        view.multiplayerScreenRoomName = room;
        // The emblem has the same centre as the room number, -186, so the two must not show
        // together; ArenaLogo returns it inactive.
        view.arenaLogo = ArenaLogo(card);

        view.player1Text = PlayerLine(card, "Player1", MenuStyle.LobbyPlayer1Y);
        var versus = UiStyle.Label("VersusText", card, Translate("Lobby Versus"), MenuStyle.LobbyVersusFont, UiStyle.Muted);
        // The line is 28 high around -30, from -44 to -16, and the strips end at -52 and start at
        // -8, so 8 units stay free on either side. Moving one of the three heights means checking
        // the other two.
        versus.RectTransform.SetCentered(TextBox(MenuStyle.OnlineSmallLineHeight), new Vector2(0, MenuStyle.LobbyVersusY));
        view.player2Text = PlayerLine(card, "Player2", MenuStyle.LobbyPlayer2Y);

        var countdown = UiStyle.Label("CountdownText", card, string.Empty, MenuStyle.LobbyCountdownFont, UiStyle.Gold, bold: true);
        countdown.RectTransform.SetCentered(TextBox(MenuStyle.LobbyCountdownHeight), new Vector2(0, MenuStyle.LobbyCountdownY));
        // Only the text component is switched off, not its object, so showing the countdown means
        // setting Enabled rather than calling SetActive.
        countdown.Enabled = false;
        // In this view connectionText is the countdown, while in the join screen's view the field
        // of that name is the status line.
        view.connectionText = countdown;

        var buttons = BottomRow(card, true, ("StartGameButton", "Lobby Start", view.OnStartGameButtonClicked), ("LobbyBackButton", "Overlay Back", view.BackToMultiplayerMenu));
        // BottomRow returns its buttons in argument order, so index 0 is Start only as long as
        // Start is passed first.
        view.startGameButton = buttons[0];
        // Start cannot be pressed in a freshly built lobby; the view holds the button and can
        // enable it.
        view.startGameButton.Interactable = false;
        return canvas;
    }

    /// <summary>
    /// Asks for the player's display name. The form has a centred card of its own size instead of
    /// the one from Screen, which is moved left to make room for the panel.
    /// </summary>
    private static Canvas BuildDisplayNameForm(Transform root)
    {
        var canvas = UiFactory.CreateCanvas("DisplayNameFormScreen", parent: root);
        var view = canvas.GameObject.AddComponent<DisplayNameFormView>();
        var size = MenuStyle.DisplayNameCard;
        var card = UiStyle.Card("Card", canvas.Transform, size).Transform;
        // The card's width less both insets, 600 - 60 = 540. The title takes the whole box; the
        // body below takes only its width, with a height of its own.
        var inner = new Vector2(size.X - (2 * MenuStyle.CardInset), MenuStyle.OnlineTitleHeight);
        // Heights count from the card's top edge at -180: the title stands at -130 and the body at
        // -68. The OK button counts up from the bottom edge: 180 - 56 = 124.
        UiStyle.Title("Title", card, Translate("Display Name Title"), MenuStyle.OnlineTitleFont, inner, new Vector2(0, -(size.Y / 2f) + MenuStyle.DisplayNameTitleTop));
        var body = Body(card, "Display Name Body", new Vector2(inner.X, MenuStyle.DisplayNameBodyHeight), -(size.Y / 2f) + MenuStyle.DisplayNameBodyTop);
        body.Color = UiStyle.Muted;
        var field = UiFactory.CreateInputField("DisplayNameField", card, Translate("Display Name Placeholder"), MenuStyle.DisplayNameField, MenuStyle.BodyFont);
        field.RectTransform.SetCentered(MenuStyle.DisplayNameField, new Vector2(0, MenuStyle.DisplayNameFieldY));
        field.CharacterLimit = MenuStyle.DisplayNameLength;
        var ok = UiStyle.PrimaryButton("DisplayNameOkButton", card, Translate("Menu Ok"), MenuStyle.DialogButton, new Vector2(0, (size.Y / 2f) - MenuStyle.DisplayNameOkBottom));
        ok.Clicked += view.DisplayNameFormScreenOkClicked;
        // Only a change of an existing name can be left: OK moves aside for Back.
        var back = UiStyle.SecondaryButton("DisplayNameBackButton", card, Translate("Overlay Back"), MenuStyle.DisplayNameBackButton,
            new Vector2(-MenuStyle.DisplayNameBackOffset, (size.Y / 2f) - MenuStyle.DisplayNameOkBottom), MenuStyle.OnlineButtonFont);
        back.Clicked += view.OnBackClicked;
        // Hidden at first, so a player without a name yet sees no way back. The button covers -290
        // to -140, left of the centred OK button, which begins at -130.
        back.GameObject.SetActive(false);
        view.inputField = field;
        view.okButton = ok;
        // The view gets the whole object rather than the button, because Back is shown and hidden
        // with SetActive, background and label together.
        view.backButton = back.GameObject;
        return canvas;
    }

    /// <summary>The panel beside every online screen: who is signed in, with the rating, over the five best players.</summary>
    private static void BuildPanel(Transform root)
    {
        var canvas = UiFactory.CreateCanvas("MultiplayerUI", parent: root);
        var view = canvas.GameObject.AddComponent<MultiplayerUIView>();
        // The panel covers 102 to 428 across and the online card -443 to 47, so 55 units lie
        // between them. Changing the width or position of either one means checking this gap
        // again.
        var card = UiStyle.Card("Panel", canvas.Transform, MenuStyle.OnlinePanel, MenuStyle.OnlinePanelPosition).Transform;
        // Rows, strip and texts share this width of 282, which leaves 22 units on each side of the
        // 326 wide panel.
        var width = MenuStyle.PanelRow.X;

        var caption = UiStyle.Label("ProfileCaption", card, Translate("Panel Caption"), MenuStyle.PanelCaptionFont, UiStyle.Muted);
        caption.RectTransform.SetCentered(new Vector2(width, MenuStyle.OnlineSmallLineHeight), new Vector2(0, MenuStyle.PanelCaptionY));
        var name = UiStyle.Label("UserNameText", card, string.Empty, MenuStyle.PanelNameFont, UiStyle.Cream, bold: true);
        name.RectTransform.SetCentered(new Vector2(width, MenuStyle.OnlineLineHeight), new Vector2(0, MenuStyle.PanelNameY));
        name.AutoSize = true;
        name.MinFontSize = MenuStyle.PanelNameFont * MenuStyle.OnlineMinFontScale;

        var strip = UiFactory.CreateImage("RatingStrip", card, UiStyle.Inset, ImageShape.RoundedRectangle, MenuStyle.PanelRatingStrip);
        strip.RectTransform.SetCentered(MenuStyle.PanelRatingStrip, new Vector2(0, MenuStyle.PanelRatingY));
        strip.CornerRadius = MenuStyle.OnlineStripRadius;
        var ratingCaption = UiStyle.Label("RatingCaption", strip.Transform, Translate(TranslationManager.RatingCaption), MenuStyle.PanelRowFont, UiStyle.Muted, TextAlignment.Left);
        ratingCaption.RectTransform.SetFill(MenuStyle.PanelRowInset);
        // Caption and rating both fill the strip and are kept apart only by alignment, left
        // against right, so a long caption translation could reach the number.
        var rating = UiStyle.Label("RatingText", strip.Transform, string.Empty, MenuStyle.PanelNameFont * MenuStyle.PanelRatingFontScale, UiStyle.Gold, TextAlignment.Right, bold: true);
        rating.RectTransform.SetFill(MenuStyle.PanelRowInset);

        var rule = UiFactory.CreateImage("Rule", card, MenuStyle.OnlineRule, ImageShape.RoundedRectangle, MenuStyle.Rule);
        rule.RectTransform.SetCentered(MenuStyle.Rule, new Vector2(0, MenuStyle.PanelRuleY));
        UiStyle.Title("TopFiveTitle", card, Translate("Panel Top Five"), MenuStyle.MainButtonFont, new Vector2(width, MenuStyle.OnlineLineHeight), new Vector2(0, MenuStyle.PanelTopTitleY));

        // The leaderboard view sits on the card, while the panel's own view sits on the canvas
        // object. Both arrays must have Rows entries before the loop below fills them.
        var board = card.GameObject.AddComponent<LeaderboardView>();
        board.PlayerTextList = new Text[LeaderboardView.Rows];
        board.PlayerRatingTextList = new Text[LeaderboardView.Rows];
        for (var i = 0; i < LeaderboardView.Rows; i++)
        {
            // Even indexes, the first, third and fifth places, get the full strip colour; the odd
            // ones between them get the fainter one.
            var row = UiFactory.CreateImage("TopRow" + (i + 1).ToString(CultureInfo.InvariantCulture), card, i % 2 == 0 ? UiStyle.Inset : MenuStyle.PanelRowAlternate, ImageShape.RoundedRectangle, MenuStyle.PanelRow);
            // Centres run from -8 in steps of 46, with 6 units between strips. The fifth row is at
            // 176; a sixth would be at 222, on top of the change-name button at 224, so a larger
            // Rows needs a new layout.
            row.RectTransform.SetCentered(MenuStyle.PanelRow, new Vector2(0, MenuStyle.PanelRowsTop + (i * MenuStyle.PanelRowStep)));
            row.CornerRadius = MenuStyle.OnlineStripRadius;
            var player = UiStyle.Label("TopPlayerText", row.Transform, (i + 1).ToString(CultureInfo.InvariantCulture) + ".", MenuStyle.PanelRowFont, UiStyle.Cream, TextAlignment.Left);
            // The right side keeps 70 + 12 = 82 units for the rating, so the name has 282 - 12 -
            // 82 = 188; a longer one shrinks to 12.6 at the smallest.
            player.RectTransform.SetStretch(Vector2.Zero, Vector2.One, new Vector2(MenuStyle.PanelRowInset, 0), new Vector2(-(MenuStyle.PanelRatingWidth + MenuStyle.PanelRowInset), 0));
            player.AutoSize = true;
            player.MinFontSize = MenuStyle.PanelRowFont * MenuStyle.OnlineMinFontScale;
            var score = UiStyle.Label("TopRatingText", row.Transform, string.Empty, MenuStyle.PanelRowFont, UiStyle.Gold, TextAlignment.Right, bold: true);
            score.RectTransform.SetFill(MenuStyle.PanelRowInset);
            // The same index in both arrays is the same place: entry i belongs to rank i + 1.
            board.PlayerTextList[i] = player;
            board.PlayerRatingTextList[i] = score;
        }

        var change = UiStyle.SecondaryButton("ChangeNameButton", card, Translate("Panel Change Name"), MenuStyle.PanelChangeNameButton, new Vector2(0, MenuStyle.PanelChangeNameY), MenuStyle.PanelRowFont);
        change.Clicked += view.OnChangeNameClicked;

        view.userNameText = name;
        view.ratingText = rating;
    }

    /// <summary>A screen's canvas with its card; the card sits left of the panel.</summary>
    private static (Canvas Canvas, Transform Card) Screen(string id, Transform root)
    {
        // The id becomes the canvas's name. The card's transform is returned with it, so that
        // callers place controls relative to the card and not to the screen, and the card can be
        // moved as one piece.
        var canvas = UiFactory.CreateCanvas(id, parent: root);
        var card = UiStyle.Card("Card", canvas.Transform, MenuStyle.OnlineCard, MenuStyle.OnlineCardPosition);
        return (canvas, card.Transform);
    }

    /// <summary>
    /// Puts the title and the explanation at the heights common to the online menus. The title box
    /// ends at -166 and the body starts at -164, so neither can grow without moving the other.
    /// </summary>
    private static Text Heading(Transform card, string titleKey, string bodyKey)
    {
        UiStyle.Title("Title", card, Translate(titleKey), MenuStyle.OnlineTitleFont, TextBox(MenuStyle.OnlineTitleHeight), new Vector2(0, MenuStyle.OnlineTitleY));
        return Body(card, bodyKey, MenuStyle.OnlineBody, MenuStyle.OnlineBodyY);
    }

    private static Text Body(Transform card, string key, Vector2 size, float y)
    {
        // Wrapping and shrinking work together: the text breaks into lines inside the given box,
        // and a longer translation gets smaller, from 22 down to 13.2.
        var body = UiStyle.Label("Body", card, Translate(key), MenuStyle.OnlineBodyFont, UiStyle.Muted);
        body.RectTransform.SetCentered(size, new Vector2(0, y));
        body.WordWrap = true;
        body.AutoSize = true;
        body.MinFontSize = MenuStyle.OnlineBodyFont * MenuStyle.OnlineMinFontScale;
        return body;
    }

    /// <summary>Two buttons side by side at the card's foot; the first is the screen's main one when <paramref name="firstIsMain"/>.</summary>
    private static Button[] BottomRow(Transform card, bool firstIsMain, (string Name, string Key, Action Handler) first, (string Name, string Key, Action Handler) second)
    {
        // Half of a button plus the gap: (200 + 16) / 2 = 108. The left button then covers -208 to
        // -8 and the right one 8 to 208.
        var offset = (MenuStyle.OnlineSmallButton.X + MenuStyle.OnlineButtonGap) / 2f;
        var y = MenuStyle.OnlineBottomRowY;
        var a = firstIsMain
            ? UiStyle.PrimaryButton(first.Name, card, Translate(first.Key), MenuStyle.OnlineSmallButton, new Vector2(-offset, y), MenuStyle.OnlineButtonFont)
            : UiStyle.SecondaryButton(first.Name, card, Translate(first.Key), MenuStyle.OnlineSmallButton, new Vector2(-offset, y), MenuStyle.OnlineButtonFont);
        a.Clicked += first.Handler;
        var b = UiStyle.SecondaryButton(second.Name, card, Translate(second.Key), MenuStyle.OnlineSmallButton, new Vector2(offset, y), MenuStyle.OnlineButtonFont);
        b.Clicked += second.Handler;
        // The order is a promise to callers: the left button first, then the right one. BuildLobby
        // picks its start button by index.
        return [a, b];
    }

    /// <summary>
    /// Makes one player's strip in the lobby and returns the text on it, empty until a name is set.
    /// The strip itself is not handed out, so it stays visible without a name.
    /// </summary>
    private static Text PlayerLine(Transform card, string name, float y)
    {
        var strip = UiFactory.CreateImage(name + "Strip", card, UiStyle.Inset, ImageShape.RoundedRectangle, MenuStyle.LobbyPlayerStrip);
        strip.RectTransform.SetCentered(MenuStyle.LobbyPlayerStrip, new Vector2(0, y));
        strip.CornerRadius = MenuStyle.OnlineStripRadius;
        var text = UiStyle.Label(name + "Text", strip.Transform, string.Empty, MenuStyle.LobbyPlayerFont, UiStyle.Cream, bold: true);
        text.RectTransform.SetFill(MenuStyle.PanelRowInset);
        text.AutoSize = true;
        text.MinFontSize = MenuStyle.LobbyPlayerFont * MenuStyle.OnlineMinFontScale;
        return text;
    }

    /// <summary>The random match's emblem: two rows of bowls beside the word, like a board seen from above.</summary>
    private static GameObject ArenaLogo(Transform card)
    {
        var size = MenuStyle.ArenaLogo;
        var logo = UiFactory.CreateImage("ArenaLogo", card, UiStyle.Inset, ImageShape.RoundedRectangle, size);
        logo.RectTransform.SetCentered(size, new Vector2(0, MenuStyle.LobbyRoomY));
        // A radius of half the height, 42, turns the short sides into half circles.
        logo.CornerRadius = size.Y / 2f;
        logo.BorderWidth = MenuStyle.OnlineRimWidth;
        logo.BorderColor = MenuStyle.OnlineRim;
        var step = MenuStyle.ArenaBowlStep;
        // The centre of the left half circle: -160 + 42 = -118. The first column of bowls stands
        // there and so keeps clear of the rounded end.
        var left = -(size.X / 2f) + (size.Y / 2f);
        for (var row = 0; row < 2; row++)
        {
            for (var column = 0; column < 4; column++)
            {
                var bowl = UiFactory.CreateImage("Bowl", logo.Transform, MenuStyle.ArenaBowl, ImageShape.Ellipse, new Vector2(MenuStyle.ArenaBowlSize));
                // Columns stand at -118, -90, -62 and -34, and the rows at -14 and 14, which
                // centres the two rows on the emblem's middle line.
                bowl.RectTransform.SetCentered(new Vector2(MenuStyle.ArenaBowlSize), new Vector2(left + (column * step), (row - 0.5f) * step));
                bowl.BorderWidth = MenuStyle.ArenaBowlRimWidth;
                bowl.BorderColor = MenuStyle.ArenaBowlRim;
            }
        }

        var word = UiStyle.Label("ArenaText", logo.Transform, Translate("Lobby Arena"), MenuStyle.ArenaFont, UiStyle.Gold, bold: true);
        // Half a step past the last column: -118 + 112 - 14 = -20, while the last bowl ends at
        // -23.
        var wordLeft = left + (4 * step) - (step / 2f);
        // Stretch offsets count from the edges, not the centre, so half the width is added: -20 +
        // 160 = 140 from the left. With 15 kept free on the right, the word has 165 units and
        // shrinks if it needs more.
        word.RectTransform.SetStretch(Vector2.Zero, Vector2.One, new Vector2(wordLeft + (size.X / 2f), 0), new Vector2(-MenuStyle.CardInset / 2f, 0));
        word.AutoSize = true;
        word.MinFontSize = MenuStyle.ArenaFont * MenuStyle.OnlineMinFontScale;
        // Inactive until the view shows it, as it shares its place with the room number.
        logo.GameObject.SetActive(false);
        return logo.GameObject;
    }

    /// <summary>
    /// A line as wide as the online card less its insets, 490 - 60 = 430. It fits only cards of
    /// that width, which is why the display-name form and the panel work out their own.
    /// </summary>
    private static Vector2 TextBox(float height) => new(MenuStyle.OnlineCard.X - (2 * MenuStyle.CardInset), height);

    private static string Translate(string key) => TranslationManager.Translate(key);
}
