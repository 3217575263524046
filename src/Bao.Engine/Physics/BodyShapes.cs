using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Bao.Engine.Physics;

/// <summary>
/// Collects the shapes a body is built from out of its colliders at the object's world scale, each
/// with the collider that owns it, and records on the body what they are made of.
/// </summary>
internal sealed class BodyShapes(World world)
{
    private bool _warnedDynamicMesh;

    public List<RigidBodyShape> Shapes { get; } = [];

    /// <summary>The collider of each shape in <see cref="Shapes"/>, at the same index.</summary>
    public List<Collider> Owners { get; } = [];

    /// <summary>The first collider that gave shapes: its friction and restitution are the body's.</summary>
    public Collider? Surface { get; private set; }

    /// <summary>World scale of a transform, negative on x when it mirrors.</summary>
    public static Vector3 LossyScale(Transform t)
    {
        var m = t.LocalToWorld;
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        var s = new Vector3(x.Length(), y.Length(), z.Length());
        if (Vector3.Dot(Vector3.Cross(x, y), z) < 0)
        {
            s.X = -s.X;
        }

        return s;
    }

    public void Collect(PhysicsBody body, Vector3 scale, MotionType motion)
    {
        Clear();
        body.HasMeshShapes = false;
        body.HasTriggers = false;
        body.MinHalfExtent = float.PositiveInfinity;
        foreach (var collider in body.Colliders)
        {
            if (collider is MeshCollider && motion == MotionType.Dynamic)
            {
                if (!_warnedDynamicMesh)
                {
                    _warnedDynamicMesh = true;
                    world.Log.Warning($"'{body.Owner.Name}': a MeshCollider on a dynamic Rigidbody is ignored; use spheres or boxes");
                }

                continue;
            }

            var before = Shapes.Count;
            collider.BuildShapes(scale, Shapes);
            for (var i = before; i < Shapes.Count; i++)
            {
                Owners.Add(collider);
            }

            body.HasMeshShapes |= collider is MeshCollider && Shapes.Count > before;
            body.HasTriggers |= collider.IsTrigger;
            if (!collider.IsTrigger)
            {
                body.MinHalfExtent = MathF.Min(body.MinHalfExtent, collider.MinHalfExtent(scale));
            }

            Surface ??= collider;
        }
    }

    public void Clear()
    {
        Shapes.Clear();
        Owners.Clear();
        Surface = null;
    }
}
