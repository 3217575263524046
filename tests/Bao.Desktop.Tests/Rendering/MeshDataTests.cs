/*
 * Checks the arrays MeshData.From prepares for upload. A small mesh keeps its vertices and gets
 * reordered 16-bit indices; one with too many vertices for those gets no indices and its corners
 * written out one after another. Both forms must swap the last two corners of a triangle, because
 * mirroring turns its winding round.
 */
using System.Numerics;
using Bao.Engine.Raylib.Rendering;
using Bao.Engine.Rendering;

namespace Bao.Desktop.Tests.Rendering;

public sealed class MeshDataTests
{
    [Fact]
    public void Triangles_are_uploaded_with_the_mirror_reversing_their_winding()
    {
        var mesh = new Mesh("tri", [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)], [0, 1, 2], colors: [Bao.Engine.Color.Red, Bao.Engine.Color.Green, Bao.Engine.Color.Blue]);

        var data = MeshData.From(mesh);

        // Only the order of the indices changes: positions and colours stay in the mesh's vertex
        // order, unmirrored.
        Assert.Equal(new ushort[] { 0, 2, 1 }, data.Indices);
        Assert.Equal(new float[] { 0, 0, 0, 0, 1, 0, 1, 0, 0 }, data.Positions);
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255 }, data.Colors);
    }

    [Fact]
    public void A_mesh_beyond_16_bit_indices_becomes_a_triangle_list_in_the_same_order()
    {
        // Four corners for each of 20,000 quads make 80,000 vertices, more than the 65,536 a
        // 16-bit index can address.
        const int quads = 20_000;
        var vertices = new Vector3[quads * 4];
        var indices = new int[quads * 6];
        for (var q = 0; q < quads; q++)
        {
            for (var c = 0; c < 4; c++)
            {
                // X holds the quad and Y the corner, so a position in the output tells which
                // vertex it came from.
                vertices[(q * 4) + c] = new Vector3(q, c, 0);
            }

            int[] quad = [0, 1, 2, 0, 2, 3];
            for (var i = 0; i < 6; i++)
            {
                indices[(q * 6) + i] = (q * 4) + quad[i];
            }
        }

        var data = MeshData.From(new Mesh("big", vertices, indices));

        Assert.Null(data.Indices);
        Assert.Equal(indices.Length, data.VertexCount);
        var last = indices.Length - 3;
        // The last triangle (a, b, c) of the source is drawn as (a, c, b).
        Assert.Equal(vertices[indices[last]].X, data.Positions[last * 3]);
        // The last triangle has corners 0, 2 and 3 of its quad, so the second slot must hold Y = 3
        // and the third Y = 2.
        Assert.Equal(vertices[indices[last + 2]].Y, data.Positions[((last + 1) * 3) + 1]);
        Assert.Equal(vertices[indices[last + 1]].Y, data.Positions[((last + 2) * 3) + 1]);
    }
}
