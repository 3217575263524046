/*
 * Builds sphere, box and plane meshes as plain arrays and shares the winding and normal work
 * between them. Each builder emits triangles in whatever order is handy and passes the mesh to
 * Orient, which flips those facing the wrong way. Flat shapes then get their normals from
 * ComputeNormals, while the sphere keeps the exact ones it was built with. The Mesh constructor
 * also calls ComputeNormals when it is given no normals.
 */
using System.Numerics;

namespace Bao.Engine.Rendering;

/// <summary>
/// Makes simple meshes in code. Every triangle (a, b, c) faces where cross(b - a, c - a) points:
/// the outside of the shape.
/// </summary>
public static class MeshBuilder
{
    public static Vector3[] ComputeNormals(Vector3[] vertices, int[] indices)
    {
        var normals = new Vector3[vertices.Length];
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            // The cross product is left unnormalised: its length is twice the triangle's area, so
            // larger triangles weigh more in a shared vertex's normal.
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }

        for (var i = 0; i < normals.Length; i++)
        {
            // Vertices in no triangle, or only in zero-area ones, sum to zero; normalising that
            // would give NaN, so they take the up axis.
            normals[i] = normals[i].LengthSquared() > 0 ? Vector3.Normalize(normals[i]) : Axis.Up;
        }

        return normals;
    }

    public static Mesh Sphere(float radius, int rings = 12, int segments = 16)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            // Runs to segments inclusive: the last column repeats the first one's positions so
            // that u can reach 1 at the seam. The defaults give 13 rows of 17 vertices.
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                vertices.Add(n * radius);
                normals.Add(n);
                uvs.Add(new Vector2((float)s / segments, (float)r / rings));
            }
        }

        var indices = new List<int>();
        var row = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                // Corners of one grid cell, with c and d one row further down. With 16 segments, r
                // = 1 and s = 2 give a = 19, b = 20, c = 36, d = 37.
                int a = (r * row) + s, b = a + 1, c = a + row, d = c + 1;
                indices.AddRange([a, b, c, b, d, c]);
            }
        }

        return Orient(new Mesh("Sphere", [.. vertices], [.. indices], [.. normals], [.. uvs]));
    }

    public static Mesh Box(Vector3 size)
    {
        var h = size / 2;
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        // Adds four vertices of its own for each face, so normals are not averaged across the
        // box's edges. For size (2, 4, 6) the +x face has centre (1, 0, 0) and reaches 2 along y
        // and 3 along z.
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            var start = vertices.Count;
            var c = n * h;
            var du = u * Vector3.Abs(h);
            var dv = v * Vector3.Abs(h);
            vertices.AddRange([c - du - dv, c + du - dv, c + du + dv, c - du + dv]);
            indices.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }

        Face(Vector3.UnitX, Axis.Up, Vector3.UnitZ);
        Face(-Vector3.UnitX, Axis.Up, Vector3.UnitZ);
        Face(Axis.Up, Vector3.UnitZ, Vector3.UnitX);
        Face(-Axis.Up, Vector3.UnitZ, Vector3.UnitX);
        Face(Vector3.UnitZ, Vector3.UnitX, Axis.Up);
        Face(-Vector3.UnitZ, Vector3.UnitX, Axis.Up);
        var flat = new Mesh("Box", [.. vertices], [.. indices]);
        return Orient(flat, flatNormals: true);
    }

    /// <summary>A flat rectangle in the xz plane facing +y.</summary>
    public static Mesh Plane(float width, float depth)
    {
        float x = width / 2, z = depth / 2;
        Vector3[] v = [new(-x, 0, -z), new(x, 0, -z), new(x, 0, z), new(-x, 0, z)];
        Vector2[] uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        // The mesh centre lies in the plane itself, so a centre-based test would always give 0;
        // the explicit direction decides instead. For a 2 by 2 plane the first cross product is
        // (0, -4, 0), so 0, 1, 2 becomes 0, 2, 1.
        return Orient(new Mesh("Plane", v, [0, 1, 2, 0, 2, 3], null, uv), flatNormals: true, outward: Axis.Up);
    }

    /// <summary>
    /// Flips triangles whose face normal points towards the shape's centre (or away from
    /// <paramref name="outward"/>), so builders need not track winding by hand.
    /// </summary>
    private static Mesh Orient(Mesh mesh, bool flatNormals = false, Vector3? outward = null)
    {
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        var centre = Vector3.Zero;
        foreach (var p in v)
        {
            centre += p;
        }

        // The average of the vertices stands in for the middle of the shape; the Max avoids
        // dividing by zero for an empty mesh.
        centre /= Math.Max(1, v.Length);
        for (var i = 0; i < idx.Length; i += 3)
        {
            var n = Vector3.Cross(v[idx[i + 1]] - v[idx[i]], v[idx[i + 2]] - v[idx[i]]);
            var faceCentre = (v[idx[i]] + v[idx[i + 1]] + v[idx[i + 2]]) / 3;
            var want = outward ?? (faceCentre - centre);
            if (Vector3.Dot(n, want) < 0)
            {
                (idx[i + 1], idx[i + 2]) = (idx[i + 2], idx[i + 1]);
            }
        }

        if (flatNormals)
        {
            // The normals made in the constructor predate the flips above, so they must be
            // computed again from the final winding.
            mesh.Normals = ComputeNormals(v, idx);
        }

        mesh.MarkChanged();
        return mesh;
    }
}
