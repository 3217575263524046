using Bao.Engine.Physics;

namespace _Project.Scripts.Game;

/// <summary>The physics layers of the board scenes (0..31) and which of them collide.</summary>
public static class Layers
{
    public const int Default = 0;

    /// <summary>Hole areas and arrows: what a touch on the board can hit.</summary>
    public const int Clickable = 8;

    public const int Seeds = 9;

    /// <summary>
    /// Hole areas and arrows are for picking only: seeds fall through them into the bowls. A scene with the board
    /// calls this when it is built; the matrix stays with the world.
    /// </summary>
    public static void ApplyCollisionMatrix(PhysicsSystem physics)
    {
        ArgumentNullException.ThrowIfNull(physics);
        for (var layer = 0; layer < 32; layer++)
        {
            physics.SetLayerCollision(Clickable, layer, false);
        }
    }
}
