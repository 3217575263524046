using System.Numerics;
using Bao.Engine;
using Bao.Engine.Animation;

namespace Bao.Desktop.Scenes.Game;

/// <summary>Sizes, places and colours of the end-of-match panel, in reference pixels (1280×720).</summary>
internal static class FinishedLayout
{
    public static readonly Vector2 CardSize = new(600, 380);

    public static readonly Vector2 CardPosition = new(0, 30);

    public const float HeadlineSize = 56f;

    public static readonly Vector2 HeadlineRect = new(540, 72);

    public static readonly Vector2 HeadlinePosition = new(0, -70);

    /// <summary>How far the headline's middle rises above its ends, per unit of the arch (whose peak is 2).</summary>
    public const float HeadlineArch = 9f;

    /// <summary>One arch over the whole headline: rising from the left edge, highest in the middle, falling to the right.</summary>
    public static AnimationCurve HeadlineCurve() =>
        new(new Keyframe(0f, 0f, 0f, 4f), new Keyframe(0.5f, 2f), new Keyframe(1f, 0f, -4f, 0f));

    public const float LineSize = 26f;

    public static readonly Vector2 TryAgainRect = new(540, 40);

    public static readonly Vector2 LinePosition = new(0, 4);

    public static readonly Vector2 RatingRect = new(260, 56);

    public static readonly Vector2 RatingPosition = new(70, 4);

    public const float RatingRadius = 16f;

    public static readonly Vector2 CaptionRect = new(150, 56);

    public static readonly Vector2 CaptionPosition = new(-150, 4);

    public const float RatingValueSize = 30f;

    public static readonly Vector2 ButtonSize = new(250, 64);

    public static readonly Vector2 ReplayPosition = new(-137, 108);

    public static readonly Vector2 MenuPosition = new(137, 108);

    /// <summary>The rematch's line under the buttons of a match between two people.</summary>
    public const float RematchLineSize = 19f;

    public static readonly Vector2 RematchLineRect = new(560, 28);

    public static readonly Vector2 RematchLinePosition = new(0, 162);

    public static readonly Vector2 MedalSize = new(120, 120);

    public static readonly Vector2 MedalPosition = new(0, -60);

    public const float MedalRim = 14f;

    /// <summary>The loss medal: cool slate where the win's is warm brass.</summary>
    public static readonly Color FailFace = Color.FromHex("#7d8590");

    public static readonly Color FailRim = Color.FromHex("#c9d0d8");

    /// <summary>The draw medal: neither brass nor slate, a wood brown with two equal seeds in it.</summary>
    public static readonly Color DrawFace = Color.FromHex("#8a6a48");

    public static readonly Color DrawRim = Color.FromHex("#e8d9b8");

    public static readonly Vector2 DrawSeedSize = new(40, 40);

    public const float DrawSeedOffset = 22f;

    public const float DrawSeedRim = 3f;

    /// <summary>Why a match was drawn, in a small line under the headline.</summary>
    public const float ReasonSize = 20f;

    public static readonly Vector2 ReasonRect = new(540, 24);

    public static readonly Vector2 ReasonPosition = new(0, -34);

    /// <summary>Why the server ended a rated match: a little higher than a draw's reason, clear of the rating box.</summary>
    public static readonly Vector2 EndReasonPosition = new(0, -38);

    public static readonly Color ConfettiRed = Color.FromHex("#c8553d");

    public static readonly Color ConfettiGreen = Color.FromHex("#5d8a3a");

    public static readonly Color ConfettiBlue = Color.FromHex("#3d7ea6");

    /// <summary>The rating box's rim, like the HUD's bars, and the room its figure keeps from it.</summary>
    public const float RatingRimWidth = 2f;

    public static readonly Color RatingRim = UiStyle.Brass.WithAlpha(0.6f);

    public const float RatingPadding = 8f;

    /// <summary>The confetti: strips from a line just above the screen, wider than it, drifting down and turning.</summary>
    public static readonly Vector2 ConfettiOrigin = new(0, -30);

    public static readonly Vector3 ConfettiBox = new(1300, 10, 0);

    public static readonly FloatRange ConfettiSpeed = new(-120f, -40f);

    public static readonly FloatRange ConfettiSize = new(8f, 16f);

    public static readonly FloatRange ConfettiLifetime = new(4f, 6f);

    public static readonly FloatRange ConfettiTurn = new(-240f, 240f);

    public const float ConfettiGravity = 0.08f;

    public const float ConfettiPerSecond = 40f;

    /// <summary>How much of its life a strip stays fully coloured before it fades.</summary>
    public const float ConfettiFadeFrom = 0.8f;
}
