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
    private readonly RenderQuality _quality;
    private readonly ContactMap? _contacts;
    private readonly Texture2D _noise;
    private readonly FrameCache _cache = new();
    private readonly ChangedRegion _changed = new();
    private readonly bool _reuse;
    private readonly bool _wholeMaps;
    private readonly LitShader? _bakeShader;
    private readonly ShadowMap? _bakeShadows;
    private readonly Dictionary<MeshRenderer, BoardBake> _bakes = [];
    private readonly bool _baking;
    private readonly HashSet<int> _stillPatterns = [];
    private readonly Dictionary<int, LitShader> _cheapPrograms = [];
    private readonly LitShader? _bakedProgram;
    private readonly Dictionary<int, LitShader> _impostorPrograms = [];
    private readonly Raylib_cs.Mesh _quad;
    private LitShader _active;
    private int _bakeSignature;
    private readonly SceneLighting _lighting = new();
    private readonly List<DrawItem> _opaque = [];
    private readonly List<DrawItem> _transparent = [];
    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<ParticleEffect> _effects = [];
    private readonly Vector4[] _occluders = new Vector4[ShaderSource.MaxOccluders];
    private readonly Vector4[] _mapped = new Vector4[ShaderSource.MaxOccluders];
    private readonly Vector4[] _mappedLast = new Vector4[ShaderSource.MaxOccluders];
    private readonly Vector4[] _near = new Vector4[ShaderSource.MaxNearSeeds];
    private int _nearCount = -1;
    private int _mappedBefore = -1;
    private Vector3 _mapMin;
    private Vector3 _mapMax;
    private Vector3 _mapSun;
    private readonly Dictionary<string, int> _patternIds = new(StringComparer.OrdinalIgnoreCase);
    private Raylib_cs.Material _depthMaterial;
    private int _occluderCount;
    private int _seedSignature;
    private int _sceneSignature;
    private int _shadowSignature;
    private bool _shadowed;
    private int _contactSignature;
    private bool _planned;
    private Camera? _planCamera;
    private Color _planClear;
    private int? _planScene;
    private bool _planSameView;

    /// <param name="multisampled">
    /// The frame buffer is multisampled: its image is then never copied out for reuse, since a resolving copy needs
    /// formats the driver may not give the window.
    /// </param>
    /// <param name="keep">
    /// False: nothing is reused from frame to frame (the 3D image is lit whole, and the seeds' maps are drawn whole,
    /// every frame): the plain redraw a kept image is checked against.
    /// </param>
    public SceneRenderer(Log log, TextureLibrary textures, IReadOnlyList<ShaderPattern>? patterns = null, RenderQuality quality = RenderQuality.Full, bool multisampled = false, bool keep = true)
    {
        _reuse = !multisampled;
        _wholeMaps = !keep;
        ArgumentNullException.ThrowIfNull(log);
        _textures = textures;
        patterns ??= [];
        for (var i = 0; i < patterns.Count; i++)
        {
            if (!_patternIds.TryAdd(patterns[i].Name, i + 1))
            {
                throw new ArgumentException($"The surface pattern \"{patterns[i].Name}\" is registered twice", nameof(patterns));
            }

            if (patterns[i].StandsStill)
            {
                _stillPatterns.Add(i + 1);
            }
        }

        _quality = quality;
        _lit = new LitShader(quality == RenderQuality.Flat ? ShaderSource.FlatFragment : ShaderSource.LitFragment(patterns, quality));
        _active = _lit;
        if (!_lit.IsValid)
        {
            log.Error("The lit shader did not compile: meshes are drawn flat");
        }

        _depthShader = RL.LoadShaderFromMemory(ShaderSource.DepthVertex, ShaderSource.DepthFragment);
        _depthMaterial = RL.LoadMaterialDefault();
        _depthMaterial.Shader = _depthShader;
        _background = RL.LoadShaderFromMemory(null, ShaderSource.BackgroundFragment);
        if (quality == RenderQuality.Flat)
        {
            _quad = UnitSquare();
            KeepImpostor(0, new LitShader(ShaderSource.FlatImpostorFragment, ShaderSource.ImpostorVertex));
            return;
        }

        if (quality == RenderQuality.Full)
        {
            _shadows = new ShadowMap(ShadowMapSize);
            if (!_shadows.IsValid)
            {
                log.Warning("No depth render target: shadows come from the seeds only");
                _shadows.Dispose();
                _shadows = null;
            }
        }

        if (quality == RenderQuality.Cheap)
        {
            _noise = GlTextures.Load(NoiseTexture.Pixels(), NoiseTexture.Size, NoiseTexture.Size, repeat: true);
            _quad = UnitSquare();
            for (var id = 0; id <= patterns.Count; id++)
            {
                var program = new LitShader(ShaderSource.LitFragment(patterns, RenderQuality.Cheap, id, baked: false));
                if (program.IsValid)
                {
                    _cheapPrograms[id] = program;
                }
                else
                {
                    program.Dispose();
                }

                KeepImpostor(id, new LitShader(ShaderSource.LitFragment(patterns, RenderQuality.Cheap, id, baked: false, impostor: true), ShaderSource.ImpostorVertex));
            }

            _contacts = new ContactMap(512, 256);
            if (_stillPatterns.Count > 0)
            {
                // What stands still is lit with the full shader, once; its shadow map needs plain depth reads.
                _bakeShader = new LitShader(ShaderSource.LitFragment(patterns, RenderQuality.Full));
                _bakeShadows = new ShadowMap(ShadowMapSize);
                _bakedProgram = new LitShader(ShaderSource.LitFragment(patterns, RenderQuality.Cheap, onlyPattern: 0, baked: true));
                _baking = _bakeShader.IsValid && _bakeShadows.IsValid && _bakedProgram.IsValid;
                if (!_baking)
                {
                    log.Warning("The board cannot be lit into a texture: it is lit per pixel");
                }
            }
        }
    }

    /// <summary>Whether a seed (a mesh casting contact shadows) moved in the last frame drawn.</summary>
    public bool SeedsMoved { get; private set; }

    /// <summary>Whether the last frame drew its 3D image back from the one before instead of rendering it.</summary>
    public bool ReusedLastImage { get; private set; }

    /// <summary>Whether the last frame's 3D image lies in the kept texture (else it was drawn straight to the screen).</summary>
    public bool InTexture { get; private set; }

    /// <summary>The screen part the last frame lit again: null for all of it, an empty rectangle for none.</summary>
    public Rectangle? LitPart { get; private set; }

    /// <summary>The share of the screen the last frame lit again: 0 when it drew the last image back, 1 for all of it.</summary>
    public float RedrawnShare { get; private set; }

    public int MeshUploads => _meshes.Uploads;

    /// <summary>
    /// Looks at the world before a frame is drawn: true when its 3D image would be the last one drawn back as it
    /// was. <see cref="Render"/> then draws what was looked at, or <see cref="Skip"/> says the frame was not drawn.
    /// </summary>
    public bool Plan(World world, Vector2 screenSize, int? behindSignature = 0)
    {
        _planCamera = Camera.Main;
        _planClear = _planCamera?.ClearColor ?? new Color(0.12f, 0.1f, 0.09f);
        Collect(world, _planCamera);
        _lighting.Gather(world);
        _planScene = SceneSignature(world, _planCamera, _planClear, screenSize, behindSignature);
        _changed.Update(_opaque, _transparent, _contacts is null ? null : ContactMap.Spread(1f / ContactMap.SunBlob(_lighting.SunDirection).Axis.Z));
        _planSameView = _planScene is { } same && same == _sceneSignature && _cache.Holds;
        ReusedLastImage = _planSameView && !_changed.Any && !_wholeMaps;
        _planned = true;
        return ReusedLastImage;
    }

    /// <summary>The frame looked at by <see cref="Plan"/> is not drawn: the screen keeps the last one.</summary>
    public void Skip()
    {
        _planned = false;
        RedrawnShare = 0f;
        _meshes.EndFrame();
    }

    /// <summary>
    /// Draws the backdrop, then <paramref name="drawBehind"/> (canvases behind the scene), then the 3D
    /// scene into the current frame buffer.
    /// </summary>
    /// <param name="present">
    /// False: an image kept in the texture is left there (<see cref="InTexture"/>) for <see cref="DrawImage"/>, so the
    /// caller can lay its own layers over just the part that changed (<see cref="LitPart"/>).
    /// </param>
    public void Render(World world, Vector2 screenSize, Action? drawBehind = null, int? behindSignature = 0, bool present = true)
    {
        if (!_planned)
        {
            Plan(world, screenSize, behindSignature);
        }

        _planned = false;
        var camera = _planCamera;
        var clear = _planClear;
        var scene = _planScene;
        var sameView = _planSameView;
        var width = RL.GetRenderWidth();
        var height = RL.GetRenderHeight();
        if (ReusedLastImage)
        {
            RedrawnShare = 0f;
            InTexture = true;
            LitPart = default(Rectangle);
            if (present)
            {
                _cache.Draw(width, height);
            }

            _meshes.EndFrame();
            return;
        }

        // Only the part around what moved is lit again, in the image kept from the last frame; lit from a shadow
        // map, a moving seed's shadow can fall anywhere, so the full level draws it all.
        Rectangle? part = sameView && !_wholeMaps && _quality != RenderQuality.Full && camera is not null ? ChangedPart(camera, width, height) : null;
        _sceneSignature = scene ?? 0;
        RedrawnShare = part is { } drawn ? drawn.Width * drawn.Height / MathF.Max(1f, width * height) : 1f;
        if (_baking && camera is not null)
        {
            RenderBake(camera);
        }

        var shadowed = camera is not null && RenderShadowMap(camera);
        _nearCount = -1;
        if (_contacts is not null && !(part is { } lit && camera is not null && NearSeeds(new Sight(camera, width, height), lit))
            && RenderContacts(camera, width, height))
        {
            part = null;
            RedrawnShare = 1f;
        }

        // The image is drawn into a texture that is kept (a multisampled window draws straight to the screen).
        var kept = _reuse && scene is not null && _cache.Begin(width, height);
        if (!kept)
        {
            _cache.Invalidate();
            part = null;
            RedrawnShare = 1f;
            _nearCount = -1;
        }

        if (part is { } rect)
        {
            RL.BeginScissorMode((int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height);
        }

        DrawScene(world, camera, clear, screenSize, drawBehind, shadowed, part, width, height);
        if (part is not null)
        {
            RL.EndScissorMode();
        }

        _meshes.EndFrame();
        InTexture = kept;
        LitPart = part;
        if (kept)
        {
            _cache.End(whole: camera is not null);
            if (present)
            {
                _cache.Draw(width, height);
            }
        }
    }

    /// <summary>Draws the kept 3D image over the current target (within its scissor, if one is set).</summary>
    public void DrawImage(int width, int height) => _cache.Draw(width, height);

    private void DrawScene(World world, Camera? camera, Color clear, Vector2 screenSize, Action? drawBehind, bool shadowed, Rectangle? part, int width, int height)
    {
        RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        DrawBackground(clear, screenSize);
        drawBehind?.Invoke();
        if (camera is null)
        {
            return;
        }

        Rlgl.SetClipPlanes(camera.Near, camera.Far);
        RL.BeginMode3D(Handedness.ToRaylibCamera(camera));
        SetFrameUniforms(camera, shadowed);
        var sight = new Sight(camera, width, height);
        foreach (var item in _opaque)
        {
            DrawWithin(item, part, sight);
        }

        if (_transparent.Count > 0)
        {
            var eye = Handedness.Mirror(camera.Transform.Position);
            _transparent.Sort((a, b) => Vector3.DistanceSquared(b.Centre, eye).CompareTo(Vector3.DistanceSquared(a.Centre, eye)));
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach (var item in _transparent)
            {
                DrawWithin(item, part, sight);
            }

            Rlgl.EnableDepthMask();
        }

        DrawWorldParticles(world, camera);
        RL.EndMode3D();
    }


    public void Dispose()
    {
        _meshes.Dispose();
        _lit.Dispose();
        RL.UnloadShader(_depthShader);
        RL.UnloadShader(_background);
        _shadows?.Dispose();
        _contacts?.Dispose();
        foreach (var bake in _bakes.Values)
        {
            bake.Dispose();
        }
        _bakeShadows?.Dispose();
        _bakeShader?.Dispose();
        _bakedProgram?.Dispose();
        foreach (var program in _cheapPrograms.Values.Concat(_impostorPrograms.Values))
        {
            program.Dispose();
        }

        if (_quad.VaoId != 0)
        {
            RL.UnloadMesh(_quad);
        }

        if (_noise.Id != 0)
        {
            RL.UnloadTexture(_noise);
        }

        _cache.Dispose();
    }

    private static unsafe Raylib_cs.Mesh UnitSquare()
    {
        var square = new Raylib_cs.Mesh(4, 2);
        square.AllocVertices();
        square.AllocIndices();
        ReadOnlySpan<float> corners = [-1, -1, 0, 1, -1, 0, 1, 1, 0, -1, 1, 0];
        ReadOnlySpan<ushort> indices = [0, 1, 2, 0, 2, 3];
        corners.CopyTo(square.VerticesAs<float>());
        indices.CopyTo(square.IndicesAs<ushort>());
        RL.UploadMesh(ref square, false);
        return square;
    }

    private void KeepImpostor(int pattern, LitShader program)
    {
        if (program.IsValid)
        {
            _impostorPrograms[pattern] = program;
        }
        else
        {
            program.Dispose();
        }
    }

    /// <summary>The program that draws an item as a square with its ellipsoid found per pixel, if it is one and has one.</summary>
    private LitShader? ImpostorFor(DrawItem item) =>
        item.Mesh.Ellipsoid is not null && _impostorPrograms.TryGetValue(_quality == RenderQuality.Flat ? 0 : PatternId(item.Renderer.Material.Pattern), out var program) ? program : null;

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
            var scale = MaxScale(l2w);
            var centre = Handedness.Mirror(Vector3.Transform(gpu.Centre, l2w));
            var (boundsMin, boundsMax) = WorldBounds(gpu, l2w);
            var item = new DrawItem(renderer, gpu, Handedness.ToRaylibModel(l2w), centre, scale, boundsMin, boundsMax);
            (renderer.Material.Transparent ? _transparent : _opaque).Add(item);
            if (renderer.ContactShadows && _occluderCount < _occluders.Length)
            {
                _occluders[_occluderCount++] = new Vector4(centre, gpu.LargestExtent * 0.5f * scale);
                seeds.Add(item.Model);
            }
        }

        var signature = seeds.ToHashCode();
        SeedsMoved = signature != _seedSignature;
        _seedSignature = signature;
    }

    /// <summary>
    /// A number that changes whenever the whole 3D image must be drawn again: the camera, the lights, the screen, the
    /// canvases behind the scene (the meshes are followed one by one). Null when particles are flying.
    /// </summary>
    private int? SceneSignature(World world, Camera? camera, Color clear, Vector2 screenSize, int? behindSignature)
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

        hash.Add(_lighting.SunDirection);
        hash.Add(_lighting.SunColour);
        hash.Add(_lighting.SkyAmbient);
        for (var i = 0; i < _lighting.PointCount; i++)
        {
            hash.Add(_lighting.PointPositions[i]);
            hash.Add(_lighting.PointColours[i]);
        }

        return hash.ToHashCode();
    }

    /// <summary>
    /// The screen rectangle (whole pixels, top-left origin) around what changed, each changed box seen on its own so
    /// one far off the screen (a seed put away out of sight) adds nothing; null when it is most of the screen.
    /// </summary>
    private Rectangle? ChangedPart(Camera camera, int width, int height)
    {
        var sight = new Sight(camera, width, height);
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var (min, max) in _changed.Boxes)
        {
            if (sight.Screen(min, max) is not { } box)
            {
                return null;
            }

            var (boxLo, boxHi) = box;

            if (boxHi.X < 0 || boxHi.Y < 0 || boxLo.X > width || boxLo.Y > height)
            {
                continue;
            }

            lo = Vector2.Min(lo, boxLo);
            hi = Vector2.Max(hi, boxHi);
        }

        if (lo.X > hi.X)
        {
            // Nothing that changed is on the screen: one pixel keeps the frame counted as drawn.
            return new Rectangle(0, 0, 1, 1);
        }

        // A pixel more all round covers the antialiased edges.
        var x0 = Math.Clamp((int)MathF.Floor(lo.X) - 2, 0, width);
        var y0 = Math.Clamp((int)MathF.Floor(lo.Y) - 2, 0, height);
        var x1 = Math.Clamp((int)MathF.Ceiling(hi.X) + 2, 0, width);
        var y1 = Math.Clamp((int)MathF.Ceiling(hi.Y) + 2, 0, height);
        var area = (float)(x1 - x0) * (y1 - y0);
        return x1 <= x0 || y1 <= y0 ? new Rectangle(0, 0, 1, 1) : area > 0.9f * width * height ? null : new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// The few seeds whose shade can reach <paramref name="part"/>, for the cheap programs to work out per pixel there
    /// instead of the map being drawn again; false when there are too many (the map is drawn then).
    /// </summary>
    private bool NearSeeds(Sight sight, Rectangle part)
    {
        var (_, axis) = ContactMap.SunBlob(_lighting.SunDirection);
        var spread = ContactMap.Spread(1f / axis.Z);
        var count = 0;
        for (var i = 0; i < _occluderCount; i++)
        {
            var o = _occluders[i];
            // Its shade falls on whatever lies under or over it, however far (see ChangedRegion).
            var reach = o.W * spread;
            // Its shade falls on whatever lies under or over it, however far (see ChangedRegion).
            var min = new Vector3(o.X - reach, MathF.Min(_changed.Floor, o.Y - reach), o.Z - reach);
            var max = new Vector3(o.X + reach, MathF.Max(_changed.Ceiling, o.Y + o.W), o.Z + reach);
            if (!sight.Reaches(min, max, part))
            {
                continue;
            }

            if (count == _near.Length)
            {
                return false;
            }

            _near[count++] = o;
        }

        _nearCount = count;
        return true;
    }

    /// <summary>
    /// Splats the seeds' contact blobs over the ground the other meshes cover, when a seed or the ground moved; true
    /// when the map now covers other ground than before (every shadow in the image then moves a little).
    /// </summary>
    private bool RenderContacts(Camera? camera, int width, int height)
    {
        // Over the seeds in sight and the few radii their shadows reach: a table far larger than the board, or a seed
        // put away out of sight, must not spread the map's texels thin.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var hash = new HashCode();
        var view = camera is null ? default : Handedness.ToRaylibCamera(camera);
        var forward = camera is null ? Vector3.Zero : Vector3.Normalize(view.Target - view.Position);
        var mapped = 0;
        for (var i = 0; i < _occluderCount; i++)
        {
            var o = _occluders[i];
            var centre = new Vector3(o.X, o.Y, o.Z);
            if (camera is not null)
            {
                var ahead = Vector3.Dot(centre - view.Position, forward);
                var p = RL.GetWorldToScreenEx(centre, view, width, height);
                if (ahead <= camera.Near || p.X < -0.25f * width || p.Y < -0.25f * height || p.X > 1.25f * width || p.Y > 1.25f * height)
                {
                    continue;
                }
            }

            _mapped[mapped++] = o;
            var reach = new Vector3(o.W * ChangedRegion.ShadowReach);
            min = Vector3.Min(min, centre - reach);
            max = Vector3.Max(max, centre + reach);
        }

        if (min.X > max.X)
        {
            return false;
        }

        // Widened to whole steps of a few seeds, so a seed moving at the edge seldom moves the map (and every shadow).
        var step = _mapped[0].W * 4f;
        min = new Vector3(MathF.Floor(min.X / step), MathF.Floor(min.Y / step), MathF.Floor(min.Z / step)) * step;
        max = new Vector3(MathF.Ceiling(max.X / step), MathF.Ceiling(max.Y / step), MathF.Ceiling(max.Z / step)) * step;
        hash.Add(min);
        hash.Add(max);
        hash.Add(_seedSignature);
        hash.Add(_lighting.SunDirection);
        var signature = hash.ToHashCode();
        if (signature == _contactSignature && !_wholeMaps)
        {
            return false;
        }

        _contactSignature = signature;
        var before = _contacts!.Rect;
        var sameGround = !_wholeMaps && _mappedBefore >= 0 && min == _mapMin && max == _mapMax && _lighting.SunDirection == _mapSun;
        _contacts.Render(min, max, _mapped.AsSpan(0, mapped), _lighting.SunDirection, sameGround ? _mappedLast.AsSpan(0, _mappedBefore) : default);
        _mapped.AsSpan(0, mapped).CopyTo(_mappedLast);
        (_mappedBefore, _mapMin, _mapMax, _mapSun) = (mapped, min, max, _lighting.SunDirection);
        return _contacts.Rect != before;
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

            // The bake holds the shadows of what stands still (and its bounds frame the map).
            min = Vector3.Min(min, item.BoundsMin);
            max = Vector3.Max(max, item.BoundsMax);
            any = true;
        }

        if (!any)
        {
            _shadowed = false;
            return false;
        }

        (min, max) = FitToView(camera, min, max);
        var centre = (min + max) * 0.5f;
        var radius = MathF.Max(0.01f, (max - min).Length() * 0.5f);
        var casters = new HashCode();
        casters.Add(_lighting.SunDirection);
        casters.Add(centre);
        casters.Add(radius);
        foreach (var item in _opaque)
        {
            if (IsShadowCaster(item))
            {
                casters.Add(RuntimeHelpers.GetHashCode(item.Mesh));
                casters.Add(item.Model);
            }
        }

        // The map holds only what stands in the sun's light: redraw it when a caster (a seed, mostly) moved.
        var signature = casters.ToHashCode();
        if (_shadowed && signature == _shadowSignature && !_wholeMaps)
        {
            return true;
        }

        _shadowSignature = signature;
        _shadowed = true;
        _shadows.Render(_lighting.SunDirection, centre, radius, () =>
        {
            foreach (var item in _opaque)
            {
                if (IsShadowCaster(item))
                {
                    RL.DrawMesh(item.Mesh.Gpu, _depthMaterial, item.Model);
                }
            }
        });
        return true;
    }

    private bool StandsStill(DrawItem item) =>
        !item.Renderer.ContactShadows && !item.Renderer.Material.Unlit && _stillPatterns.Contains(PatternId(item.Renderer.Material.Pattern));

    /// <summary>Whether the per-frame shadow map draws the item: everything lit, except what the bake already holds.</summary>
    private bool IsShadowCaster(DrawItem item) =>
        item.Renderer.CastShadows && !item.Renderer.Material.Unlit && Baked(item) is null;

    private BoardBake? Baked(DrawItem item) =>
        _baking && StandsStill(item) && _bakes.TryGetValue(item.Renderer, out var bake) && bake.Holds ? bake : null;

    /// <summary>Lights what stands still, each mesh into a bake of its own, when any of it, the light or the camera changed.</summary>
    private void RenderBake(Camera camera)
    {
        var hash = new HashCode();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var item in _opaque)
        {
            if (StandsStill(item))
            {
                var m = item.Renderer.Material;
                hash.Add(RuntimeHelpers.GetHashCode(item.Renderer));
                hash.Add(RuntimeHelpers.GetHashCode(item.Mesh));
                hash.Add(item.Model);
                hash.Add(m.Color);
                hash.Add(m.Glossiness);
                hash.Add(m.Pattern);
                min = Vector3.Min(min, item.BoundsMin);
                max = Vector3.Max(max, item.BoundsMax);
            }
        }

        hash.Add(Handedness.Mirror(camera.Transform.Position));
        hash.Add(_lighting.SunDirection);
        hash.Add(_lighting.SunColour);
        hash.Add(_lighting.SkyAmbient);
        var signature = hash.ToHashCode();
        if (signature == _bakeSignature && _bakes.Count > 0)
        {
            return;
        }

        _bakeSignature = signature;
        foreach (var stale in _bakes.Values)
        {
            stale.Dispose();
        }

        _bakes.Clear();
        if (min.X > max.X)
        {
            return;
        }

        // The shadows of what stands still on itself, framed (as the frame's map is) to what the camera sees.
        (min, max) = FitToView(camera, min, max);
        var centre = (min + max) * 0.5f;
        var radius = MathF.Max(0.01f, (max - min).Length() * 0.5f);
        _bakeShadows!.Render(_lighting.SunDirection, centre, radius, () =>
        {
            foreach (var item in _opaque)
            {
                if (StandsStill(item) && item.Renderer.CastShadows)
                {
                    RL.DrawMesh(item.Mesh.Gpu, _depthMaterial, item.Model);
                }
            }
        });
        _active = _bakeShader!;
        try
        {
            foreach (var item in _opaque)
            {
                if (!StandsStill(item))
                {
                    continue;
                }

                // A little margin, so the bilinear reads at the edges stay on the mesh.
                var size = item.BoundsMax - item.BoundsMin;
                var margin = new Vector3(0.02f, 0f, 0.02f) * new Vector3(size.X, 0f, size.Z).Length();
                var bake = new BoardBake();
                _bakes[item.Renderer] = bake;
                bake.Render(item.BoundsMin - margin, item.BoundsMax + margin, margin.X * 2f, () =>
                {
                    SetFrameUniforms(camera, shadowed: true, _bakeShadows, occluders: 0);
                    Draw(item);
                });
            }
        }
        finally
        {
            _active = _lit;
        }
    }

    /// <summary>World-space particles as camera-facing quads, after everything solid, without writing depth.</summary>
    private void DrawWorldParticles(World world, Camera camera)
    {
        var raylibCamera = Handedness.ToRaylibCamera(camera);
        var drewAny = false;
        world.FindAll(_effects);
        foreach (var effect in _effects)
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

    /// <summary>The frame's uniforms, in every program the frame's meshes may be drawn with.</summary>
    private void SetFrameUniforms(Camera camera, bool shadowed)
    {
        var view = Handedness.ToRaylibCamera(camera);
        var forward = Vector3.Normalize(view.Target - view.Position);
        var right = Vector3.Normalize(Vector3.Cross(forward, view.Up));
        var up = Vector3.Cross(right, forward);
        foreach (var program in _impostorPrograms.Values)
        {
            _active = program;
            SetFrameUniforms(camera, shadowed, _shadows, _occluderCount);
            program.Set("viewPos", view.Position);
            program.Set("cameraRight", right);
            program.Set("cameraUp", up);
        }

        _active = _lit;
        SetFrameUniforms(camera, shadowed, _shadows, _occluderCount);
        foreach (var program in _cheapPrograms.Values)
        {
            _active = program;
            SetFrameUniforms(camera, shadowed, _shadows, _occluderCount);
        }

        if (_bakedProgram is not null && _baking)
        {
            _active = _bakedProgram;
            SetFrameUniforms(camera, shadowed, _shadows, _occluderCount);
        }

        _active = _lit;
    }

    /// <summary>The cheap level's program for a mesh: the baked one for what stands still, else its pattern's own.</summary>
    private LitShader ProgramFor(DrawItem item)
    {
        if (_bakedProgram is not null && Baked(item) is not null)
        {
            return _bakedProgram;
        }

        if (ImpostorFor(item) is { } impostor)
        {
            return impostor;
        }

        return _cheapPrograms.TryGetValue(PatternId(item.Renderer.Material.Pattern), out var program) ? program : _lit;
    }

    private unsafe void SetFrameUniforms(Camera camera, bool shadowed, ShadowMap? shadows, int occluders)
    {
        if (_quality == RenderQuality.Flat)
        {
            return;
        }

        _active.Set("viewPos", Handedness.Mirror(camera.Transform.Position));
        _active.Set("sunDir", _lighting.SunDirection);
        _active.Set("sunColor", _lighting.SunColour);
        _active.Set("skyAmbient", _lighting.SkyAmbient);
        _active.Set("groundAmbient", _lighting.GroundAmbient);
        _active.Set("pointCount", _lighting.PointCount);
        _active.Set("pointPos", _lighting.PointPositions, _lighting.PointCount);
        _active.Set("pointColor", _lighting.PointColours, _lighting.PointCount);
        _active.Set("occluderCount", occluders);
        _active.Set("occluders", _occluders, occluders);
        _active.Set("useShadowMap", shadowed ? 1 : 0);
        if (shadowed && shadows is not null)
        {
            _active.Set("lightVP", shadows.LightViewProjection);
            _active.Set("shadowTexel", 1f / shadows.Size);
            // Slot 10 stays clear of the material maps raylib binds from slot 0 for each draw.
            const int slot = 10;
            Rlgl.ActiveTextureSlot(slot);
            Rlgl.EnableTexture(shadows.DepthTextureId);
            Rlgl.ActiveTextureSlot(0);
            _active.Set("shadowMap", slot);
        }

        if (_contacts is not null && _active != _bakeShader)
        {
            const int noiseSlot = 11;
            const int contactSlot = 12;
            Rlgl.ActiveTextureSlot(noiseSlot);
            Rlgl.EnableTexture(_noise.Id);
            Rlgl.ActiveTextureSlot(contactSlot);
            Rlgl.EnableTexture(_contacts.TextureId);
            Rlgl.ActiveTextureSlot(0);
            _active.Set("noiseMap", noiseSlot);
            _active.Set("contactMap", contactSlot);
            _active.Set("contactRect", _contacts.Rect);
            var (foot, axis) = ContactMap.SunBlob(_lighting.SunDirection);
            _active.Set("nearCount", _nearCount);
            _active.Set("nearSeeds", _near, Math.Max(0, _nearCount));
            _active.Set("sunFoot", foot);
            _active.Set("sunAxis", axis);
        }
    }

    /// <summary>
    /// Draws an item, or when only <paramref name="part"/> of the screen is lit again, only if it reaches into that
    /// part (and of a large mesh only its pieces there).
    /// </summary>
    private void DrawWithin(DrawItem item, Rectangle? part, Sight sight)
    {
        if (part is not { } rect)
        {
            Draw(item);
            return;
        }

        if (!sight.Reaches(item.BoundsMin, item.BoundsMax, rect))
        {
            return;
        }

        if (item.Mesh.Pieces.Count == 0)
        {
            Draw(item);
            return;
        }

        var toWorld = Matrix4x4.Transpose(item.Model);
        foreach (var piece in item.Mesh.Pieces)
        {
            var (min, max) = Box(piece, toWorld);
            if (sight.Reaches(min, max, rect))
            {
                Draw(item, piece);
            }
        }
    }

    /// <summary>The box (raylib's space) around an object-space box carried by <paramref name="toWorld"/>.</summary>
    private static (Vector3 Min, Vector3 Max) Box(GpuMesh mesh, Matrix4x4 toWorld)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? mesh.Min.X : mesh.Max.X, (i & 2) == 0 ? mesh.Min.Y : mesh.Max.Y, (i & 4) == 0 ? mesh.Min.Z : mesh.Max.Z);
            var p = Vector3.Transform(corner, toWorld);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return (min, max);
    }

    /// <summary>Where boxes (raylib's space) fall on the screen through one camera.</summary>
    private readonly struct Sight
    {
        private readonly Camera3D _view;
        private readonly Vector3 _forward;
        private readonly float _near;
        private readonly int _width;
        private readonly int _height;

        public Sight(Camera camera, int width, int height)
        {
            _view = Handedness.ToRaylibCamera(camera);
            _forward = Vector3.Normalize(_view.Target - _view.Position);
            _near = camera.Near;
            _width = width;
            _height = height;
        }

        /// <summary>The screen rectangle around a box; null when some of it lies behind the camera (anywhere, then).</summary>
        public (Vector2 Lo, Vector2 Hi)? Screen(Vector3 min, Vector3 max)
        {
            var lo = new Vector2(float.MaxValue);
            var hi = new Vector2(float.MinValue);
            for (var i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
                if (Vector3.Dot(corner - _view.Position, _forward) <= _near)
                {
                    return null;
                }

                var p = RL.GetWorldToScreenEx(corner, _view, _width, _height);
                lo = Vector2.Min(lo, p);
                hi = Vector2.Max(hi, p);
            }

            return (lo, hi);
        }

        public bool Reaches(Vector3 min, Vector3 max, Rectangle rect) =>
            Screen(min, max) is not { } s || (s.Hi.X >= rect.X - 1 && s.Lo.X <= rect.X + rect.Width + 1 && s.Hi.Y >= rect.Y - 1 && s.Lo.Y <= rect.Y + rect.Height + 1);
    }

    private unsafe void Draw(DrawItem item, GpuMesh? piece = null)
    {
        var m = item.Renderer.Material;
        if (_quality == RenderQuality.Cheap && _active != _bakeShader)
        {
            _active = ProgramFor(item);
        }

        if (!_active.IsValid)
        {
            // raylib's own shader only knows the material's diffuse colour: flat, but the right colours.
            _active.Material.Maps[(int)MaterialMapIndex.Albedo].Color = ColorConvert.ToRaylib(m.Color);
            RL.DrawMesh((piece ?? item.Mesh).Gpu, _active.Material, item.Model);
            return;
        }

        var flatImpostor = _quality == RenderQuality.Flat ? ImpostorFor(item) : null;
        if (flatImpostor is not null)
        {
            _active = flatImpostor;
        }

        _active.Set("baseColor", new Vector4(m.Color.R, m.Color.G, m.Color.B, m.Color.A));
        _active.Set("emission", new Vector3(m.Emission.R, m.Emission.G, m.Emission.B));
        if (_quality == RenderQuality.Flat)
        {
            if (flatImpostor is not null)
            {
                DrawImpostor(item);
                _active = _lit;
                return;
            }

            RL.DrawMesh((piece ?? item.Mesh).Gpu, _active.Material, item.Model);
            return;
        }

        if (_contacts is not null && _active != _bakeShader)
        {
            _active.Set("castsContact", item.Renderer.ContactShadows ? 1 : 0);
            if (_active == _bakedProgram && Baked(item) is { } bake)
            {
                const int bakeSlot = 13;
                Rlgl.ActiveTextureSlot(bakeSlot);
                Rlgl.EnableTexture(bake.TextureId);
                Rlgl.ActiveTextureSlot(0);
                _active.Set("bakeMap", bakeSlot);
                _active.Set("bakeVP", bake.ViewProjection);
                _active.Set("bakeInset", bake.Inset);
            }
        }

        _active.Set("gloss", Math.Clamp(m.Glossiness, 0f, 1f));
        _active.Set("pattern", PatternId(m.Pattern));
        _active.Set("unlit", m.Unlit ? 1 : 0);
        _active.Set("variation", Variation(item.Renderer));
        _active.Set("patternScale", 1f / item.Mesh.LargestExtent);
        _active.Set("patternCentre", item.Mesh.Centre);
        _active.Set("carveTop", item.Mesh.Max.Y);
        _active.Set("bakedShading", item.Mesh.HasColours ? 1 : 0);
        if (_impostorPrograms.ContainsValue(_active))
        {
            DrawImpostor(item);
            return;
        }

        RL.DrawMesh((piece ?? item.Mesh).Gpu, _active.Material, item.Model);
    }

    private void DrawImpostor(DrawItem item)
    {
        var radii = item.Mesh.Ellipsoid!.Value;
        _active.Set("impostorModel", item.Model);
        _active.Set("impostorInverse", Matrix4x4.Invert(item.Model, out var inverse) ? inverse : Matrix4x4.Identity);
        _active.Set("ellipsoidCentre", item.Mesh.Centre);
        _active.Set("ellipsoidRadii", radii);
        _active.Set("impostorRadius", MathF.Max(radii.X, MathF.Max(radii.Y, radii.Z)) * item.Scale);
        // The square always faces the camera; which way its corners turn on screen does not matter.
        Rlgl.DisableBackfaceCulling();
        RL.DrawMesh(_quad, _active.Material, Matrix4x4.Identity);
        Rlgl.EnableBackfaceCulling();
    }
}
