using System.Numerics;
using Bao.Engine;

namespace Bao.Desktop.Scenes.Shared;

/// <summary>
/// The figures of the shared bar and its two overlays, in the canvases' reference units (720 high; at least 960 wide
/// at 4:3). Colours and button shapes are the game's own (<see cref="Game.UiStyle"/>).
/// </summary>
internal static class SharedStyle
{
    /// <summary>Above both scenes' screens, below the splash.</summary>
    public const int BarSortOrder = 50;

    public static readonly Vector2 BarButton = new(176, 52);
    public const float BarGap = 8f;
    public const float BarFontSize = 21f;

    /// <summary>The bar in the menus: the top-right corner at full size.</summary>
    public static readonly Vector2 BarInPosition = new(-24, 24);

    /// <summary>Where the bar's strip ends, from the top (its buttons and their 8-pixel rim).</summary>
    public static readonly float BarBottom = BarInPosition.Y + BarButton.Y + 16f;

    /// <summary>
    /// Where a card centred on the screen goes so that its top stays clear of the bar (tall cards run under it
    /// otherwise), in the 720-high reference the canvases scale from.
    /// </summary>
    public static Vector2 BelowBar(Vector2 card) =>
        new(0f, MathF.Max(0f, BarBottom + 8f + (card.Y / 2f) - (Bao.Engine.UI.Canvas.DefaultReferenceResolution.Y / 2f)));
    public const float BarInScale = 1f;

    /// <summary>
    /// The bar during a match: tucked into the top-right corner beside the opponent's bar (which is 470 wide and
    /// centred), small enough to leave it clear even at 4:3.
    /// </summary>
    public static readonly Vector2 BarOutPosition = new(-14, 16);
    public const float BarOutScale = 0.6f;
    public const float BarMoveSeconds = 0.35f;

    public const float OverlayTitleFont = 44f;
    public const float PageTitleFont = 32f;
    public const float PageBodyFont = 24f;
    public const float CaptionFont = 20f;
    public const float SliderLabelFont = 28f;
    public const float PageButtonFont = 22f;

    /// <summary>Room between a card's edge and what it holds.</summary>
    public const float CardInset = 40f;

    /// <summary>The heights, from the card's centre, of the rules page's parts.</summary>
    public const float PageTitleY = -150f;
    public const float PageBodyY = -5f;
    public const float PageBodyHeight = 230f;
    public const float PictureY = -40f;
    public const float CaptionY = 92f;
    public const float PageNavY = 150f;
    public const float PageNavGap = 80f;
    public const float SliderRowY = 40f;

    /// <summary>An overlay's card is opaque: it opens over the menu's own card, which must not show through.</summary>
    public static readonly Color OverlayCard = Game.UiStyle.PanelDark.WithAlpha(1f);

    /// <summary>
    /// Settings: the volumes, the language, the sowing speed, then the Online rows and the version; short enough to
    /// stand below the corner bar in the 720-high reference.
    /// </summary>
    public static readonly Vector2 SettingsCard = new(720, 600);

    /// <summary>The first row (music) from the card's centre, and the step from row to row down to the sowing speed.</summary>
    public const float MusicRowY = -180f;
    public const float SettingsRowStep = 55f;

    /// <summary>The Online rows' heights from the card's centre: the label with "This computer", the address field, the sentence, the version.</summary>
    public const float OnlineRowY = 45f;
    public const float ServerFieldY = 100f;
    public const float ServerStatusY = 150f;
    public const float VersionY = 190f;

    public static readonly Vector2 SowingButton = new(150, 44);
    public static readonly Vector2 ThisComputerButton = new(330, 44);
    public static readonly Vector2 ServerField = new(400, 48);
    public static readonly Vector2 ServerUseButton = new(200, 48);
    public const float ServerGap = 10f;
    public const float ServerFieldFont = 22f;
    public const float ServerStatusFont = 19f;
    public static readonly Vector2 ServerStatus = new(650, 48);
    public const float VersionFont = 17f;
    public static readonly Color ServerRefused = Color.FromHex("#f08a6e");
    public static readonly Vector2 LanguageButton = new(146, 44);
    public const float LanguageGap = 6f;
    public static readonly Vector2 Slider = new(330, 40);
    public const float SliderLabelWidth = 150f;
    public static readonly Vector2 OverlayButton = new(260, 60);

    public static readonly Vector2 HowToPlayCard = new(900, 580);
    public const float PageTextWidth = 380f;
    public static readonly Vector2 PageButton = new(150, 50);

    /// <summary>One hole of the board pictures, and the step between neighbours.</summary>
    public const float PictureHole = 40f;
    public const float PictureStep = 46f;

    /// <summary>The gap between the two players' halves of a board picture.</summary>
    public const float PictureMidGap = 14f;

    public static readonly Color PictureBoard = Color.FromHex("#6b4426");
    public static readonly Color PictureHoleColor = Color.FromHex("#3a2414");
    public static readonly Color PictureMine = Color.FromHex("#e0a942");
    public static readonly Color PictureStart = Color.FromHex("#7cc36a");
    public static readonly Color PicturePath = Color.FromHex("#f2c46b");
    public static readonly Color PictureCapture = Color.FromHex("#e2604a");
    public static readonly Color PictureTheirs = new(0f, 0f, 0f, 0.35f);
    public const float PictureCountFont = 18f;
    public const float PicturePadding = 16f;
    public const float PictureRim = 2f;
    public const float PictureMarkRim = 4f;
}
