using System.Numerics;
using Bao.Engine.Animation;
using Bao.Engine.Rendering;

namespace Bao.Engine.Raylib.Rendering;

/// <summary>
/// What a frame draws, gathered from the world: its meshes (opaque and transparent, in raylib's space), the seeds that
/// cast contact shade, and a number for all that makes the whole 3D image change.
/// </summary>
internal sealed class SceneContents
{
    private readonly GpuMeshCache _meshes;
    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<ParticleEffect> _effects = [];

    public SceneContents(GpuMeshCache meshes) => _meshes = meshes;

    public List<DrawItem> Opaque { get; } = [];

    public List<DrawItem> Transparent { get; } = [];

    /// <summary>The seeds casting contact shade: centre and radius, the first <see cref="OccluderCount"/> of them.</summary>
    public Vector4[] Occluders { get; } = new Vector4[ShaderSource.MaxOccluders];

    public int OccluderCount { get; private set; }

    /// <summary>A number that changes whenever a seed moved.</summary>
    public int SeedSignature { get; private set; }

    /// <summary>Whether a seed (a mesh casting contact shadows) moved since the frame gathered before.</summary>
    public bool SeedsMoved { get; private set; }

    public void Collect(World world, Camera? camera)
    {
        Opaque.Clear();
        Transparent.Clear();
        OccluderCount = 0;
        var seeds = new HashCode();
        if (camera is null)
        {
            SeedsMoved = false;
            return;
        }

        world.FindAll(_renderers);
        foreach (var renderer in _renderers)
        {
            if (!renderer.Enabled || renderer.Mesh is not { } mesh || _meshes.Get(mesh) is not { } gpu)
            {
                continue;
            }

            var l2w = renderer.Transform.LocalToWorld;
            var scale = SceneBounds.MaxScale(l2w);
            var centre = Handedness.Mirror(Vector3.Transform(gpu.Centre, l2w));
            var (boundsMin, boundsMax) = SceneBounds.World(gpu, l2w);
            var item = new DrawItem(renderer, gpu, Handedness.ToRaylibModel(l2w), centre, scale, boundsMin, boundsMax);
            (renderer.Material.Transparent ? Transparent : Opaque).Add(item);
            if (renderer.ContactShadows && OccluderCount < Occluders.Length)
            {
                Occluders[OccluderCount++] = new Vector4(centre, gpu.LargestExtent * 0.5f * scale);
                seeds.Add(item.Model);
            }
        }

        var signature = seeds.ToHashCode();
        SeedsMoved = signature != SeedSignature;
        SeedSignature = signature;
    }

    /// <summary>
    /// A number that changes whenever the whole 3D image must be drawn again: the camera, the lights, the screen, the
    /// canvases behind the scene (the meshes are followed one by one). Null when particles are flying.
    /// </summary>
    public int? Signature(World world, Camera? camera, Color clear, Vector2 screenSize, int? behindSignature, SceneLighting lighting)
    {
        // Particles on the canvases behind the scene move every frame, like those in the world.
        if (behindSignature is null)
        {
            return null;
        }

        world.FindAll(_effects);
        foreach (var effect in _effects)
        {
            if (effect.Space == ParticleSpace.World && effect.Particles.Count > 0)
            {
                return null;
            }
        }

        var hash = new HashCode();
        hash.Add(screenSize);
        hash.Add(clear);
        hash.Add(behindSignature);
        if (camera is not null)
        {
            var c = Handedness.ToRaylibCamera(camera);
            hash.Add(c.Position);
            hash.Add(c.Target);
            hash.Add(c.Up);
            hash.Add(c.FovY);
            hash.Add(camera.Near);
            hash.Add(camera.Far);
        }

        hash.Add(lighting.SunDirection);
        hash.Add(lighting.SunColour);
        hash.Add(lighting.SkyAmbient);
        for (var i = 0; i < lighting.PointCount; i++)
        {
            hash.Add(lighting.PointPositions[i]);
            hash.Add(lighting.PointColours[i]);
        }

        return hash.ToHashCode();
    }
}
