using System.Numerics;
using Bao.Engine;

namespace Bao.Desktop.Scenes.Game;

/// <summary>Sizes and colours of the house interstitial: a full-window card in the game's own style.</summary>
internal static class HouseAdLayout
{
    public const int SortOrder = 30;

    /// <summary>Nearly opaque: an interstitial takes the whole window.</summary>
    public static readonly Color Backdrop = new(0.04f, 0.025f, 0.015f, 0.94f);

    public static readonly Vector2 CardSize = new(760, 430);

    /// <summary>
    /// Lower than the centre, so its buttons fall below where the end-of-match panel's buttons were: the card opens on
    /// a press of those, and a second press there must find nothing.
    /// </summary>
    public static readonly Vector2 CardPosition = new(0, 60);

    public const float BadgeSize = 18f;

    public static readonly Vector2 BadgeRect = new(600, 28);

    public static readonly Vector2 BadgePosition = new(0, 26);

    public const float SeedRingSize = 96f;

    public static readonly Vector2 SeedRingPosition = new(0, 66);

    public const float SeedRingBorder = 4f;

    public static readonly Vector2 SeedSize = new(26, 26);

    /// <summary>The emblem's two seeds, side by side in their bowl.</summary>
    public static readonly Vector2[] SeedPositions = [new(-16, 4), new(16, 4)];

    public const float HeadlineSize = 50f;

    public static readonly Vector2 HeadlineRect = new(680, 64);

    public static readonly Vector2 HeadlinePosition = new(0, 176);

    public const float BodySize = 24f;

    public static readonly Vector2 BodyRect = new(640, 72);

    public static readonly Vector2 BodyPosition = new(0, 242);

    public static readonly Vector2 ButtonSize = new(260, 60);

    /// <summary>The two buttons from the card's bottom centre.</summary>
    public static readonly Vector2 MorePosition = new(-142, -26);

    public static readonly Vector2 ClosePosition = new(142, -26);
}
