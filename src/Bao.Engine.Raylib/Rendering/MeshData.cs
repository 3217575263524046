namespace Bao.Engine.Raylib.Rendering;

/// <summary>
/// An engine mesh laid out the way raylib uploads it: flat float arrays, RGBA bytes, 16-bit indices
/// with the winding reversed for the mirrored (right-handed) space. Meshes too large for 16-bit
/// indices become a plain triangle list.
/// </summary>
public sealed class MeshData
{
    private MeshData(int vertexCount, int triangleCount)
    {
        VertexCount = vertexCount;
        TriangleCount = triangleCount;
        Positions = new float[vertexCount * 3];
        Normals = new float[vertexCount * 3];
        TexCoords = new float[vertexCount * 2];
    }

    public int VertexCount { get; }

    public int TriangleCount { get; }

    public float[] Positions { get; }

    public float[] Normals { get; }

    public float[] TexCoords { get; }

    public byte[]? Colors { get; private set; }

    /// <summary>Null for a plain triangle list.</summary>
    public ushort[]? Indices { get; private set; }

    public static MeshData From(Engine.Rendering.Mesh mesh)
    {
        var source = mesh.Indices;
        var triangles = source.Length / 3;
        var vertices = mesh.Vertices;
        var indexed = vertices.Length <= ushort.MaxValue + 1;
        var data = new MeshData(indexed ? vertices.Length : triangles * 3, triangles);
        if (mesh.Colors is not null)
        {
            data.Colors = new byte[data.VertexCount * 4];
        }

        if (indexed)
        {
            for (var v = 0; v < vertices.Length; v++)
            {
                data.CopyVertex(mesh, v, v);
            }

            data.Indices = new ushort[triangles * 3];
            for (var t = 0; t < triangles; t++)
            {
                // (a, b, c) -> (a, c, b): clockwise in the engine's space is clockwise on screen, raylib wants counter-clockwise.
                data.Indices[(t * 3) + 0] = (ushort)source[(t * 3) + 0];
                data.Indices[(t * 3) + 1] = (ushort)source[(t * 3) + 2];
                data.Indices[(t * 3) + 2] = (ushort)source[(t * 3) + 1];
            }
        }
        else
        {
            for (var t = 0; t < triangles; t++)
            {
                data.CopyVertex(mesh, source[(t * 3) + 0], (t * 3) + 0);
                data.CopyVertex(mesh, source[(t * 3) + 2], (t * 3) + 1);
                data.CopyVertex(mesh, source[(t * 3) + 1], (t * 3) + 2);
            }
        }

        return data;
    }

    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    private void CopyVertex(Engine.Rendering.Mesh mesh, int from, int to)
    {
        var p = mesh.Vertices[from];
        Positions[(to * 3) + 0] = p.X;
        Positions[(to * 3) + 1] = p.Y;
        Positions[(to * 3) + 2] = p.Z;
        if (from < mesh.Normals.Length)
        {
            var n = mesh.Normals[from];
            Normals[(to * 3) + 0] = n.X;
            Normals[(to * 3) + 1] = n.Y;
            Normals[(to * 3) + 2] = n.Z;
        }

        if (from < mesh.Uvs.Length)
        {
            TexCoords[(to * 2) + 0] = mesh.Uvs[from].X;
            TexCoords[(to * 2) + 1] = mesh.Uvs[from].Y;
        }

        if (Colors is not null && mesh.Colors is { } colors && from < colors.Length)
        {
            var c = colors[from];
            Colors[(to * 4) + 0] = ToByte(c.R);
            Colors[(to * 4) + 1] = ToByte(c.G);
            Colors[(to * 4) + 2] = ToByte(c.B);
            Colors[(to * 4) + 3] = ToByte(c.A);
        }
    }
}
