using System.Numerics;
using Bao.Engine;
using Bao.Engine.Rendering;

namespace Bao.Desktop.Scenes.Game;

/// <summary>
/// Collects vertices and triangles for a procedural mesh. Triangles are given with the direction they should face, so
/// builders need not track winding; physics collides with a triangle from its front only.
/// </summary>
internal sealed class MeshParts
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<Color> _colors = [];
    private readonly List<int> _indices = [];

    public int VertexCount => _vertices.Count;

    public int Add(Vector3 position, Vector2 uv, Color color)
    {
        _vertices.Add(position);
        _uvs.Add(uv);
        _colors.Add(color);
        return _vertices.Count - 1;
    }

    /// <summary>A vertex whose texture coordinates are its top-down position, so grain runs across pieces unbroken.</summary>
    public int AddPlanar(Vector3 position, Color color) => Add(position, new Vector2(position.X, position.Z) * 0.1f, color);

    public Vector3 Vertex(int index) => _vertices[index];

    public void Triangle(int a, int b, int c, Vector3 facing)
    {
        var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
        if (n.LengthSquared() < 1e-12f)
        {
            return;
        }

        if (Vector3.Dot(n, facing) >= 0)
        {
            _indices.AddRange([a, b, c]);
        }
        else
        {
            _indices.AddRange([a, c, b]);
        }
    }

    /// <summary>Two triangles over the quad a-b-c-d (in order around it).</summary>
    public void Quad(int a, int b, int c, int d, Vector3 facing)
    {
        Triangle(a, b, c, facing);
        Triangle(a, c, d, facing);
    }

    /// <summary>Both windings: a thin surface that is seen from either side.</summary>
    public void TwoSidedTriangle(int a, int b, int c)
    {
        _indices.AddRange([a, b, c]);
        _indices.AddRange([a, c, b]);
    }

    public Mesh Build(string name, bool withColors = true)
    {
        var vertices = _vertices.ToArray();
        var indices = _indices.ToArray();
        return new Mesh(name, vertices, indices, MeshBuilder.ComputeNormals(vertices, indices), [.. _uvs], withColors ? [.. _colors] : null);
    }
}
