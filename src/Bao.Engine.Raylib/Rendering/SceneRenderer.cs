using System.Numerics;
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
    private readonly GpuMeshCache _meshes = new();
    private readonly TextureLibrary _textures;
    private readonly Log _log;
    private readonly PatternTable _patterns;
    private readonly bool _keep;
    private readonly RenderQuality _quality;
    private readonly FrameCache _cache = new();
    private readonly ChangedRegion _changed = new();
    private readonly bool _reuse;
    private readonly bool _wholeMaps;
    private readonly SceneLighting _lighting = new();
    private readonly SceneContents _contents;
    private readonly List<ParticleEffect> _effects = [];
    private SceneShadows? _shadows;
    private MeshDrawer? _drawer;
    private BoardImage? _board;
    private Shader _background;
    private int _sceneSignature;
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
        _log = log;
        _patterns = new PatternTable(patterns ?? []);
        _quality = quality;
        _keep = keep;
        _contents = new SceneContents(_meshes);
    }

    /// <summary>Whether a seed (a mesh casting contact shadows) moved in the last frame drawn.</summary>
    public bool SeedsMoved => _contents.SeedsMoved;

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
        _contents.Collect(world, _planCamera);
        _lighting.Gather(world);
        _planScene = _contents.Signature(world, _planCamera, _planClear, screenSize, behindSignature, _lighting);
        _changed.Update(_contents.Opaque, _contents.Transparent, Shadows.Contacts is null ? null : ContactMap.Spread(1f / ContactMap.SunBlob(_lighting.SunDirection).Axis.Z));
        _planSameView = _planScene is { } same && same == _sceneSignature && _cache.Holds;
        ReusedLastImage = _planSameView && !_changed.Any && !_wholeMaps;
        _planned = true;
        return ReusedLastImage;
    }

    /// <summary>
    /// The frame is drawn without the 3D image (a UI covers it): nothing is looked at, and the next frame drawn with
    /// it draws it whole, as the kept image may be of some frames before.
    /// </summary>
    public void Hide()
    {
        _planned = false;
        _cache.Invalidate();
        ReusedLastImage = false;
        InTexture = false;
        LitPart = null;
        RedrawnShare = 0f;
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
        if (camera is not null)
        {
            Shadows.RenderBake(camera, Drawer);
        }

        var shadowed = camera is not null && Shadows.RenderShadowMap(camera, Drawer.LitValid);
        Shadows.ForgetNearSeeds();
        if (Shadows.Contacts is not null && !(part is { } lit && camera is not null && Shadows.NearSeeds(new Sight(camera, width, height), lit, _changed))
            && Shadows.RenderContacts(camera, width, height))
        {
            part = null;
            RedrawnShare = 1f;
        }

        // A view that stays draws what stands still back from its kept image; a moving one draws its meshes.
        var board = sameView && scene is { } view && camera is not null && KeepBoard(camera, view, shadowed, width, height);

        // The image is drawn into a texture that is kept (a multisampled window draws straight to the screen).
        var kept = _reuse && scene is not null && _cache.Begin(width, height);
        if (!kept)
        {
            _cache.Invalidate();
            part = null;
            RedrawnShare = 1f;
            Shadows.ForgetNearSeeds();
        }

        if (part is { } rect)
        {
            RL.BeginScissorMode((int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height);
        }

        DrawScene(world, camera, clear, screenSize, drawBehind, shadowed, part, width, height, board);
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

    public void Dispose()
    {
        _meshes.Dispose();
        if (_drawer is not null)
        {
            _drawer.Dispose();
            _shadows!.Dispose();
            RL.UnloadShader(_background);
        }

        _cache.Dispose();
        _board?.Dispose();
    }

    private SceneShadows Shadows => Ready()._shadows!;

    private MeshDrawer Drawer => Ready()._drawer!;

    /// <summary>
    /// Compiles the programs and makes the maps the first time a frame draws the 3D image: a start whose first frames
    /// show only a covering UI (the splash) shows them sooner.
    /// </summary>
    private SceneRenderer Ready()
    {
        if (_drawer is not null)
        {
            return this;
        }

        _shadows = new SceneShadows(_log, _quality, _contents, _lighting, _patterns, _wholeMaps);
        _drawer = new MeshDrawer(_log, _quality, _patterns, _contents, _lighting, _shadows);
        _shadows.EnableBaking(_drawer.CanBake, _log);
        if (_shadows.Baking && _keep && _reuse)
        {
            _board = new BoardImage();
        }

        _background = RL.LoadShaderFromMemory(null, ShaderSource.BackgroundFragment);
        return this;
    }

    private void DrawScene(World world, Camera? camera, Color clear, Vector2 screenSize, Action? drawBehind, bool shadowed, Rectangle? part, int width, int height, bool board)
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
        Drawer.SetFrameUniforms(camera, shadowed);
        var sight = new Sight(camera, width, height);
        if (board)
        {
            Drawer.DrawBoardImage(_board!, Matrix4x4.Invert(Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview(), out var inverse) ? inverse : Matrix4x4.Identity);
        }

        foreach (var item in _contents.Opaque)
        {
            if (!board || Shadows.Baked(item) is null)
            {
                Drawer.DrawWithin(item, part, sight);
            }
        }

        var transparent = _contents.Transparent;
        if (transparent.Count > 0)
        {
            var eye = Handedness.Mirror(camera.Transform.Position);
            transparent.Sort((a, b) => Vector3.DistanceSquared(b.Centre, eye).CompareTo(Vector3.DistanceSquared(a.Centre, eye)));
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach (var item in transparent)
            {
                Drawer.DrawWithin(item, part, sight);
            }

            Rlgl.EnableDepthMask();
        }

        DrawWorldParticles(world, camera);
        RL.EndMode3D();
    }

    /// <summary>
    /// Makes sure the kept image of what stands still is the one of this view, light and bake, drawing it again when
    /// not; false when there is none to draw from.
    /// </summary>
    private bool KeepBoard(Camera camera, int view, bool shadowed, int width, int height)
    {
        if (_board is null || !Drawer.KeepsBoard())
        {
            return false;
        }

        var signature = HashCode.Combine(view, Shadows.BakeVersion);
        if (_board.Holds == (signature, width, height))
        {
            return true;
        }

        if (!_board.Begin(width, height))
        {
            return false;
        }

        Rlgl.SetClipPlanes(camera.Near, camera.Far);
        RL.BeginMode3D(Handedness.ToRaylibCamera(camera));
        Drawer.SetFrameUniforms(camera, shadowed);
        // The kept image holds the light alone, not a blend with what lay under it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        var any = false;
        foreach (var item in _contents.Opaque)
        {
            if (Shadows.Baked(item) is not null)
            {
                Drawer.DrawIntoBoardImage(item);
                any = true;
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        RL.EndMode3D();
        _board.End(signature, width, height);
        return any;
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
}
