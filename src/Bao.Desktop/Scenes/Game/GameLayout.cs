using System.Numerics;

namespace Bao.Desktop.Scenes.Game;

/// <summary>Where the game scene puts its own objects on the shared board layout.</summary>
public static class GameLayout
{
    /// <summary>
    /// Hole areas float just above the bowls' raised lips, so the flat markers laid at a hole's position are never
    /// cut by the wood. A hole's position (where seeds drop from and arrows float above) is its area's position.
    /// </summary>
    public const float AreaHeight = 0.1f;

    public static Vector3 HolePosition(int x, int y) => BoardLayout.HolePosition(x, y) + new Vector3(0f, AreaHeight, 0f);
}
