using System.Numerics;

namespace Bao.Engine.Raylib.Rendering;

/// <summary>
/// A large mesh cut into pieces on a grid over its ground plan (x and z), each triangle in the piece its middle falls
/// in: a frame that lights only part of the screen again draws only the pieces there, instead of every triangle.
/// </summary>
public static class MeshPieces
{
    /// <summary>Meshes with fewer triangles are drawn whole: their pieces would cost more in draw calls than they save.</summary>
    public const int FewestTriangles = 4096;

    /// <summary>The pieces (none for a small mesh), together holding every triangle once with its corners as they were.</summary>
    public static IReadOnlyList<Engine.Rendering.Mesh> Split(Engine.Rendering.Mesh mesh, int cellsX = 8, int cellsZ = 4)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (mesh.TriangleCount < FewestTriangles)
        {
            return [];
        }

        var (min, max) = mesh.Bounds;
        var size = Vector3.Max(max - min, new Vector3(1e-6f));
        var cells = new List<int>[cellsX * cellsZ];
        var v = mesh.Vertices;
        var ix = mesh.Indices;
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var middle = (v[ix[t * 3]] + v[ix[(t * 3) + 1]] + v[ix[(t * 3) + 2]]) / 3f;
            var cx = Math.Clamp((int)((middle.X - min.X) / size.X * cellsX), 0, cellsX - 1);
            var cz = Math.Clamp((int)((middle.Z - min.Z) / size.Z * cellsZ), 0, cellsZ - 1);
            (cells[(cz * cellsX) + cx] ??= []).Add(t);
        }

        var pieces = new List<Engine.Rendering.Mesh>();
        foreach (var triangles in cells)
        {
            if (triangles is not null)
            {
                pieces.Add(Piece(mesh, triangles, pieces.Count));
            }
        }

        return pieces;
    }

    private static Engine.Rendering.Mesh Piece(Engine.Rendering.Mesh mesh, List<int> triangles, int number)
    {
        var renumbered = new Dictionary<int, int>();
        var indices = new int[triangles.Count * 3];
        var corners = new List<int>();
        for (var i = 0; i < triangles.Count; i++)
        {
            for (var c = 0; c < 3; c++)
            {
                var from = mesh.Indices[(triangles[i] * 3) + c];
                if (!renumbered.TryGetValue(from, out var to))
                {
                    to = corners.Count;
                    renumbered[from] = to;
                    corners.Add(from);
                }

                indices[(i * 3) + c] = to;
            }
        }

        T[] Take<T>(T[] source) => corners.Select(c => c < source.Length ? source[c] : default!).ToArray();
        return new Engine.Rendering.Mesh(
            $"{mesh.Name} piece {number}",
            Take(mesh.Vertices),
            indices,
            Take(mesh.Normals),
            Take(mesh.Uvs),
            mesh.Colors is { } colours ? Take(colours) : null);
    }
}
