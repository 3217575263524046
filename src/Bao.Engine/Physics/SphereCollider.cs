/*
 * Builds a sphere shape from the radius and the given scale, with the same world radius serving as
 * its half extent.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Bao.Engine.Physics;

/// <summary>A sphere; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set => Set(ref _radius, value);
    }

    /// <summary>
    /// Radius 0.5 at scale (1, 3, 2) gives 1.5.
    /// </summary>
    internal float WorldRadius(Vector3 scale) => _radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        var r = WorldRadius(scale);
        // A zero, negative or NaN radius adds no shape.
        if (r > 0f)
        {
            into.Add(Offset(new SphereShape(r), scale));
        }
    }

    internal override float MinHalfExtent(Vector3 scale) => WorldRadius(scale);
}
