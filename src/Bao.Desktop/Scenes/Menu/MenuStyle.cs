using System.Numerics;
using Bao.Engine;

namespace Bao.Desktop.Scenes.Menu;

/// <summary>
/// The menu scene's figures, in the canvases' reference units (720 high; 960 wide at 4:3, 1280 at 16:9): everything
/// stays inside the middle 960 so the layout holds from 4:3 to wide screens. Colours and button shapes are the
/// game's own (<see cref="Game.UiStyle"/>).
/// </summary>
internal static class MenuStyle
{
    public const int BackgroundSortOrder = -10;
    public const int RootSortOrder = 10;
    public const int SplashSortOrder = 100;

    public static readonly Color CameraClear = Color.FromHex("#1c130c");
    public static readonly Color BackgroundTop = Color.FromHex("#3a2616");
    public static readonly Color BackgroundBottom = Color.FromHex("#1e130b");
    public static readonly Color BackgroundHole = new(0f, 0f, 0f, 0.16f);
    public static readonly Color BackgroundRim = new(1f, 0.85f, 0.55f, 0.06f);
    public const int BackgroundBands = 12;
    public const float BackgroundHoleSize = 96f;
    public const float BackgroundHoleStep = 124f;

    public static readonly Color SplashColor = Color.FromHex("#24170d");
    public const float SplashBowlsY = 60f;
    public const float SplashSeed = 12f;
    public const float SplashSeedSpread = 7f;
    public static readonly Color SplashBowl = Color.FromHex("#3a2616");
    public const float SplashBowlSize = 44f;
    public const float SplashBowlStep = 62f;

    public const float DialogTitleFont = 44f;
    public const float ErrorTitleFont = 36f;
    public const float BodyFont = 26f;
    public const float LoadingFont = 30f;
    public const float MainButtonFont = 28f;

    /// <summary>Room between a card's edge and its texts, on each side.</summary>
    public const float CardInset = 30f;

    public static readonly Color TitleShadow = new(0f, 0f, 0f, 0.45f);
    public static readonly Vector2 TitleShadowOffset = new(0f, 3f);
    public static readonly Vector2 Rule = new(120, 3);
    public const float RuleY = -46f;

    public static readonly Vector2 Card = new(580, 500);
    public const float TitleSize = 96f;

    /// <summary>The title's and subtitle's heights from the screen's centre, on the menu card and on the splash alike.</summary>
    public const float TitleY = -164f;
    public const float SubtitleY = -84f;
    public static readonly Vector2 MainButton = new(460, 70);
    public static readonly Vector2 SideButton = new(460, 58);
    public const float ButtonsTop = 36f;
    public const float ButtonStep = 82f;

    /// <summary>The computer's levels: a row of small buttons between the rule and the first button.</summary>
    public static readonly Vector2 LevelButton = new(110, 32);
    public const float LevelButtonGap = 7f;
    public const float LevelRowY = -24f;
    public const float LevelFont = 16f;
    public const float LevelLabelInset = 12f;

    /// <summary>The row under the card: two players at one table, statistics.</summary>
    public static readonly Vector2 ModeButton = new(220, 48);
    public const float ModeButtonOffset = 120f;
    public const float ModeRowY = 292f;
    public const float ModeFont = 22f;

    public static readonly Vector2 HotSeatCard = new(600, 330);
    public static readonly Vector2 NameField = new(420, 56);

    public static readonly Vector2 StatsCard = new(700, 560);
    public const float StatsTableTop = 110f;
    public const float StatsRowStep = 36f;
    public const float StatsModeWidth = 240f;
    public const float StatsNumberWidth = 100f;
    public const float StatsFont = 22f;
    public const float StatsNoteFont = 18f;

    /// <summary>A dialog over the menu's card is opaque, so the card's lettering does not show through it.</summary>
    public static readonly Color DialogCard = Game.UiStyle.PanelDark.WithAlpha(1f);

    public static readonly Vector2 ErrorCard = new(560, 250);
    public static readonly Vector2 OfferCard = new(600, 300);

    /// <summary>"Continue your match?": the card, and the heights of its board picture and its line from the centre.</summary>
    public static readonly Vector2 ResumeCard = new(620, 470);
    public const float ResumePictureY = -30f;
    public const float ResumeLineY = 118f;
    public static readonly Vector2 DialogButton = new(260, 60);
    public static readonly Vector2 LoadingCard = new(380, 120);
    public const float LoadingCancelGap = 24f;

    // The online screens: a card on the left and the multiplayer panel on its right, so the panel (shown with every
    // online screen) never covers them. Together they keep inside the middle 900 (a 5:4 screen) and under the shared
    // bar in the top-right corner.
    public static readonly Vector2 OnlineCard = new(490, 500);
    public static readonly Vector2 OnlineCardPosition = new(-198, 28);
    public static readonly Vector2 OnlinePanel = new(326, 500);
    public static readonly Vector2 OnlinePanelPosition = new(265, 28);
    public const float OnlineTitleFont = 40f;
    public const float OnlineBodyFont = 22f;
    public const float OnlineTitleY = -196f;
    public const float OnlineBodyY = -126f;
    public static readonly Vector2 OnlineBody = new(430, 76);
    public static readonly Vector2 OnlineMainButton = new(410, 64);
    public static readonly Vector2 OnlineButton = new(410, 56);
    public static readonly Vector2 OnlineSmallButton = new(200, 54);
    public const float OnlineButtonFont = 24f;
    public const float OnlineButtonsTop = -8f;
    public const float OnlineButtonStep = 80f;
    public const float OnlineBottomRowY = 196f;

    /// <summary>The panel: the player's name and rating over the top five.</summary>
    public const float PanelCaptionFont = 18f;
    public const float PanelCaptionY = -214f;
    public const float PanelNameFont = 30f;
    public const float PanelNameY = -176f;
    public static readonly Vector2 PanelRatingStrip = new(282, 44);
    public const float PanelRatingY = -122f;
    public const float PanelRuleY = -84f;
    public const float PanelTopTitleY = -54f;
    public const float PanelRowsTop = -8f;
    public const float PanelRowStep = 46f;
    public static readonly Vector2 PanelRow = new(282, 40);
    public const float PanelRowFont = 21f;
    public const float PanelRatingWidth = 70f;
    public const float PanelRowInset = 12f;

    /// <summary>The join screen's number field: large digits, four of them.</summary>
    public static readonly Vector2 RoomNumberField = new(260, 72);
    public const float RoomNumberFont = 40f;
    public const int RoomNumberLength = 4;
    public const float JoinStatusY = -118f;
    public const float JoinFieldY = -30f;
    public const float JoinButtonY = 66f;

    /// <summary>The lobby: the room's number or the arena over the two players, the countdown under them.</summary>
    public const float LobbyRoomFont = 38f;
    public const float LobbyRoomY = -186f;
    public static readonly Vector2 ArenaLogo = new(320, 84);
    public static readonly Color ArenaBowl = Color.FromHex("#3a2616");
    public const float ArenaBowlSize = 22f;
    public const float ArenaBowlStep = 28f;
    public const float ArenaFont = 28f;
    public static readonly Vector2 LobbyPlayerStrip = new(430, 60);
    public const float LobbyPlayerFont = 28f;
    public const float LobbyPlayer1Y = -82f;
    public const float LobbyVersusY = -30f;
    public const float LobbyPlayer2Y = 22f;
    public const float LobbyVersusFont = 20f;
    public const float LobbyCountdownFont = 64f;
    public const float LobbyCountdownY = 104f;

    /// <summary>The display-name form, over the menu's background alone.</summary>
    public static readonly Vector2 DisplayNameCard = new(600, 360);
    public static readonly Vector2 DisplayNameField = new(440, 58);
    public const int DisplayNameLength = 20;
    public static readonly Vector2 DisplayNameBackButton = new(150, 60);
    public const float DisplayNameBackOffset = 215f;
    public static readonly Vector2 PanelChangeNameButton = new(200, 38);
    public const float PanelChangeNameY = 224f;

    /// <summary>Heights of the online screens' one-line texts, and the strips and rows they sit on.</summary>
    public const float OnlineTitleHeight = 60f;
    public const float OnlineLineHeight = 44f;
    public const float OnlineSmallLineHeight = 28f;
    public const float OnlineStripRadius = 12f;
    public const float OnlineButtonGap = 16f;

    /// <summary>Every other row of the top five is a fainter strip, so a row reads across to its rating.</summary>
    public static readonly Color PanelRowAlternate = Game.UiStyle.Inset.WithAlpha(0.12f);

    /// <summary>How far a long line may shrink before it would rather be cut: names, the room line, buttons' labels.</summary>
    public const float OnlineMinFontScale = 0.6f;
    public const float PanelRatingFontScale = 0.8f;
    public const float LobbyCountdownHeight = 80f;
    public static readonly Color OnlineRim = Game.UiStyle.Brass.WithAlpha(0.75f);
    public static readonly Color ArenaBowlRim = Game.UiStyle.Brass.WithAlpha(0.6f);
    public const float OnlineRimWidth = 2f;
    public const float ArenaBowlRimWidth = 1.5f;
    public static readonly Color OnlineRule = Game.UiStyle.Brass.WithAlpha(0.5f);

    /// <summary>The display-name form's rows, from its card's top and bottom edges.</summary>
    public const float DisplayNameTitleTop = 50f;
    public const float DisplayNameBodyTop = 112f;
    public const float DisplayNameBodyHeight = 60f;
    public const float DisplayNameFieldY = 20f;
    public const float DisplayNameOkBottom = 56f;
}
