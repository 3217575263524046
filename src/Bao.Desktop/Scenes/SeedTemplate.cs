using System.Numerics;
using System.Runtime.CompilerServices;
using _Project.Scripts.Game;
using Bao.Engine;
using Bao.Engine.Physics;
using Bao.Engine.Rendering;

namespace Bao.Desktop.Scenes;

/// <summary>
/// The seed: a slightly flattened, shaded sphere with a sphere collider and a dynamic body that
/// settles in a bowl within about a second of landing. Seeds are placed with a local scale of
/// <see cref="SpawnScale"/>, so the template itself is twice their size in play.
/// </summary>
public static class SeedTemplate
{
    /// <summary>Radius of the template at scale 1.</summary>
    public const float Radius = 0.5f;

    /// <summary>The local scale a seed gets when it is put on the board.</summary>
    public const float SpawnScale = 0.5f;

    /// <summary>Radius of a seed in play.</summary>
    public const float WorldRadius = Radius * SpawnScale;

    /// <summary>Height of the seed relative to its width.</summary>
    public const float Flattening = 0.85f;

    /// <summary>The collider sits between the seed's half height and half width.</summary>
    public const float ColliderRadius = 0.47f;

    public const float Mass = 0.05f;

    private static readonly Lazy<Mesh> SharedMesh = new(BuildMesh);
    // Each game deals its seeds' looks in its own order.
    private static readonly WorldLocal<StrongBox<int>> Variants = new(static () => new());

    public static Mesh Mesh => SharedMesh.Value;

    public static Template Create() => new("Seed", Apply);

    /// <summary>Makes <paramref name="go"/> a seed: for templates that add more to it (the game's seed view).</summary>
    public static void Apply(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        go.Layer = Layers.Seeds;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh;
        renderer.Material = SceneMaterials.Seed(Interlocked.Increment(ref Variants.Value.Value));
        renderer.ContactShadows = true;
        var collider = go.AddComponent<SphereCollider>();
        collider.Radius = ColliderRadius;
        collider.Friction = 0.8f;
        collider.Restitution = 0.08f;
        var body = go.AddComponent<Rigidbody>();
        body.Mass = Mass;
        body.LinearDamping = 0.1f;
        body.AngularDamping = 1f;
        body.ContactDamping = 20f;

        // A real seed is uneven and stops where it lands; a round one would creep to the bottom.
        body.SleepSpeed = 0.25f;
        body.SleepDelay = 0.3f;
    }

    private static Mesh BuildMesh()
    {
        var sphere = MeshBuilder.Sphere(Radius, rings: 14, segments: 20);
        var vertices = sphere.Vertices;
        var normals = new Vector3[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            vertices[i] = v with { Y = v.Y * Flattening };

            // The gradient of the ellipsoid (x² + (y/f)² + z²) gives its exact normal.
            normals[i] = Vector3.Normalize(new Vector3(v.X, v.Y / Flattening, v.Z));
        }

        return new Mesh("Seed", vertices, sphere.Indices, normals, sphere.Uvs);
    }
}
