namespace Bao.Engine.Physics;

/// <summary>Queries against the current world's physics.</summary>
public static class Physics
{
    public static System.Numerics.Vector3 Gravity => new(0, -9.81f, 0);

    /// <summary>The nearest collider on a layer in the mask along the ray, within maxDistance.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything)
        => throw new NotImplementedException("Physics is being built");
}
