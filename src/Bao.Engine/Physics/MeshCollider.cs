using System.Numerics;
using Bao.Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bao.Engine.Physics;

/// <summary>
/// A triangle-mesh collider (the board and its bowls, from the drawn mesh). Meant for static and
/// kinematic objects: triangles have no volume, so a dynamic body ignores it. A triangle collides
/// from its front (the side its winding faces), so meshes must be closed or face their users.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;
    private int _builtVersion = -1;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (!ReferenceEquals(_mesh, value))
            {
                _builtVersion = -1;
                _mesh = value;
                Body?.MarkShapesDirty();
            }
        }
    }

    internal override bool IsStale => _mesh is not null && _mesh.Version != _builtVersion;

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        if (_mesh is null || _mesh.Indices.Length == 0)
        {
            return;
        }

        _builtVersion = _mesh.Version;
        var source = _mesh.Vertices;
        var offset = Center * scale;
        var vertices = new JVector[source.Length];
        for (var i = 0; i < source.Length; i++)
        {
            vertices[i] = ((source[i] * scale) + offset).ToJ();
        }

        var indices = _mesh.Indices;
        var flip = scale.X * scale.Y * scale.Z < 0;
        if (flip)
        {
            // A mirroring scale turns every triangle inside out; restore their fronts.
            indices = (int[])indices.Clone();
            for (var i = 0; i + 2 < indices.Length; i += 3)
            {
                (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
            }
        }

        var triangles = new TriangleMesh(vertices, indices, ignoreDegenerated: true);
        into.AddRange(TriangleShape.CreateAllShapes(triangles));
    }

    internal override float MinHalfExtent(Vector3 scale) => float.PositiveInfinity;
}
