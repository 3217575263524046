/*
 * Feeds EllipsoidShape.Radii the vertices of built meshes and checks that smooth ellipsoids give
 * their radii and other shapes null. The theory picks a mesh by name, reshapes its vertices and
 * measures the box from the result. The names in Shapes must match those in the switches and the
 * bump check, because an unknown name falls through to the plain smooth sphere.
 */
using System.Numerics;
using Bao.Engine.Raylib.Rendering;
using Bao.Engine.Rendering;

namespace Bao.Desktop.Tests.Rendering;

public sealed class EllipsoidShapeTests
{
    /// <summary>
    /// A null expectation means the shape must be refused; the flattened sphere's 0.425 is its
    /// radius 0.5 times the 0.85 applied to Y below.
    /// </summary>
    public static TheoryData<string, Vector3?> Shapes => new()
    {
        { "sphere", new Vector3(0.5f) },
        { "flattened sphere", new Vector3(0.5f, 0.425f, 0.5f) },
        { "sphere off the origin", new Vector3(0.5f) },
        { "box", null },
        { "coarse sphere", null },
        { "sphere with a bump", null },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Only_a_smooth_ellipsoid_about_its_box_centre_is_found_with_its_radii(string shape, Vector3? expected)
    {
        var mesh = shape switch
        {
            "box" => MeshBuilder.Box(new Vector3(1f)),
            // Eight corners and six tips: a polyhedron, which a smooth surface must not stand in for.
            "coarse sphere" => MeshBuilder.Sphere(0.5f, rings: 2, segments: 4),
            _ => MeshBuilder.Sphere(0.5f, rings: 14, segments: 20),
        };
        var vertices = mesh.Vertices.ToArray();
        for (var i = 0; i < vertices.Length; i++)
        {
            vertices[i] = shape switch
            {
                "flattened sphere" => vertices[i] with { Y = vertices[i].Y * 0.85f },
                "sphere off the origin" => vertices[i] + new Vector3(3f, -1f, 2f),
                _ => vertices[i],
            };
        }

        if (shape == "sphere with a bump")
        {
            // One vertex moves from 0.5 to 0.55 from the centre, so a single stray point must be
            // enough for a refusal.
            vertices[vertices.Length / 2] *= 1.1f;
        }

        // The box is measured after the reshaping, so it fits the moved or flattened vertices and
        // not the mesh as built.
        var min = vertices.Aggregate(Vector3.Min);
        var max = vertices.Aggregate(Vector3.Max);
        var radii = EllipsoidShape.Radii(vertices, min, max);

        Assert.Equal(expected is null, radii is null);
        if (expected is { } r)
        {
            Assert.True(Vector3.Distance(r, radii!.Value) < 1e-3f, $"{shape}: radii {radii}");
        }
    }
}
