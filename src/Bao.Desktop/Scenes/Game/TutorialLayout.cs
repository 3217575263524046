using System.Numerics;

namespace Bao.Desktop.Scenes.Game;

/// <summary>Sizes and places of the tutorial's step cards and board highlights, in reference pixels (1280×720).</summary>
internal static class TutorialLayout
{
    /// <summary>Where a step's card stands: clear of the holes the step speaks of.</summary>
    public enum Place
    {
        /// <summary>Over the computer's rows, under its bar: for steps about the player's own holes.</summary>
        Top,

        /// <summary>Over the player's rows, above their bar: for steps about the computer's holes.</summary>
        Bottom,

        /// <summary>The middle of the window, for steps about the whole game.</summary>
        Centre,
    }

    public static readonly Vector2 CardSize = new(640, 196);

    /// <summary>From the window's top (or bottom) edge to the card: past the player bar there.</summary>
    public const float EdgeGap = 92f;

    public const float CornerRadius = 22f;

    public const float TitleSize = 32f;

    public static readonly Vector2 TitleRect = new(560, 44);

    public static readonly Vector2 TitlePosition = new(0, 16);

    public const float BodySize = 21f;

    public const float BodyMinSize = 15f;

    public static readonly Vector2 BodyRect = new(590, 84);

    public static readonly Vector2 BodyPosition = new(0, 60);

    public static readonly Vector2 OkSize = new(140, 46);

    /// <summary>The OK button from the card's bottom right corner.</summary>
    public static readonly Vector2 OkPosition = new(-18, -12);

    public const float StepNumberSize = 16f;

    public const float HighlightBorder = 4f;

    public const float HighlightRadius = 18f;

    public const float PointerSize = 40f;
}
