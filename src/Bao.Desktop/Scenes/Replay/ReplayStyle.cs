using System.Numerics;
using Bao.Desktop.Scenes.Game;
using Bao.Engine;

namespace Bao.Desktop.Scenes.Replay;

/// <summary>Sizes and colours of the replay's panels, stated once.</summary>
internal static class ReplayStyle
{
    public static readonly Vector2 TopBar = new(900, 92);
    public const float TopBarY = 12f;
    public const float TitleFont = 24f;
    public const float InfoFont = 20f;

    public static readonly Vector2 MoveList = new(300, 330);
    public const float MoveListRight = 14f;
    public const float MoveListTop = 116f;
    public const float MoveLineFont = 18f;
    public const float MoveLineStep = 32f;

    public static readonly Vector2 BottomBar = new(1000, 176);

    /// <summary>The row of buttons, from the bottom bar's centre.</summary>
    public const float ButtonRowY = 26f;
    public const float KeysFont = 15f;

    /// <summary>How far the camera looks to the right of the game's view.</summary>
    public static readonly Vector3 CameraShift = new(2.2f, 0f, 0f);
    public const float BottomBarFromBottom = 10f;
    public const float VerdictFont = 21f;
    public const float ReviewFont = 18f;
    public static readonly Vector2 ControlButton = new(92, 46);
    public static readonly Vector2 WideButton = new(130, 46);
    public const float ControlFont = 20f;
    public const float ControlStep = 104f;

    public static readonly Color Costly = Color.FromHex("#ff7a5c");
    public static readonly Color Current = UiStyle.Gold;
    public static readonly Color Plain = UiStyle.Cream;

    /// <summary>How high above the board the best move's arrow floats, and how far from its hole towards the next.</summary>
    public const float ArrowHeight = 0.5f;
    public const float ArrowDistance = 2.5f;

    /// <summary>The glow under the hole the move shown began from.</summary>
    public static readonly Color MovedFrom = Color.FromHex("#8fd3ff");

    /// <summary>A pile in a bowl: a centre seed and a ring of six, a layer every so high.</summary>
    public const float PileRing = 0.42f;
    public const float PileLayer = 0.32f;
    public const int PileRingSeats = 6;
}
