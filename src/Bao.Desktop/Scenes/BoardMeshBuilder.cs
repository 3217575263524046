using Bao.Engine;
using System.Numerics;
using Bao.Engine.Rendering;

namespace Bao.Desktop.Scenes;

/// <summary>
/// Builds the board: a wooden slab with rounded edges, 32 bowls with lips and two sidebar
/// troughs, smooth-shaded with exact normals, darker deep in the carvings. The same mesh is
/// drawn and collided with.
/// </summary>
/// <remarks>
/// Each hole owns a square cell of the hole spacing, meshed as rings around its centre (fewer
/// segments near the bottom, more at the lip) that end on the cell's square border. The frame
/// around the cells is a grid whose lines pass through every border vertex of the cells, so the
/// two parts meet without cracks. The rim is the edge profile swept around the top's outline.
/// </remarks>
internal static class BoardMeshBuilder
{
    private const int CellSegments = 32;
    private const float Half = BoardLayout.HoleSpacing / 2f;
    private const float RegionHalfX = BoardLayout.Columns * Half;
    private const float RegionHalfZ = BoardLayout.Rows * Half;
    private const float TopHalfX = BoardLayout.SlabHalfWidth - BoardLayout.EdgeRadius;
    private const float TopHalfZ = BoardLayout.SlabHalfDepth - BoardLayout.EdgeRadius;
    private const float BottomRadius = 0.12f;
    private const float Snap = 1e-4f;

    /// <summary>
    /// Rings of a bowl as (radius, segments); segments only ever double outwards. Large facets in
    /// the bottom keep the seeds' contact tests few (smooth normals hide them); the lip gets the
    /// fine rings its shape needs.
    /// </summary>
    private static readonly (float Radius, int Segments)[] Rings =
    [
        (0.45f, 8), (0.7f, 16), (0.84f, 32), (0.9f, 32), (0.96f, 32), (1.0f, 32), (1.04f, 32), (1.09f, 32), (1.15f, 32), (BoardLayout.BowlFootRadius, 32),
    ];

    public static Mesh Build()
    {
        var mesh = new MeshAssembler();
        var xs = GridLines(BorderOffsets(), BoardLayout.Columns, TopHalfX, CapLines());
        var zs = GridLines(BorderOffsets(), BoardLayout.Rows, TopHalfZ, TroughLines());
        for (var x = 0; x < BoardLayout.Columns; x++)
        {
            for (var y = 0; y < BoardLayout.Rows; y++)
            {
                AddCell(mesh, BoardLayout.HolePosition(x, y), xs, zs);
            }
        }

        AddFrame(mesh, xs, zs);
        AddRimAndBottom(mesh, xs, zs);
        return mesh.ToMesh("Board");
    }

    private static Vector2 Uv(Vector3 p) => new(
        (p.X / (2 * BoardLayout.SlabHalfWidth)) + 0.5f,
        ((p.Z - p.Y) / (2 * BoardLayout.SlabHalfDepth)) + 0.5f);

    /// <summary>Darker the deeper a point lies in a carving: the wood there sees less light.</summary>
    private static float CarvingShade(float y, float depth) => 1f - (0.35f * MathF.Pow(Math.Clamp(-(y - BoardLayout.SurfaceY) / depth, 0f, 1f), 0.8f));

    private static Vector2 Direction(int segment, int segments)
    {
        var a = 2 * MathF.PI * segment / segments;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    /// <summary>Where the ray from a cell's centre at this angle leaves its square, relative to the centre.</summary>
    private static Vector2 SquarePoint(int segment)
    {
        // Exact sides and corners keep neighbouring cells' borders identical.
        var d = Direction(segment, CellSegments);
        var scale = Half / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        var p = d * scale;
        return new Vector2(Exact(p.X), Exact(p.Y));

        static float Exact(float v) => MathF.Abs(MathF.Abs(v) - Half) < Snap ? MathF.CopySign(Half, v) : MathF.Abs(v) < Snap ? 0f : v;
    }

    /// <summary>Offsets along one side of a cell's square at which its border vertices lie.</summary>
    private static List<float> BorderOffsets()
    {
        var offsets = new List<float>();
        for (var s = 0; s < CellSegments; s++)
        {
            var p = SquarePoint(s);
            if (MathF.Abs(p.Y - Half) < Snap)
            {
                offsets.Add(p.X);
            }
        }

        return offsets;
    }

    private static IEnumerable<float> CapLines()
    {
        // The troughs' round ends and lips need fine lines beyond the straight part.
        for (var x = BoardLayout.SidebarHalfLength; x <= BoardLayout.SidebarHalfLength + BoardLayout.SidebarHalfWidth + 0.3f; x += 0.05f)
        {
            yield return x;
            yield return -x;
        }
    }

    private static IEnumerable<float> TroughLines()
    {
        var reach = BoardLayout.SidebarHalfWidth + 0.3f;
        for (var d = -reach; d <= reach + 1e-4f; d += 0.05f)
        {
            yield return BoardLayout.SidebarZ + d;
            yield return -BoardLayout.SidebarZ - d;
        }
    }

    /// <summary>Sorted grid lines: every cell border offset inside the hole region, extra lines and the edge outside it.</summary>
    private static float[] GridLines(List<float> borderOffsets, int cells, float topHalf, IEnumerable<float> extra)
    {
        var lines = new List<float>();
        for (var c = 0; c < cells; c++)
        {
            var centre = (c - ((cells - 1) / 2f)) * BoardLayout.HoleSpacing;
            lines.AddRange(borderOffsets.Select(o => centre + o));
        }

        var regionHalf = cells * Half;
        lines.AddRange(extra.Where(v => MathF.Abs(v) > regionHalf + Snap && MathF.Abs(v) < topHalf - Snap));
        for (var v = regionHalf + 0.3f; v < topHalf - 0.15f; v += 0.3f)
        {
            lines.Add(v);
            lines.Add(-v);
        }

        lines.Add(topHalf);
        lines.Add(-topHalf);
        lines.Sort();
        var unique = new List<float>();
        foreach (var v in lines)
        {
            if (unique.Count == 0 || v - unique[^1] > 0.02f)
            {
                unique.Add(v);
            }
            else if (MathF.Abs(v) < MathF.Abs(unique[^1]))
            {
                // Keep the value closer to the holes' border, which the cells reproduce exactly.
                unique[^1] = v;
            }
        }

        return [.. unique];
    }

    private static float SnapTo(float[] lines, float v)
    {
        var i = Array.BinarySearch(lines, v);
        if (i >= 0)
        {
            return lines[i];
        }

        i = ~i;
        var best = v;
        var bestDistance = 0.03f;
        foreach (var j in new[] { i - 1, i })
        {
            if (j >= 0 && j < lines.Length && MathF.Abs(lines[j] - v) < bestDistance)
            {
                best = lines[j];
                bestDistance = MathF.Abs(lines[j] - v);
            }
        }

        return best;
    }

    private static void AddCell(MeshAssembler mesh, Vector3 centre, float[] xs, float[] zs)
    {
        int Vertex(Vector2 offset)
        {
            var r = offset.Length();
            var y = centre.Y + BoardSurface.Bowl(r);
            var p = new Vector3(centre.X + offset.X, y, centre.Z + offset.Y);
            return mesh.Add(p, BoardSurface.BowlNormal(offset.X, offset.Y), Uv(p), CarvingShade(y, BoardLayout.BowlDepth));
        }

        var middle = Vertex(Vector2.Zero);
        var previous = new int[Rings[0].Segments];
        for (var s = 0; s < previous.Length; s++)
        {
            previous[s] = Vertex(Direction(s, previous.Length) * Rings[0].Radius);
        }

        for (var s = 0; s < previous.Length; s++)
        {
            mesh.Triangle(middle, previous[s], previous[(s + 1) % previous.Length]);
        }

        for (var ring = 1; ring < Rings.Length; ring++)
        {
            var (radius, segments) = Rings[ring];
            var current = new int[segments];
            for (var s = 0; s < segments; s++)
            {
                current[s] = Vertex(Direction(s, segments) * radius);
            }

            Stitch(mesh, previous, current);
            previous = current;
        }

        // From the flat foot ring out to the cell's square border, on the frame's grid lines.
        var border = new int[CellSegments];
        for (var s = 0; s < CellSegments; s++)
        {
            var q = SquarePoint(s);
            var p = new Vector3(SnapTo(xs, centre.X + q.X), BoardLayout.SurfaceY, SnapTo(zs, centre.Z + q.Y));
            border[s] = mesh.Add(p, Axis.Up, Uv(p), 1f);
        }

        Stitch(mesh, previous, border);
    }

    /// <summary>Joins two closed rings of vertices; the outer one has the same or twice the count.</summary>
    private static void Stitch(MeshAssembler mesh, int[] inner, int[] outer)
    {
        var n = inner.Length;
        if (outer.Length == n)
        {
            for (var s = 0; s < n; s++)
            {
                mesh.Quad(inner[s], outer[s], outer[(s + 1) % n], inner[(s + 1) % n]);
            }

            return;
        }

        for (var s = 0; s < n; s++)
        {
            int i0 = inner[s], i1 = inner[(s + 1) % n];
            int o0 = outer[2 * s], o1 = outer[(2 * s) + 1], o2 = outer[((2 * s) + 2) % outer.Length];
            mesh.Triangle(i0, o0, o1);
            mesh.Triangle(i0, o1, i1);
            mesh.Triangle(i1, o1, o2);
        }
    }

    private static bool InHoleRegion(float x, float z) => MathF.Abs(x) < RegionHalfX - Snap && MathF.Abs(z) < RegionHalfZ - Snap;

    private static void AddFrame(MeshAssembler mesh, float[] xs, float[] zs)
    {
        var index = new int[xs.Length, zs.Length];
        for (var i = 0; i < xs.Length; i++)
        {
            for (var j = 0; j < zs.Length; j++)
            {
                index[i, j] = -1;
                if (InHoleRegion(xs[i], zs[j]))
                {
                    continue;
                }

                var y = BoardSurface.Frame(xs[i], zs[j]);
                var p = new Vector3(xs[i], y, zs[j]);
                index[i, j] = mesh.Add(p, BoardSurface.FrameNormal(xs[i], zs[j]), Uv(p), CarvingShade(y, BoardLayout.SidebarDepth));
            }
        }

        for (var i = 0; i + 1 < xs.Length; i++)
        {
            for (var j = 0; j + 1 < zs.Length; j++)
            {
                if (InHoleRegion((xs[i] + xs[i + 1]) / 2, (zs[j] + zs[j + 1]) / 2))
                {
                    continue;
                }

                mesh.Quad(index[i, j], index[i + 1, j], index[i + 1, j + 1], index[i, j + 1]);
            }
        }
    }

    /// <summary>The slab's edge profile as (outward offset, height, outward and up normal parts).</summary>
    private static List<(float Out, float Y, Vector2 Normal)> EdgeProfile()
    {
        const float r = BoardLayout.EdgeRadius;
        const float bottom = -BoardLayout.SlabThickness;
        var profile = new List<(float, float, Vector2)>();
        for (var k = 0; k <= 8; k++)
        {
            var a = MathF.PI / 2 * k / 8;
            profile.Add((r * MathF.Sin(a), BoardLayout.SurfaceY - (r * (1 - MathF.Cos(a))), new Vector2(MathF.Sin(a), MathF.Cos(a))));
        }

        for (var k = 0; k <= 4; k++)
        {
            var a = MathF.PI / 2 * k / 4;
            profile.Add((r - BottomRadius + (BottomRadius * MathF.Cos(a)), bottom + BottomRadius - (BottomRadius * MathF.Sin(a)), new Vector2(MathF.Cos(a), -MathF.Sin(a))));
        }

        return profile;
    }

    /// <summary>Stations around the top's outline, counter-clockwise seen from above: a point on it and the outward direction.</summary>
    private static List<(Vector2 At, Vector2 Outward)> Outline(float[] xs, float[] zs)
    {
        var stations = new List<(Vector2, Vector2)>();
        void Corner(Vector2 at, float fromDegrees)
        {
            for (var k = 1; k < 8; k++)
            {
                var a = (fromDegrees + (90f * k / 8)) * MathF.PI / 180f;
                stations.Add((at, new Vector2(MathF.Cos(a), MathF.Sin(a))));
            }
        }

        foreach (var x in xs)
        {
            stations.Add((new Vector2(x, -TopHalfZ), new Vector2(0, -1)));
        }

        Corner(new Vector2(TopHalfX, -TopHalfZ), -90f);
        foreach (var z in zs)
        {
            stations.Add((new Vector2(TopHalfX, z), Vector2.UnitX));
        }

        Corner(new Vector2(TopHalfX, TopHalfZ), 0f);
        foreach (var x in xs.Reverse())
        {
            stations.Add((new Vector2(x, TopHalfZ), new Vector2(0, 1)));
        }

        Corner(new Vector2(-TopHalfX, TopHalfZ), 90f);
        foreach (var z in zs.Reverse())
        {
            stations.Add((new Vector2(-TopHalfX, z), -Vector2.UnitX));
        }

        Corner(new Vector2(-TopHalfX, -TopHalfZ), 180f);
        return stations;
    }

    private static void AddRimAndBottom(MeshAssembler mesh, float[] xs, float[] zs)
    {
        var profile = EdgeProfile();
        var stations = Outline(xs, zs);
        var columns = new int[stations.Count][];
        for (var s = 0; s < stations.Count; s++)
        {
            var (at, outward) = stations[s];
            columns[s] = new int[profile.Count];
            for (var k = 0; k < profile.Count; k++)
            {
                var (o, y, n) = profile[k];
                var p = new Vector3(at.X + (outward.X * o), y, at.Y + (outward.Y * o));
                var normal = Vector3.Normalize(new Vector3(outward.X * n.X, n.Y, outward.Y * n.X));
                var shade = 0.95f - (0.25f * Math.Clamp(-y / BoardLayout.SlabThickness, 0f, 1f));
                columns[s][k] = mesh.Add(p, normal, Uv(p), shade);
            }
        }

        for (var s = 0; s < stations.Count; s++)
        {
            var a = columns[s];
            var b = columns[(s + 1) % stations.Count];
            for (var k = 0; k + 1 < profile.Count; k++)
            {
                mesh.Quad(a[k], b[k], b[k + 1], a[k + 1]);
            }
        }

        var centre = new Vector3(0, -BoardLayout.SlabThickness, 0);
        var middle = mesh.Add(centre, -Axis.Up, Uv(centre), 0.7f);
        var last = profile.Count - 1;
        for (var s = 0; s < stations.Count; s++)
        {
            mesh.Triangle(middle, columns[s][last], columns[(s + 1) % stations.Count][last]);
        }
    }
}
