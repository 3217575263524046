/*
 * Builds the colliders and bodies that physics tests place in the current world. The bowl mesh is
 * computed from a height profile shared with callers through Height, so a test can work out where
 * the surface lies. Each helper creates its object, positions it and returns it ready for use.
 */
using System.Numerics;
using Bao.Engine.Physics;
using Bao.Engine.Rendering;

namespace Bao.Engine.Tests.Physics;

/// <summary>Small scenes the physics tests share: a round bowl sunk in a flat top, a floor, a ball.</summary>
internal static class PhysicsFixtures
{
    public const float BowlRadius = 1f;
    public const float BowlDepth = 0.5f;

    /// <summary>A thin open surface: a parabolic bowl of <see cref="BowlRadius"/> in a flat square, facing up.</summary>
    public static Mesh BowlMesh(float outer = 2.5f, int rings = 10, int segments = 32)
    {
        // Vertex 0 is the bottom centre; ring r then starts at index 1 + (r - 1) * segments.
        var vertices = new List<Vector3> { new(0, -BowlDepth, 0) };
        for (var r = 1; r <= rings + 2; r++)
        {
            // Rings up to the given count divide the bowl evenly; two more carry the flat top
            // outwards. With the defaults, ring 10 lies on the rim at 1, ring 11 at 1.75 and ring
            // 12 at 2.5.
            var radius = r <= rings ? BowlRadius * r / rings : BowlRadius + ((outer - BowlRadius) * (r - rings) / 2f);
            for (var s = 0; s < segments; s++)
            {
                var a = 2 * MathF.PI * s / segments;
                vertices.Add(new Vector3(radius * MathF.Cos(a), Height(radius), radius * MathF.Sin(a)));
            }
        }

        var indices = new List<int>();
        for (var s = 0; s < segments; s++)
        {
            // A fan joins the centre to the first ring. The modulo leads the last segment back to
            // the first vertex, closing the circle.
            Up(indices, vertices, 0, 1 + s, 1 + ((s + 1) % segments));
        }

        // Twelve rings leave eleven bands between them, each segment of a band being split into
        // two triangles.
        for (var r = 0; r < rings + 1; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                int a = 1 + (r * segments) + s, b = 1 + (r * segments) + ((s + 1) % segments);
                Up(indices, vertices, a, a + segments, b);
                Up(indices, vertices, b, a + segments, b + segments);
            }
        }

        return new Mesh("TestBowl", [.. vertices], [.. indices]);
    }

    /// <summary>
    /// Parabola that meets the flat top at the rim without a step: radius 0 gives -0.5, radius 0.5
    /// gives -0.375, and 1 or more gives 0.
    /// </summary>
    public static float Height(float radius) => radius >= BowlRadius ? 0f : -BowlDepth * (1 - (radius * radius / (BowlRadius * BowlRadius)));

    public static GameObject Bowl(Vector3 at, int layer = Layers.Default)
    {
        var go = new GameObject("Bowl") { Layer = layer };
        go.Transform.Position = at;
        go.AddComponent<MeshCollider>().Mesh = BowlMesh();
        return go;
    }

    public static GameObject Floor(float y = 0f, float size = 20f)
    {
        var go = new GameObject("Floor");
        go.Transform.Position = new Vector3(0, y, 0);
        go.AddComponent<MeshCollider>().Mesh = MeshBuilder.Plane(size, size);
        return go;
    }

    public static (GameObject Go, Rigidbody Body) Ball(Vector3 at, float radius = 0.3f, string name = "Ball")
    {
        var go = new GameObject(name) { Layer = Layers.Seeds };
        go.Transform.Position = at;
        go.AddComponent<SphereCollider>().Radius = radius;
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 0.05f;
        body.LinearDamping = 0.1f;
        body.AngularDamping = 1f;
        body.ContactDamping = 10f;
        body.SleepSpeed = 0.25f;
        body.SleepDelay = 0.3f;
        return (go, body);
    }

    public static GameObject Box(string name, Vector3 at, Vector3 size, int layer)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>
    /// Adds a triangle wound so that its normal points up, swapping b and c when the cross product
    /// points down. Callers therefore need not care about corner order.
    /// </summary>
    private static void Up(List<int> indices, List<Vector3> v, int a, int b, int c)
    {
        var n = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        indices.AddRange(n.Y >= 0 ? [a, b, c] : [a, c, b]);
    }
}
