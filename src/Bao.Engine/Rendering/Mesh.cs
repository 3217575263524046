using System.Numerics;

namespace Bao.Engine.Rendering;

/// <summary>
/// Triangle mesh data shared by drawing and by mesh colliders. Change the arrays, then call
/// <see cref="MarkChanged"/> so the renderer re-uploads and colliders rebuild.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, int[] indices, Vector3[]? normals = null, Vector2[]? uvs = null, Color[]? colors = null)
    {
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("Index count must be a multiple of 3", nameof(indices));
        }

        Name = name;
        Vertices = vertices;
        Indices = indices;
        Normals = normals ?? MeshBuilder.ComputeNormals(vertices, indices);
        Uvs = uvs ?? new Vector2[vertices.Length];
        Colors = colors;
    }

    public string Name { get; }

    public Vector3[] Vertices { get; set; }

    public Vector3[] Normals { get; set; }

    public Vector2[] Uvs { get; set; }

    /// <summary>Optional per-vertex colours multiplied with the material colour.</summary>
    public Color[]? Colors { get; set; }

    /// <summary>Triangles, clockwise when seen from outside in this left-handed world.</summary>
    public int[] Indices { get; set; }

    /// <summary>Increases on every change so caches can tell a stale copy.</summary>
    public int Version { get; private set; }

    public int TriangleCount => Indices.Length / 3;

    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (Vertices.Length == 0)
            {
                return (Vector3.Zero, Vector3.Zero);
            }

            var min = Vertices[0];
            var max = Vertices[0];
            foreach (var v in Vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }

            return (min, max);
        }
    }

    public void MarkChanged() => Version++;
}
