using System.Numerics;
using Bao.Engine;
using Bao.Engine.Rendering;

namespace Bao.Desktop.Scenes.Game;

/// <summary>
/// The carved board: a slab whose top holds 32 round bowls and two grooves along its long edges. The top is made of
/// one tile per hole (a dish that blends into the tile's square edge) and bands around them; every shared edge has the
/// same vertices on both sides, so the surface is closed for the seeds rolling on it.
/// </summary>
public static class BoardMesh
{
    private const int RenderSegments = 32;
    private const int RenderRings = 8;
    private const int ColliderSegments = 16;
    private const int ColliderRings = 4;
    private const float Bevel = 0.22f;

    private static readonly Color Top = new(1f, 1f, 1f);

    /// <summary>The carved wood of the bowls' floors is darker: it gets less light in a real board.</summary>
    private static readonly Color Deep = new(0.5f, 0.44f, 0.4f);

    /// <summary>The drawn board: top, grooves, bevelled edge and sides, with vertex shading in the hollows.</summary>
    public static Mesh Render()
    {
        var parts = new MeshParts();
        AddHoleTiles(parts, RenderSegments, RenderRings);
        AddBands(parts, RenderSegments, troughs: true);
        AddEdges(parts);
        return parts.Build("Board");
    }

    /// <summary>
    /// What the seeds roll on: the bowls in coarser steps and a flat rim. The grooves are left out, because captured
    /// seeds glide into them without physics.
    /// </summary>
    public static Mesh Collider()
    {
        var parts = new MeshParts();
        AddHoleTiles(parts, ColliderSegments, ColliderRings);
        AddBands(parts, ColliderSegments, troughs: false);
        return parts.Build("BoardCollider", withColors: false);
    }

    /// <summary>Depth of a bowl at distance r from its centre: a soft dish with a level rim.</summary>
    public static float BowlHeight(float r)
    {
        if (r >= BoardLayout.BowlRadius)
        {
            return 0f;
        }

        return -BoardLayout.BowlDepth * 0.5f * (1f + MathF.Cos(MathF.PI * r / BoardLayout.BowlRadius));
    }

    /// <summary>Depth of the sidebar grooves: a rounded channel along x with tapered ends.</summary>
    public static float TroughHeight(float x, float z)
    {
        var across = MathF.Abs(MathF.Abs(z) - BoardLayout.TroughZ) / BoardLayout.TroughHalfWidth;
        if (across >= 1f)
        {
            return 0f;
        }

        var ends = Math.Clamp((x - BoardLayout.TroughStartX + 0.45f) / 0.6f, 0f, 1f)
            * Math.Clamp((BoardLayout.TroughEndX + 0.45f - x) / 0.6f, 0f, 1f);
        ends = ends * ends * (3f - (2f * ends));
        return -BoardLayout.TroughDepth * ends * 0.5f * (1f + MathF.Cos(MathF.PI * across));
    }

    /// <summary>The offsets along a tile's edge (in units of the half side) at which its edge vertices sit.</summary>
    private static float[] EdgeOffsets(int segments)
    {
        var perSide = segments / 4;
        var offsets = new float[perSide + 1];
        for (var k = 0; k <= perSide; k++)
        {
            offsets[k] = MathF.Tan((-45f + (90f * k / perSide)) * MathF.PI / 180f);
        }

        return offsets;
    }

    private static void AddHoleTiles(MeshParts parts, int segments, int rings)
    {
        var half = BoardLayout.HoleSpacing / 2f;
        for (var x = 0; x < 8; x++)
        {
            for (var y = 0; y < 4; y++)
            {
                var centre = BoardLayout.HolePosition(x, y) with { Y = 0f };
                AddTile(parts, centre, half, segments, rings);
            }
        }
    }

    private static void AddTile(MeshParts parts, Vector3 centre, float half, int segments, int rings)
    {
        const int lipRings = 2;
        var first = parts.AddPlanar(centre + new Vector3(0, BowlHeight(0), 0), Deep);
        for (var ring = 1; ring <= rings + lipRings; ring++)
        {
            for (var s = 0; s < segments; s++)
            {
                var angle = 2f * MathF.PI * s / segments;
                var dir = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
                float radius;
                if (ring <= rings)
                {
                    radius = BoardLayout.BowlRadius * ring / rings;
                }
                else
                {
                    // The outermost ring lies on the tile's square edge.
                    var edge = half / MathF.Max(MathF.Abs(dir.X), MathF.Abs(dir.Z));
                    var t = (float)(ring - rings) / lipRings;
                    radius = BoardLayout.BowlRadius + ((edge - BoardLayout.BowlRadius) * t);
                }

                var h = BowlHeight(radius);
                var shade = Color.Lerp(Top, Deep, MathF.Pow(-h / BoardLayout.BowlDepth, 0.8f));
                parts.AddPlanar(centre + (dir * radius) + new Vector3(0, h, 0), shade);
            }
        }

        for (var s = 0; s < segments; s++)
        {
            parts.Triangle(first, first + 1 + s, first + 1 + ((s + 1) % segments), Axis.Up);
        }

        for (var ring = 0; ring < rings + lipRings - 1; ring++)
        {
            for (var s = 0; s < segments; s++)
            {
                var inner = first + 1 + (ring * segments);
                var outer = inner + segments;
                var next = (s + 1) % segments;
                parts.Quad(inner + s, outer + s, outer + next, inner + next, Axis.Up);
            }
        }
    }

    /// <summary>The positions along one axis where the hole tiles' edge vertices lie, over all 8 (or 4) tiles.</summary>
    private static List<float> TileEdgeLines(int tiles, float start, int segments)
    {
        var half = BoardLayout.HoleSpacing / 2f;
        var lines = new List<float>();
        foreach (var tile in Enumerable.Range(0, tiles))
        {
            var centre = start + (tile * BoardLayout.HoleSpacing);
            foreach (var offset in EdgeOffsets(segments))
            {
                var value = centre + (offset * half);
                if (lines.Count == 0 || value > lines[^1] + 1e-4f)
                {
                    lines.Add(value);
                }
            }
        }

        return lines;
    }

    private static void AddBands(MeshParts parts, int segments, bool troughs)
    {
        var halfX = BoardLayout.HalfSize.X;
        var halfZ = BoardLayout.HalfSize.Y;
        var gridX = 4f * BoardLayout.HoleSpacing;
        var gridZ = 2f * BoardLayout.HoleSpacing;
        var columns = TileEdgeLines(8, -3.5f * BoardLayout.HoleSpacing, segments);
        var rows = TileEdgeLines(4, -1.5f * BoardLayout.HoleSpacing, segments);

        // Bands along the long edges run over the whole width; the end strips fill between them beside the holes.
        var xs = new List<float> { -halfX, -(halfX + gridX) / 2f };
        xs.AddRange(columns);
        xs.AddRange([(halfX + gridX) / 2f, halfX]);
        List<float> zsNear;
        if (troughs)
        {
            zsNear = [-halfZ, -7.7f];
            for (var i = 0; i <= 10; i++)
            {
                zsNear.Add(-BoardLayout.TroughZ - BoardLayout.TroughHalfWidth + (2f * BoardLayout.TroughHalfWidth * i / 10f));
            }

            zsNear.AddRange([-5.5f, -gridZ]);
        }
        else
        {
            zsNear = [-halfZ, -gridZ];
        }

        var zsFar = zsNear.Select(z => -z).Reverse().ToList();
        Grid(parts, xs, zsNear, troughs);
        Grid(parts, xs, zsFar, troughs);
        var ends = new List<float> { -halfX, -(halfX + gridX) / 2f, -gridX };
        Grid(parts, ends, rows, troughs);
        Grid(parts, ends.Select(x => -x).Reverse().ToList(), rows, troughs);
    }

    private static void Grid(MeshParts parts, List<float> xs, List<float> zs, bool shaded)
    {
        var index = new int[xs.Count, zs.Count];
        for (var i = 0; i < xs.Count; i++)
        {
            for (var j = 0; j < zs.Count; j++)
            {
                var h = shaded ? TroughHeight(xs[i], zs[j]) : 0f;
                var shade = Color.Lerp(Top, Deep, -h / BoardLayout.TroughDepth);
                index[i, j] = parts.AddPlanar(new Vector3(xs[i], h, zs[j]), shade);
            }
        }

        for (var i = 0; i + 1 < xs.Count; i++)
        {
            for (var j = 0; j + 1 < zs.Count; j++)
            {
                parts.Quad(index[i, j], index[i + 1, j], index[i + 1, j + 1], index[i, j + 1], Axis.Up);
            }
        }
    }

    /// <summary>A rounded-off edge around the top and the slab's four sides.</summary>
    private static void AddEdges(MeshParts parts)
    {
        var h = BoardLayout.HalfSize;
        Vector3[] top = [new(-h.X, 0, -h.Y), new(h.X, 0, -h.Y), new(h.X, 0, h.Y), new(-h.X, 0, h.Y)];
        var shoulder = new Vector3[4];
        var bottom = new Vector3[4];
        for (var i = 0; i < 4; i++)
        {
            var outward = new Vector3(MathF.Sign(top[i].X), 0, MathF.Sign(top[i].Z));
            shoulder[i] = top[i] + (outward * Bevel) + new Vector3(0, -Bevel, 0);
            bottom[i] = shoulder[i] + new Vector3(0, -(BoardLayout.Thickness - Bevel), 0);
        }

        for (var i = 0; i < 4; i++)
        {
            var j = (i + 1) % 4;
            var mid = (top[i] + top[j]) / 2f;
            var outward = Vector3.Normalize(new Vector3(MathF.Abs(mid.X) > 1e-3f ? MathF.Sign(mid.X) : 0, 0, MathF.Abs(mid.Z) > 1e-3f ? MathF.Sign(mid.Z) : 0));

            // Separate vertices per face keep the edges crisp under smooth normals.
            var side = new Color(0.78f, 0.74f, 0.7f);
            int a = parts.AddPlanar(top[i], Top), b = parts.AddPlanar(top[j], Top);
            int c = parts.AddPlanar(shoulder[j], side), d = parts.AddPlanar(shoulder[i], side);
            parts.Quad(a, b, c, d, Vector3.Normalize(outward + Axis.Up));
            int e = parts.Add(shoulder[i], new Vector2(shoulder[i].X + shoulder[i].Z, 0) * 0.1f, side);
            int f = parts.Add(shoulder[j], new Vector2(shoulder[j].X + shoulder[j].Z, 0) * 0.1f, side);
            int g = parts.Add(bottom[j], new Vector2(bottom[j].X + bottom[j].Z, 0.1f) * 0.1f, Deep);
            int k = parts.Add(bottom[i], new Vector2(bottom[i].X + bottom[i].Z, 0.1f) * 0.1f, Deep);
            parts.Quad(e, f, g, k, outward);
        }
    }
}
