using System.Numerics;
using System.Runtime.CompilerServices;
using Bao.Engine.Raylib.Canvases;
using Bao.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Bao.Engine.Raylib.Rendering;

/// <summary>
/// The programs meshes are lit with at one quality level, and the drawing of one mesh with the right one: the lit
/// program, the cheap level's one per pattern and the baked one for what stands still, and the squares that draw
/// ellipsoids (seeds) per pixel.
/// </summary>
internal sealed class MeshDrawer : IDisposable
{
    private readonly RenderQuality _quality;
    private readonly PatternTable _patterns;
    private readonly SceneContents _contents;
    private readonly SceneLighting _lighting;
    private readonly SceneShadows _shadows;
    private readonly LitShader _lit;
    private readonly Dictionary<int, LitShader> _cheapPrograms = [];
    private readonly Dictionary<int, LitShader> _impostorPrograms = [];
    private readonly LitShader? _bakeShader;
    private readonly LitShader? _bakedProgram;
    private readonly Log _log;
    private LitShader? _layerProgram;
    private LitShader? _imageProgram;
    private bool? _keepsBoard;
    private readonly Raylib_cs.Mesh _quad;
    private readonly Texture2D _noise;
    private LitShader _active;
    private bool _drawingLayer;

    public MeshDrawer(Log log, RenderQuality quality, PatternTable patterns, SceneContents contents, SceneLighting lighting, SceneShadows shadows)
    {
        _quality = quality;
        _patterns = patterns;
        _contents = contents;
        _lighting = lighting;
        _shadows = shadows;
        _log = log;
        var all = patterns.All;
        _lit = new LitShader(quality == RenderQuality.Flat ? ShaderSource.FlatFragment : ShaderSource.LitFragment(all, quality));
        _active = _lit;
        if (!_lit.IsValid)
        {
            log.Error("The lit shader did not compile: meshes are drawn flat");
        }

        if (quality == RenderQuality.Flat)
        {
            _quad = UnitSquare();
            KeepImpostor(0, new LitShader(ShaderSource.FlatImpostorFragment, ShaderSource.ImpostorVertex));
            return;
        }

        if (quality != RenderQuality.Cheap)
        {
            return;
        }

        _noise = GlTextures.Load(NoiseTexture.Pixels(), NoiseTexture.Size, NoiseTexture.Size, repeat: true);
        _quad = UnitSquare();
        for (var id = 0; id <= all.Count; id++)
        {
            var program = new LitShader(ShaderSource.LitFragment(all, RenderQuality.Cheap, id, baked: false));
            if (program.IsValid)
            {
                _cheapPrograms[id] = program;
            }
            else
            {
                program.Dispose();
            }

            KeepImpostor(id, new LitShader(ShaderSource.LitFragment(all, RenderQuality.Cheap, id, baked: false, impostor: true), ShaderSource.ImpostorVertex));
        }

        if (patterns.AnyStill)
        {
            _bakeShader = new LitShader(ShaderSource.LitFragment(all, RenderQuality.Full));
            _bakedProgram = new LitShader(ShaderSource.LitFragment(all, RenderQuality.Cheap, onlyPattern: 0, baked: true));
        }
    }

    /// <summary>Whether the lit program compiled (else raylib's own draws every mesh flat).</summary>
    public bool LitValid => _lit.IsValid;

    /// <summary>Whether the programs that light what stands still into a bake, and read it back, compiled.</summary>
    public bool CanBake => _bakeShader is { IsValid: true } && _bakedProgram is { IsValid: true };

    /// <summary>
    /// Whether what stands still can be kept in an image and drawn back from it: the programs for it are compiled
    /// the first time this is asked, which is after the first frame, as a view has to stay for it.
    /// </summary>
    public bool KeepsBoard()
    {
        if (_keepsBoard is { } known)
        {
            return known;
        }

        if (!CanBake)
        {
            _keepsBoard = false;
            return false;
        }

        var all = _patterns.All;
        _layerProgram = new LitShader(ShaderSource.LitFragment(all, RenderQuality.Cheap, onlyPattern: 0, baked: true, board: BoardPass.Layer));
        _imageProgram = new LitShader(ShaderSource.LitFragment(all, RenderQuality.Cheap, onlyPattern: 0, baked: true, board: BoardPass.Image), ShaderSource.WholeTargetVertex);
        _keepsBoard = _layerProgram.IsValid && _imageProgram.IsValid;
        if (_keepsBoard == false)
        {
            _log.Warning("The board cannot be kept as an image: a part lit again draws its meshes");
        }

        return _keepsBoard.Value;
    }

    /// <summary>The frame's uniforms, in every program the frame's meshes may be drawn with.</summary>
    public void SetFrameUniforms(Camera camera, bool shadowed)
    {
        var view = Handedness.ToRaylibCamera(camera);
        var forward = Vector3.Normalize(view.Target - view.Position);
        var right = Vector3.Normalize(Vector3.Cross(forward, view.Up));
        var up = Vector3.Cross(right, forward);
        foreach (var program in _impostorPrograms.Values)
        {
            _active = program;
            SetFrameUniforms(camera, shadowed, _shadows.Map, _contents.OccluderCount);
            program.Set("viewPos", view.Position);
            program.Set("cameraRight", right);
            program.Set("cameraUp", up);
        }

        _active = _lit;
        SetFrameUniforms(camera, shadowed, _shadows.Map, _contents.OccluderCount);
        foreach (var program in _cheapPrograms.Values)
        {
            _active = program;
            SetFrameUniforms(camera, shadowed, _shadows.Map, _contents.OccluderCount);
        }

        if (_shadows.Baking)
        {
            SetBakedFrameUniforms(_bakedProgram, camera, shadowed);
            if (_keepsBoard == true)
            {
                SetBakedFrameUniforms(_layerProgram, camera, shadowed);
                SetBakedFrameUniforms(_imageProgram, camera, shadowed);
            }
        }

        _active = _lit;
    }

    /// <summary>Draws a mesh read from its bake into the kept image of what stands still (no seed's shade).</summary>
    public void DrawIntoBoardImage(DrawItem item)
    {
        _drawingLayer = true;
        try
        {
            Draw(item);
        }
        finally
        {
            _drawingLayer = false;
            _active = _lit;
        }
    }

    /// <summary>
    /// Draws the kept image of what stands still back, with its depth, the seeds' shade laid over it, over the whole
    /// target (or its scissor); <paramref name="inverseViewProjection"/> takes the target's pixels back to the world.
    /// </summary>
    public void DrawBoardImage(BoardImage image, Matrix4x4 inverseViewProjection)
    {
        const int colourSlot = 14;
        const int depthSlot = 15;
        var program = _imageProgram!;
        Rlgl.ActiveTextureSlot(colourSlot);
        Rlgl.EnableTexture(image.ColourId);
        Rlgl.ActiveTextureSlot(depthSlot);
        Rlgl.EnableTexture(image.DepthId);
        Rlgl.ActiveTextureSlot(0);
        program.Set("boardImage", colourSlot);
        program.Set("boardDepth", depthSlot);
        program.Set("boardInverse", inverseViewProjection);
        program.Set("unlit", 0);
        Rlgl.DisableBackfaceCulling();
        RL.DrawMesh(_quad, program.Material, Matrix4x4.Identity);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Lights one mesh that stands still at full quality, from the bake's own shadow map, into the bake being drawn.</summary>
    public void DrawIntoBake(DrawItem item, Camera camera, ShadowMap shadows)
    {
        _active = _bakeShader!;
        try
        {
            SetFrameUniforms(camera, shadowed: true, shadows, occluders: 0);
            Draw(item);
        }
        finally
        {
            _active = _lit;
        }
    }

    /// <summary>
    /// Draws an item, or when only <paramref name="part"/> of the screen is lit again, only if it reaches into that
    /// part (and of a large mesh only its pieces there).
    /// </summary>
    public void DrawWithin(DrawItem item, Rectangle? part, Sight sight)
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
            var (min, max) = SceneBounds.Carried(piece, toWorld);
            if (sight.Reaches(min, max, rect))
            {
                Draw(item, piece);
            }
        }
    }

    public void Dispose()
    {
        _lit.Dispose();
        _bakeShader?.Dispose();
        _bakedProgram?.Dispose();
        _layerProgram?.Dispose();
        _imageProgram?.Dispose();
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
        item.Mesh.Ellipsoid is not null && _impostorPrograms.TryGetValue(_quality == RenderQuality.Flat ? 0 : _patterns.Id(item.Renderer.Material.Pattern), out var program) ? program : null;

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

    /// <summary>The cheap level's program for a mesh: the baked one for what stands still, else its pattern's own.</summary>
    private LitShader ProgramFor(DrawItem item)
    {
        if (_bakedProgram is not null && _shadows.Baked(item) is not null)
        {
            return _drawingLayer ? _layerProgram! : _bakedProgram;
        }

        if (ImpostorFor(item) is { } impostor)
        {
            return impostor;
        }

        return _cheapPrograms.TryGetValue(_patterns.Id(item.Renderer.Material.Pattern), out var program) ? program : _lit;
    }

    private void SetBakedFrameUniforms(LitShader? program, Camera camera, bool shadowed)
    {
        if (program is not null)
        {
            _active = program;
            SetFrameUniforms(camera, shadowed, _shadows.Map, _contents.OccluderCount);
        }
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
        _active.Set("occluders", _contents.Occluders, occluders);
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

        if (_shadows.Contacts is { } contacts && _active != _bakeShader)
        {
            const int noiseSlot = 11;
            const int contactSlot = 12;
            Rlgl.ActiveTextureSlot(noiseSlot);
            Rlgl.EnableTexture(_noise.Id);
            Rlgl.ActiveTextureSlot(contactSlot);
            Rlgl.EnableTexture(contacts.TextureId);
            Rlgl.ActiveTextureSlot(0);
            _active.Set("noiseMap", noiseSlot);
            _active.Set("contactMap", contactSlot);
            _active.Set("contactRect", contacts.Rect);
            var (foot, axis) = ContactMap.SunBlob(_lighting.SunDirection);
            _active.Set("nearCount", _shadows.NearCount);
            _active.Set("nearSeeds", _shadows.Near, Math.Max(0, _shadows.NearCount));
            _active.Set("sunFoot", foot);
            _active.Set("sunAxis", axis);
        }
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

        if (_shadows.Contacts is not null && _active != _bakeShader)
        {
            _active.Set("castsContact", item.Renderer.ContactShadows ? 1 : 0);
            if ((_active == _bakedProgram || _active == _layerProgram) && _shadows.Baked(item) is { } bake)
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
        _active.Set("pattern", _patterns.Id(m.Pattern));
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
