using System.Numerics;

namespace Bao.Desktop.Scenes.Game;

/// <summary>Sizes and places of the exit dialog and the error screen, in reference pixels (1280×720).</summary>
internal static class ExitMenuLayout
{
    /// <summary>Over the tutorial's cards (a step's card and OK must not stand over the dialog), under the house interstitial.</summary>
    public const int SortOrder = 25;

    public static readonly Vector2 CardSize = new(560, 270);

    public const float TitleSize = 40f;

    public static readonly Vector2 TitleRect = new(500, 56);

    public static readonly Vector2 TitlePosition = new(0, -74);

    public const float BodySize = 24f;

    public static readonly Vector2 BodyRect = new(500, 40);

    public static readonly Vector2 BodyPosition = new(0, -20);

    public static readonly Vector2 ButtonSize = new(230, 62);

    /// <summary>
    /// The button centres lie 254 apart and each button is 230 wide, leaving a gap of 24.
    /// </summary>
    public static readonly Vector2 BackPosition = new(-127, 70);

    public static readonly Vector2 LeavePosition = new(127, 70);

    public static readonly Vector2 ErrorCardSize = new(520, 180);

    public const float ErrorTextSize = 30f;

    public const float ErrorTextPadding = 20f;
}
