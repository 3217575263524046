using System.Numerics;

namespace Bao.Engine.Physics;

/// <summary>Queries against the current world's physics.</summary>
public static class Physics
{
    private static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    public static Vector3 Gravity => World.Current?.FindSystem<PhysicsSystem>()?.Gravity ?? DefaultGravity;

    /// <summary>The nearest collider on a layer in the mask along the ray, within maxDistance.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything)
    {
        if (World.Current?.FindSystem<PhysicsSystem>() is { } system)
        {
            return system.Raycast(ray, out hit, maxDistance, layerMask);
        }

        hit = default;
        return false;
    }

    /// <summary>Makes bodies on two layers pass through each other (or collide again).</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) =>
        PhysicsSystem.Of(World.Current ?? throw new InvalidOperationException("No world is running")).SetLayerCollision(layerA, layerB, !ignore);
}
