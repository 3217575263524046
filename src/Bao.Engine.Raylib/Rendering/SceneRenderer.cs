using System.Numerics;
using System.Runtime.CompilerServices;
using Bao.Engine.Animation;
using Bao.Engine.Raylib.Canvases;
using Bao.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Bao.Engine.Raylib.Rendering;

/// <summary>
/// Draws a world's meshes through its main camera: backdrop, sun shadow map, opaque meshes, then
/// transparent ones back to front. Needs an open window.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private const int ShadowMapSize = 2048;

    private readonly GpuMeshCache _meshes = new();
    private readonly TextureLibrary _textures;
    private readonly LitShader _lit;
    private readonly Shader _depthShader;
    private readonly Shader _background;
    private readonly ShadowMap? _shadows;
    private readonly SceneLighting _lighting = new();
    private readonly List<DrawItem> _opaque = [];
    private readonly List<DrawItem> _transparent = [];
    private readonly Vector4[] _occluders = new Vector4[ShaderSource.MaxOccluders];
    private readonly Dictionary<string, int> _patternIds = new(StringComparer.OrdinalIgnoreCase);
    private Raylib_cs.Material _depthMaterial;
    private int _occluderCount;

    public SceneRenderer(Log log, TextureLibrary textures, IReadOnlyList<ShaderPattern>? patterns = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        _textures = textures;
        patterns ??= [];
        for (var i = 0; i < patterns.Count; i++)
        {
            if (!_patternIds.TryAdd(patterns[i].Name, i + 1))
            {
                throw new ArgumentException($"The surface pattern \"{patterns[i].Name}\" is registered twice", nameof(patterns));
            }
        }

        _lit = new LitShader(ShaderSource.LitFragment(patterns));
        if (!_lit.IsValid)
        {
            log.Error("The lit shader did not compile: meshes are drawn flat");
        }

        _depthShader = RL.LoadShaderFromMemory(ShaderSource.DepthVertex, ShaderSource.DepthFragment);
        _depthMaterial = RL.LoadMaterialDefault();
        _depthMaterial.Shader = _depthShader;
        _background = RL.LoadShaderFromMemory(null, ShaderSource.BackgroundFragment);
        _shadows = new ShadowMap(ShadowMapSize);
        if (!_shadows.IsValid)
        {
            log.Warning("No depth render target: shadows come from the seeds only");
            _shadows.Dispose();
            _shadows = null;
        }
    }

    public int MeshUploads => _meshes.Uploads;

    /// <summary>
    /// Draws the backdrop, then <paramref name="drawBehind"/> (canvases behind the scene), then the 3D
    /// scene into the current frame buffer.
    /// </summary>
    public void Render(World world, Vector2 screenSize, Action? drawBehind = null)
    {
        var camera = Camera.Main;
        var clear = camera?.ClearColor ?? new Color(0.12f, 0.1f, 0.09f);
        Collect(world, camera);
        _lighting.Gather(world);
        var shadowed = camera is not null && RenderShadowMap(camera);

        RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        DrawBackground(clear, screenSize);
        drawBehind?.Invoke();
        if (camera is null)
        {
            _meshes.EndFrame();
            return;
        }

        Rlgl.SetClipPlanes(camera.Near, camera.Far);
        RL.BeginMode3D(Handedness.ToRaylibCamera(camera));
        SetFrameUniforms(camera, shadowed);
        foreach (var item in _opaque)
        {
            Draw(item);
        }

        if (_transparent.Count > 0)
        {
            var eye = Handedness.Mirror(camera.Transform.Position);
            _transparent.Sort((a, b) => Vector3.DistanceSquared(b.Centre, eye).CompareTo(Vector3.DistanceSquared(a.Centre, eye)));
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach (var item in _transparent)
            {
                Draw(item);
            }

            Rlgl.EnableDepthMask();
        }

        DrawWorldParticles(world, camera);
        RL.EndMode3D();
        _meshes.EndFrame();
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _lit.Dispose();
        RL.UnloadShader(_depthShader);
        RL.UnloadShader(_background);
        _shadows?.Dispose();
    }

    /// <summary>The shader's number of a registered pattern; 0 (plain) for none or an unknown name.</summary>
    internal int PatternId(string? pattern) => pattern is not null && _patternIds.TryGetValue(pattern, out var id) ? id : 0;

    private static float Variation(object o)
    {
        // A stable per-object number in 0..1, so each seed keeps its own shade from frame to frame.
        var h = (uint)RuntimeHelpers.GetHashCode(o);
        h ^= h >> 16;
        h *= 0x7feb352d;
        h ^= h >> 15;
        h *= 0x846ca68b;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }

    /// <summary>The mesh's box carried into raylib's space: the box around its eight transformed corners.</summary>
    private static (Vector3 Min, Vector3 Max) WorldBounds(GpuMesh mesh, Matrix4x4 localToWorld)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? mesh.Min.X : mesh.Max.X, (i & 2) == 0 ? mesh.Min.Y : mesh.Max.Y, (i & 4) == 0 ? mesh.Min.Z : mesh.Max.Z);
            var p = Handedness.Mirror(Vector3.Transform(corner, localToWorld));
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return (min, max);
    }

    private static float MaxScale(Matrix4x4 m) =>
        MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));

    private void Collect(World world, Camera? camera)
    {
        _opaque.Clear();
        _transparent.Clear();
        _occluderCount = 0;
        if (camera is null)
        {
            return;
        }

        foreach (var renderer in world.FindAll<MeshRenderer>())
        {
            if (!renderer.Enabled || renderer.Mesh is not { } mesh || _meshes.Get(mesh) is not { } gpu)
            {
                continue;
            }

            var l2w = renderer.Transform.LocalToWorld;
            var scale = MaxScale(l2w);
            var centre = Handedness.Mirror(Vector3.Transform(gpu.Centre, l2w));
            var (boundsMin, boundsMax) = WorldBounds(gpu, l2w);
            var item = new DrawItem(renderer, gpu, Handedness.ToRaylibModel(l2w), centre, scale, boundsMin, boundsMax);
            (renderer.Material.Transparent ? _transparent : _opaque).Add(item);
            if (renderer.ContactShadows && _occluderCount < _occluders.Length)
            {
                _occluders[_occluderCount++] = new Vector4(centre, gpu.LargestExtent * 0.5f * scale);
            }
        }
    }

    /// <summary>
    /// Narrows the casters' bounds to what the camera sees of them, so a large table does not spread
    /// the shadow map's texels thin over floor nobody looks at.
    /// </summary>
    private static (Vector3 Min, Vector3 Max) FitToView(Camera camera, Vector3 min, Vector3 max)
    {
        var size = camera.ScreenSize;
        var eye = Handedness.Mirror(camera.Transform.Position);
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        foreach (var corner in new[] { Vector2.Zero, new Vector2(size.X, 0), size, new Vector2(0, size.Y) })
        {
            var ray = camera.ScreenPointToRay(corner);
            var dir = Handedness.Mirror(ray.Direction);
            foreach (var y in new[] { min.Y, max.Y })
            {
                // Where the corner's sight line crosses the casters' lowest and highest levels, or as far as the camera sees.
                var t = MathF.Abs(dir.Y) > 1e-4f ? (y - eye.Y) / dir.Y : -1f;
                var p = eye + (dir * (t > 0 ? MathF.Min(t, camera.Far) : camera.Far));
                lo = Vector3.Min(lo, p);
                hi = Vector3.Max(hi, p);
            }
        }

        var fitMin = Vector3.Max(min, lo);
        var fitMax = Vector3.Min(max, hi);
        return fitMin.X < fitMax.X && fitMin.Y <= fitMax.Y && fitMin.Z < fitMax.Z ? (fitMin, fitMax) : (min, max);
    }

    private bool RenderShadowMap(Camera camera)
    {
        if (_shadows is null || !_lit.IsValid)
        {
            return false;
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var any = false;
        foreach (var item in _opaque)
        {
            if (!item.Renderer.CastShadows || item.Renderer.Material.Unlit)
            {
                continue;
            }

            min = Vector3.Min(min, item.BoundsMin);
            max = Vector3.Max(max, item.BoundsMax);
            any = true;
        }

        if (!any)
        {
            return false;
        }

        (min, max) = FitToView(camera, min, max);
        var centre = (min + max) * 0.5f;
        var radius = MathF.Max(0.01f, (max - min).Length() * 0.5f);
        _shadows.Render(_lighting.SunDirection, centre, radius, () =>
        {
            foreach (var item in _opaque)
            {
                if (item.Renderer.CastShadows && !item.Renderer.Material.Unlit)
                {
                    RL.DrawMesh(item.Mesh.Gpu, _depthMaterial, item.Model);
                }
            }
        });
        return true;
    }

    /// <summary>World-space particles as camera-facing quads, after everything solid, without writing depth.</summary>
    private void DrawWorldParticles(World world, Camera camera)
    {
        var raylibCamera = Handedness.ToRaylibCamera(camera);
        var drewAny = false;
        foreach (var effect in world.FindAll<ParticleEffect>())
        {
            if (effect.Space != ParticleSpace.World || effect.Particles.Count == 0)
            {
                continue;
            }

            if (!drewAny)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                drewAny = true;
            }

            var texture = _textures.Get(effect.Texture)
                ?? _textures.Get(effect.RenderShape == ParticleRenderShape.Circle ? "circle" : "white");
            if (texture is not { } t)
            {
                continue;
            }

            var source = new Rectangle(0, 0, t.Width, t.Height);
            foreach (var p in effect.Particles)
            {
                var size = effect.RenderShape == ParticleRenderShape.Strip ? new Vector2(p.Size, p.Size / 2f) : new Vector2(p.Size);
                RL.DrawBillboardPro(raylibCamera, t, source, Handedness.Mirror(p.Position), Handedness.Mirror(camera.Transform.Up), size, size / 2f, p.Rotation, ColorConvert.ToRaylib(p.Color));
            }
        }

        if (drewAny)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
    }

    private void DrawBackground(Color clear, Vector2 size)
    {
        var bottom = new Vector3(clear.R, clear.G, clear.B);
        var top = Vector3.Min(Vector3.One, (bottom * 1.9f) + new Vector3(0.05f, 0.045f, 0.04f));
        var glow = new Vector3(0.09f, 0.065f, 0.04f);
        RL.SetShaderValue(_background, RL.GetShaderLocation(_background, "screenSize"), size, ShaderUniformDataType.Vec2);
        RL.SetShaderValue(_background, RL.GetShaderLocation(_background, "topColour"), top, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(_background, RL.GetShaderLocation(_background, "bottomColour"), bottom, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(_background, RL.GetShaderLocation(_background, "glowColour"), glow, ShaderUniformDataType.Vec3);
        RL.BeginShaderMode(_background);
        RL.DrawRectangle(0, 0, (int)size.X, (int)size.Y, Raylib_cs.Color.White);
        RL.EndShaderMode();
    }

    private unsafe void SetFrameUniforms(Camera camera, bool shadowed)
    {
        _lit.Set("viewPos", Handedness.Mirror(camera.Transform.Position));
        _lit.Set("sunDir", _lighting.SunDirection);
        _lit.Set("sunColor", _lighting.SunColour);
        _lit.Set("skyAmbient", _lighting.SkyAmbient);
        _lit.Set("groundAmbient", _lighting.GroundAmbient);
        _lit.Set("pointCount", _lighting.PointCount);
        _lit.Set("pointPos", _lighting.PointPositions, _lighting.PointCount);
        _lit.Set("pointColor", _lighting.PointColours, _lighting.PointCount);
        _lit.Set("occluderCount", _occluderCount);
        _lit.Set("occluders", _occluders, _occluderCount);
        _lit.Set("useShadowMap", shadowed ? 1 : 0);
        if (shadowed && _shadows is not null)
        {
            _lit.Set("lightVP", _shadows.LightViewProjection);
            _lit.Set("shadowTexel", 1f / _shadows.Size);
            // Slot 10 stays clear of the material maps raylib binds from slot 0 for each draw.
            const int slot = 10;
            Rlgl.ActiveTextureSlot(slot);
            Rlgl.EnableTexture(_shadows.DepthTextureId);
            Rlgl.ActiveTextureSlot(0);
            _lit.Set("shadowMap", slot);
        }
    }

    private unsafe void Draw(DrawItem item)
    {
        var m = item.Renderer.Material;
        if (!_lit.IsValid)
        {
            // raylib's own shader only knows the material's diffuse colour: flat, but the right colours.
            _lit.Material.Maps[(int)MaterialMapIndex.Albedo].Color = ColorConvert.ToRaylib(m.Color);
            RL.DrawMesh(item.Mesh.Gpu, _lit.Material, item.Model);
            return;
        }

        _lit.Set("baseColor", new Vector4(m.Color.R, m.Color.G, m.Color.B, m.Color.A));
        _lit.Set("emission", new Vector3(m.Emission.R, m.Emission.G, m.Emission.B));
        _lit.Set("gloss", Math.Clamp(m.Glossiness, 0f, 1f));
        _lit.Set("pattern", PatternId(m.Pattern));
        _lit.Set("unlit", m.Unlit ? 1 : 0);
        _lit.Set("variation", Variation(item.Renderer));
        _lit.Set("patternScale", 1f / item.Mesh.LargestExtent);
        _lit.Set("patternCentre", item.Mesh.Centre);
        _lit.Set("carveTop", item.Mesh.Max.Y);
        _lit.Set("bakedShading", item.Mesh.HasColours ? 1 : 0);
        RL.DrawMesh(item.Mesh.Gpu, _lit.Material, item.Model);
    }
}
