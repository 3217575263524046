using System.Numerics;
using Bao.Engine;
using Bao.Engine.Rendering;

namespace Bao.Desktop.Scenes;

/// <summary>
/// Collects vertices with their normals and triangles. Each triangle is wound to face the way its
/// vertex normals point, so builders need not track winding; slivers of no area are dropped.
/// </summary>
internal sealed class MeshAssembler
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<Color> _colors = [];
    private readonly List<int> _indices = [];

    public int VertexCount => _vertices.Count;

    public Vector3 this[int index] => _vertices[index];

    public int Add(Vector3 position, Vector3 normal, Vector2 uv, float shade)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        _colors.Add(new Color(shade, shade, shade));
        return _vertices.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
        if (face.LengthSquared() < 1e-14f)
        {
            return;
        }

        var wanted = _normals[a] + _normals[b] + _normals[c];
        if (Vector3.Dot(face, wanted) >= 0)
        {
            _indices.AddRange([a, b, c]);
        }
        else
        {
            _indices.AddRange([a, c, b]);
        }
    }

    /// <summary>Two triangles over the corners a, b, c, d in order around the quad.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        // Split along the shorter diagonal: it follows curved surfaces more closely.
        if (Vector3.DistanceSquared(_vertices[a], _vertices[c]) <= Vector3.DistanceSquared(_vertices[b], _vertices[d]))
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }
        else
        {
            Triangle(a, b, d);
            Triangle(b, c, d);
        }
    }

    public Mesh ToMesh(string name) => new(name, [.. _vertices], [.. _indices], [.. _normals], [.. _uvs], [.. _colors]);
}
