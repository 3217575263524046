using System.Numerics;
using Bao.Engine;

namespace Bao.Desktop.Scenes.Game;

/// <summary>Sizes and places of the tutorial's step cards and board highlights, in reference pixels (1280×720).</summary>
internal static class TutorialLayout
{
    /// <summary>Where a step's card stands: clear of the holes the step speaks of.</summary>
    public enum Place
    {
        /// <summary>Over the player's sidebar, above their bar: clear of all 32 holes, for steps about the player's rows.</summary>
        Bottom,

        /// <summary>Over the left half of the computer's rows: clear of a capture on the right and of the player's sidebar.</summary>
        TopLeft,
    }

    public static readonly Vector2 CardSize = new(700, 164);

    /// <summary>From the window's bottom edge to the card: past the player's bar.</summary>
    public const float BottomGap = 84f;

    /// <summary>From the window's top edge to the card: past the computer's bar.</summary>
    public const float TopGap = 92f;

    /// <summary>From the window's left edge to a top-left card: past the exit button's column.</summary>
    public const float LeftGap = 190f;

    public const float CornerRadius = 22f;

    public const float TitleSize = 30f;

    public static readonly Vector2 TitleRect = new(620, 40);

    public static readonly Vector2 TitlePosition = new(0, 10);

    public const float BodySize = 20f;

    public const float BodyMinSize = 15f;

    public static readonly Vector2 BodyRect = new(650, 66);

    public static readonly Vector2 BodyPosition = new(0, 48);

    public static readonly Vector2 OkSize = new(130, 40);

    /// <summary>The OK button from the card's bottom right corner.</summary>
    public static readonly Vector2 OkPosition = new(-16, -8);

    public const float StepNumberSize = 16f;

    /// <summary>The step counter from the card's bottom left corner.</summary>
    public static readonly Vector2 StepNumberPosition = new(22, -14);

    public static readonly Vector2 StepNumberRect = new(120, 24);

    public const float OkTextSize = 24f;

    /// <summary>A highlight's fill: none, only its gold rim shows.</summary>
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);

    /// <summary>Space between the framed holes' centres and the frame: about half a bowl.</summary>
    public const float HighlightPadding = 34f;

    /// <summary>The smallest frame, a single hole's ring.</summary>
    public static readonly Vector2 HighlightMinSize = new(70, 70);

    public const float HighlightBorder = 4f;

    public const float HighlightRadius = 18f;

    public const float PointerSize = 40f;

    public static readonly Vector2 PointerRect = new(60, 60);
}
