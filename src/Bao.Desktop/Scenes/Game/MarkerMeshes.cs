using System.Numerics;
using Bao.Engine;
using Bao.Engine.Rendering;

namespace Bao.Desktop.Scenes.Game;

/// <summary>
/// The flat art of the markers and arrows. Marker art lies in its local xy plane (a picture facing -z), as the hole
/// registry lays it on the board with a (90, 0, 0) turn; arrow art points along its own +x.
/// </summary>
public static class MarkerMeshes
{
    /// <summary>A ring in the xy plane between two radii, optionally broken into dashes, seen from both sides.</summary>
    public static Mesh Ring(float inner, float outer, int segments = 48, int dashes = 0, float dashFill = 0.6f)
    {
        var parts = new MeshParts();
        var perDash = dashes > 0 ? segments / dashes : segments;
        for (var s = 0; s < segments; s++)
        {
            if (dashes > 0 && (s % perDash) >= perDash * dashFill)
            {
                continue;
            }

            var a0 = 2f * MathF.PI * s / segments;
            var a1 = 2f * MathF.PI * (s + 1) / segments;
            var i0 = parts.Add(new Vector3(MathF.Cos(a0) * inner, MathF.Sin(a0) * inner, 0), new Vector2(s / (float)segments, 0), Color.White);
            var o0 = parts.Add(new Vector3(MathF.Cos(a0) * outer, MathF.Sin(a0) * outer, 0), new Vector2(s / (float)segments, 1), Color.White);
            var i1 = parts.Add(new Vector3(MathF.Cos(a1) * inner, MathF.Sin(a1) * inner, 0), new Vector2((s + 1) / (float)segments, 0), Color.White);
            var o1 = parts.Add(new Vector3(MathF.Cos(a1) * outer, MathF.Sin(a1) * outer, 0), new Vector2((s + 1) / (float)segments, 1), Color.White);
            parts.TwoSidedTriangle(i0, o0, o1);
            parts.TwoSidedTriangle(i0, o1, i1);
        }

        return parts.Build("Ring");
    }

    /// <summary>A soft disc in the xy plane: opaque white at the centre fading to clear at the edge (vertex alpha).</summary>
    public static Mesh Glow(float radius, float centreAlpha, int segments = 40)
    {
        var parts = new MeshParts();
        var centre = parts.Add(Vector3.Zero, new Vector2(0.5f, 0.5f), Color.White.WithAlpha(centreAlpha));
        for (var s = 0; s <= segments; s++)
        {
            var a = 2f * MathF.PI * s / segments;
            parts.Add(new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0), new Vector2(0.5f + (MathF.Cos(a) / 2), 0.5f + (MathF.Sin(a) / 2)), Color.White.WithAlpha(0f));
        }

        for (var s = 0; s < segments; s++)
        {
            parts.TwoSidedTriangle(centre, centre + 1 + s, centre + 2 + s);
        }

        return parts.Build("Glow");
    }

    /// <summary>Four short ticks pointing at the centre, between two radii: the cross hairs of the capture marker.</summary>
    public static Mesh Ticks(float inner, float outer, float width)
    {
        var parts = new MeshParts();
        for (var k = 0; k < 4; k++)
        {
            var a = (MathF.PI / 4f) + (k * MathF.PI / 2f);
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            var side = new Vector3(-dir.Y, dir.X, 0) * (width / 2f);
            var p0 = parts.Add((dir * inner) - side, Vector2.Zero, Color.White);
            var p1 = parts.Add((dir * inner) + side, Vector2.Zero, Color.White);
            var p2 = parts.Add((dir * outer) + side, Vector2.One, Color.White);
            var p3 = parts.Add((dir * outer) - side, Vector2.One, Color.White);
            parts.TwoSidedTriangle(p0, p1, p2);
            parts.TwoSidedTriangle(p0, p2, p3);
        }

        return parts.Build("Ticks");
    }

    /// <summary>
    /// A solid arrow pointing along +x in the xy plane, <paramref name="thickness"/> deep towards -z (which the
    /// arrow's (90, 0, n·90) turn points up), centred on the origin.
    /// </summary>
    public static Mesh Arrow(float length, float width, float thickness)
    {
        var headLength = length * 0.48f;
        var shaftHalf = width * 0.2f;
        var x0 = -length / 2f;
        var xNeck = (length / 2f) - headLength;
        var xTip = length / 2f;
        Vector2[] outline =
        [
            new(x0, -shaftHalf), new(xNeck, -shaftHalf), new(xNeck, -width / 2f), new(xTip, 0),
            new(xNeck, width / 2f), new(xNeck, shaftHalf), new(x0, shaftHalf),
        ];
        var parts = new MeshParts();
        var shade = new Color(0.75f, 0.75f, 0.75f);

        // Faces: the outline as a fan of a shaft quad and a head triangle, top (-z) and bottom (z = 0).
        foreach (var (z, facing, color) in new[] { (-thickness, -Vector3.UnitZ, Color.White), (0f, Vector3.UnitZ, shade) })
        {
            var v = outline.Select(p => parts.Add(new Vector3(p.X, p.Y, z), (p / length) + new Vector2(0.5f), color)).ToArray();
            parts.Quad(v[0], v[1], v[5], v[6], facing);
            parts.Triangle(v[2], v[3], v[4], facing);
        }

        for (var i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            var edge = b - a;
            var outward = Vector3.Normalize(new Vector3(edge.Y, -edge.X, 0));
            var p0 = parts.Add(new Vector3(a.X, a.Y, 0), Vector2.Zero, shade);
            var p1 = parts.Add(new Vector3(b.X, b.Y, 0), Vector2.Zero, shade);
            var p2 = parts.Add(new Vector3(b.X, b.Y, -thickness), Vector2.One, Color.White);
            var p3 = parts.Add(new Vector3(a.X, a.Y, -thickness), Vector2.One, Color.White);
            parts.Quad(p0, p1, p2, p3, outward);
        }

        return parts.Build("Arrow");
    }
}
