using System.Numerics;
using Bao.Engine.Raylib.Rendering;
using Bao.Engine.Rendering;

namespace Bao.Desktop.Tests.Rendering;

public sealed class MeshPiecesTests
{
    [Fact]
    public void A_large_mesh_is_cut_into_pieces_that_hold_every_triangle_once_with_its_corners_and_their_data()
    {
        // A 100 x 50 grid of quads over x and z, coloured by place: 10 000 triangles.
        const int nx = 100;
        const int nz = 50;
        var vertices = new List<Vector3>();
        var colours = new List<Bao.Engine.Color>();
        for (var z = 0; z <= nz; z++)
        {
            for (var x = 0; x <= nx; x++)
            {
                vertices.Add(new Vector3(x * 0.1f, MathF.Sin(x * 0.3f) * 0.05f, z * 0.1f));
                colours.Add(new Bao.Engine.Color(x / (float)nx, z / (float)nz, 0.5f));
            }
        }

        var indices = new List<int>();
        for (var z = 0; z < nz; z++)
        {
            for (var x = 0; x < nx; x++)
            {
                var i = (z * (nx + 1)) + x;
                indices.AddRange([i, i + nx + 1, i + 1, i + 1, i + nx + 1, i + nx + 2]);
            }
        }

        var mesh = new Mesh("grid", [.. vertices], [.. indices], colors: [.. colours]);

        var pieces = MeshPieces.Split(mesh);

        Assert.Equal(32, pieces.Count);
        Assert.Equal(mesh.TriangleCount, pieces.Sum(p => p.TriangleCount));
        var expected = Triangles(mesh).Order().ToList();
        Assert.Equal(expected, pieces.SelectMany(Triangles).Order().ToList());
        // Each piece is small on the ground plan: a cell of the 8 x 4 grid and the triangles straddling its edge.
        Assert.All(pieces, p =>
        {
            var (min, max) = p.Bounds;
            Assert.InRange(max.X - min.X, 0f, (10f / 8f) + 0.2f);
            Assert.InRange(max.Z - min.Z, 0f, (5f / 4f) + 0.2f);
        });
    }

    [Fact]
    public void A_small_mesh_is_drawn_whole()
    {
        Assert.Empty(MeshPieces.Split(MeshBuilder.Sphere(0.5f, rings: 14, segments: 20)));
    }

    /// <summary>Each triangle as its three corners' position, normal and colour, in order, as text to compare.</summary>
    private static IEnumerable<string> Triangles(Mesh m) =>
        Enumerable.Range(0, m.TriangleCount).Select(t => string.Join(" | ", Enumerable.Range(0, 3).Select(c =>
        {
            var i = m.Indices[(t * 3) + c];
            return $"{m.Vertices[i]} {m.Normals[i]} {m.Colors![i]}";
        })));
}
