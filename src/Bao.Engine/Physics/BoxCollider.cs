using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Bao.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full edge lengths) in the object's local axes.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set => Set(ref _size, value);
    }

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        // Jitter rejects flat boxes; a thin slab behaves the same for picking and contacts.
        var s = Vector3.Max(Vector3.Abs(_size * scale), new Vector3(1e-3f));
        into.Add(Offset(new BoxShape(s.ToJ()), scale));
    }

    internal override float MinHalfExtent(Vector3 scale)
    {
        var s = Vector3.Abs(_size * scale) / 2f;
        return MathF.Min(s.X, MathF.Min(s.Y, s.Z));
    }
}
