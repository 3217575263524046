using System.Numerics;
using Bao.Engine;

namespace Bao.Desktop.Scenes.Game;

/// <summary>
/// The figures of the match HUD (<see cref="HudBuilder"/>), in the interface canvas's reference units (720 high).
/// Its colours are the game's own (<see cref="UiStyle"/>) but for the few stated here.
/// </summary>
internal static class HudStyle
{
    /// <summary>Between a player's bar and its edge of the screen.</summary>
    public const float BarMargin = 14f;

    public static readonly Vector2 BarSize = new(470, 64);
    public const float BarCorner = 32f;
    public const float RimWidth = 2f;

    /// <summary>The brass rim of the bars, the turn panel and the bar at the top right, half faded.</summary>
    public static readonly Color Rim = UiStyle.Brass.WithAlpha(0.6f);

    /// <summary>The dark band along the top or bottom edge behind a player's bar.</summary>
    public static readonly Color CapColor = new(0.05f, 0.03f, 0.02f, 0.35f);
    public const float CapHeight = 92f;

    /// <summary>The turn lamp at the bar's left end: a dim dot, and the lit one a little larger with a pale ring.</summary>
    public const float LampX = 30f;
    public static readonly Vector2 LampOffSize = new(26, 26);
    public static readonly Vector2 LampOnSize = new(30, 30);
    public const float LampOnRimWidth = 3f;
    public static readonly Color LampOnRim = Color.FromHex("#fff1c2");

    /// <summary>The player's name between the lamp and the chip; a long one shrinks down to the smallest size.</summary>
    public const float NameFont = 26f;
    public const float NameMinFont = 14f;
    public const float NameLeft = 58f;
    public const float NameRight = 150f;

    /// <summary>The seeds chip at the bar's right end: the count, then the word.</summary>
    public static readonly Vector2 ChipSize = new(128, 46);
    public const float ChipInset = 9f;
    public const float ScoreFont = 30f;
    public const float ScoreLeft = 8f;
    public const float ScoreRight = 70f;
    public const float CaptionFont = 18f;
    public const float CaptionWidth = 64f;
    public const float CaptionRight = 8f;
    public const float CaptionDrop = 4f;

    /// <summary>The time-out notice: a card over the player's own bar, as wide as a long line needs.</summary>
    public static readonly Vector2 TimeoutCardSize = new(640, 64);
    public const float TimeoutCardCorner = 32f;
    public const float TimeoutRimWidth = 3f;
    public const float TimeoutFont = 26f;
    public const float TimeoutMinFont = 16f;
    public const float TimeoutPadding = 16f;

    /// <summary>The draw notice's pill, just above the bottom bar.</summary>
    public static readonly Vector2 DrawNoticeSize = new(540, 42);
    public const float DrawNoticeGap = 10f;
    public const float DrawNoticeFont = 22f;
    public const float DrawNoticeMinFont = 14f;
    public const float DrawNoticePadding = 6f;

    /// <summary>The turn panel at the right edge: the turn in words under the timer's ring.</summary>
    public const float TurnPanelCorner = 20f;
    public const float TurnFont = 22f;
    public const float TurnMinFont = 14f;
    public static readonly Vector2 TurnTextSize = new(144, 56);
    public const float TurnTextRise = 10f;
    public static readonly Vector2 TimerSize = new(96, 96);
    public const float TimerDrop = 18f;
    public const float TimerRimWidth = 4f;
    public const float TimerFont = 40f;

    /// <summary>The exit button in the bottom-left corner.</summary>
    public static readonly Vector2 ExitSize = new(120, 50);
    public static readonly Vector2 ExitPosition = new(22, 22);
    public const float ExitFont = 24f;
}
