using System.Numerics;
using System.Runtime.CompilerServices;
using Bao.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Bao.Engine.Raylib.Rendering;

/// <summary>
/// The maps the meshes are shaded from, each drawn again only when what it holds changed: the sun's shadow map (full
/// level), the bake of what stands still and the seeds' contact map (cheap level), and the few seeds whose shade a
/// part lit again works out per pixel.
/// </summary>
internal sealed class SceneShadows : IDisposable
{
    private const int ShadowMapSize = 2048;

    private readonly SceneContents _contents;
    private readonly SceneLighting _lighting;
    private readonly PatternTable _patterns;
    private readonly bool _wholeMaps;
    private readonly Shader _depthShader;
    private Raylib_cs.Material _depthMaterial;
    private readonly ShadowMap? _bakeShadows;
    private readonly Dictionary<MeshRenderer, BoardBake> _bakes = [];
    private bool _baking;
    private int _bakeSignature;
    private int _shadowSignature;
    private bool _shadowed;
    private int _contactSignature;
    private readonly Vector4[] _mapped = new Vector4[ShaderSource.MaxOccluders];
    private readonly Vector4[] _mappedLast = new Vector4[ShaderSource.MaxOccluders];
    private int _mappedBefore = -1;
    private Vector3 _mapMin;
    private Vector3 _mapMax;
    private Vector3 _mapSun;

    /// <param name="wholeMaps">Every map is drawn whole every frame: the plain redraw a kept image is checked against.</param>
    public SceneShadows(Log log, RenderQuality quality, SceneContents contents, SceneLighting lighting, PatternTable patterns, bool wholeMaps)
    {
        _contents = contents;
        _lighting = lighting;
        _patterns = patterns;
        _wholeMaps = wholeMaps;
        _depthShader = RL.LoadShaderFromMemory(ShaderSource.DepthVertex, ShaderSource.DepthFragment);
        _depthMaterial = RL.LoadMaterialDefault();
        _depthMaterial.Shader = _depthShader;
        if (quality == RenderQuality.Full)
        {
            Map = new ShadowMap(ShadowMapSize);
            if (!Map.IsValid)
            {
                log.Warning("No depth render target: shadows come from the seeds only");
                Map.Dispose();
                Map = null;
            }
        }

        if (quality == RenderQuality.Cheap)
        {
            Contacts = new ContactMap(512, 256);
            if (patterns.AnyStill)
            {
                // What stands still is lit with the full shader, once; its shadow map needs plain depth reads.
                _bakeShadows = new ShadowMap(ShadowMapSize);
            }
        }
    }

    /// <summary>The sun's shadow map of the full level; null at the other levels or when the driver gives none.</summary>
    public ShadowMap? Map { get; }

    /// <summary>The seeds' contact map of the cheap level.</summary>
    public ContactMap? Contacts { get; }

    /// <summary>The seeds near the part lit again, for the cheap programs to shade per pixel; the first <see cref="NearCount"/>.</summary>
    public Vector4[] Near { get; } = new Vector4[ShaderSource.MaxNearSeeds];

    /// <summary>How many of <see cref="Near"/> hold; -1 when the contact map shades the frame.</summary>
    public int NearCount { get; private set; } = -1;

    /// <summary>Whether the bake of what stands still can be made (the programs that make and read it compiled).</summary>
    public bool Baking => _baking;

    /// <summary>Turns the bake on when there is something to bake and the programs for it compiled.</summary>
    public void EnableBaking(bool programsValid, Log log)
    {
        if (_bakeShadows is null)
        {
            return;
        }

        _baking = programsValid && _bakeShadows.IsValid;
        if (!_baking)
        {
            log.Warning("The board cannot be lit into a texture: it is lit per pixel");
        }
    }

    /// <summary>A number that changes whenever the bakes are made again.</summary>
    public int BakeVersion { get; private set; }

    /// <summary>The contact map shades this frame, not the near seeds.</summary>
    public void ForgetNearSeeds() => NearCount = -1;

    public BoardBake? Baked(DrawItem item) =>
        _baking && _patterns.StandsStill(item) && _bakes.TryGetValue(item.Renderer, out var bake) && bake.Holds ? bake : null;

    /// <summary>Whether the per-frame shadow map draws the item: everything lit, except what the bake already holds.</summary>
    private bool IsShadowCaster(DrawItem item) =>
        item.Renderer.CastShadows && !item.Renderer.Material.Unlit && Baked(item) is null;

    /// <summary>
    /// The few seeds whose shade can reach <paramref name="part"/>, for the cheap programs to work out per pixel there
    /// instead of the map being drawn again; false when there are too many (the map is drawn then).
    /// </summary>
    public bool NearSeeds(Sight sight, Rectangle part, ChangedRegion changed)
    {
        var (_, axis) = ContactMap.SunBlob(_lighting.SunDirection);
        var spread = ContactMap.Spread(1f / axis.Z);
        var count = 0;
        for (var i = 0; i < _contents.OccluderCount; i++)
        {
            var o = _contents.Occluders[i];
            // Its shade falls on whatever lies under or over it, however far (see ChangedRegion).
            var reach = o.W * spread;
            var min = new Vector3(o.X - reach, MathF.Min(changed.Floor, o.Y - reach), o.Z - reach);
            var max = new Vector3(o.X + reach, MathF.Max(changed.Ceiling, o.Y + o.W), o.Z + reach);
            if (!sight.Reaches(min, max, part))
            {
                continue;
            }

            if (count == Near.Length)
            {
                return false;
            }

            Near[count++] = o;
        }

        NearCount = count;
        return true;
    }

    /// <summary>
    /// Splats the seeds' contact blobs over the ground the other meshes cover, when a seed or the ground moved; true
    /// when the map now covers other ground than before (every shadow in the image then moves a little).
    /// </summary>
    public bool RenderContacts(Camera? camera, int width, int height)
    {
        // Over the seeds in sight and the few radii their shadows reach: a table far larger than the board, or a seed
        // put away out of sight, must not spread the map's texels thin.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var hash = new HashCode();
        var view = camera is null ? default : Handedness.ToRaylibCamera(camera);
        var forward = camera is null ? Vector3.Zero : Vector3.Normalize(view.Target - view.Position);
        var mapped = 0;
        for (var i = 0; i < _contents.OccluderCount; i++)
        {
            var o = _contents.Occluders[i];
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
        hash.Add(_contents.SeedSignature);
        hash.Add(_lighting.SunDirection);
        var signature = hash.ToHashCode();
        if (signature == _contactSignature && !_wholeMaps)
        {
            return false;
        }

        _contactSignature = signature;
        var before = Contacts!.Rect;
        var sameGround = !_wholeMaps && _mappedBefore >= 0 && min == _mapMin && max == _mapMax && _lighting.SunDirection == _mapSun;
        Contacts.Render(min, max, _mapped.AsSpan(0, mapped), _lighting.SunDirection, sameGround ? _mappedLast.AsSpan(0, _mappedBefore) : default);
        _mapped.AsSpan(0, mapped).CopyTo(_mappedLast);
        (_mappedBefore, _mapMin, _mapMax, _mapSun) = (mapped, min, max, _lighting.SunDirection);
        return Contacts.Rect != before;
    }

    /// <summary>Draws the sun's shadow map again when a caster moved; false when the frame has none to read.</summary>
    public bool RenderShadowMap(Camera camera, bool litValid)
    {
        if (Map is null || !litValid)
        {
            return false;
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var any = false;
        foreach (var item in _contents.Opaque)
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

        (min, max) = SceneBounds.FitToView(camera, min, max);
        var centre = (min + max) * 0.5f;
        var radius = MathF.Max(0.01f, (max - min).Length() * 0.5f);
        var casters = new HashCode();
        casters.Add(_lighting.SunDirection);
        casters.Add(centre);
        casters.Add(radius);
        foreach (var item in _contents.Opaque)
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
        Map.Render(_lighting.SunDirection, centre, radius, () =>
        {
            foreach (var item in _contents.Opaque)
            {
                if (IsShadowCaster(item))
                {
                    RL.DrawMesh(item.Mesh.Gpu, _depthMaterial, item.Model);
                }
            }
        });
        return true;
    }

    /// <summary>
    /// Lights what stands still, each mesh into a bake of its own through <paramref name="drawer"/>, when any of it,
    /// the light or the camera changed; true when it did.
    /// </summary>
    public bool RenderBake(Camera camera, MeshDrawer drawer)
    {
        if (!_baking)
        {
            return false;
        }

        var hash = new HashCode();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var item in _contents.Opaque)
        {
            if (_patterns.StandsStill(item))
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
            return false;
        }

        _bakeSignature = signature;
        BakeVersion++;
        foreach (var stale in _bakes.Values)
        {
            stale.Dispose();
        }

        _bakes.Clear();
        if (min.X > max.X)
        {
            return true;
        }

        // The shadows of what stands still on itself, framed (as the frame's map is) to what the camera sees.
        (min, max) = SceneBounds.FitToView(camera, min, max);
        var centre = (min + max) * 0.5f;
        var radius = MathF.Max(0.01f, (max - min).Length() * 0.5f);
        _bakeShadows!.Render(_lighting.SunDirection, centre, radius, () =>
        {
            foreach (var item in _contents.Opaque)
            {
                if (_patterns.StandsStill(item) && item.Renderer.CastShadows)
                {
                    RL.DrawMesh(item.Mesh.Gpu, _depthMaterial, item.Model);
                }
            }
        });
        foreach (var item in _contents.Opaque)
        {
            if (!_patterns.StandsStill(item))
            {
                continue;
            }

            // A little margin, so the bilinear reads at the edges stay on the mesh.
            var size = item.BoundsMax - item.BoundsMin;
            var margin = new Vector3(0.02f, 0f, 0.02f) * new Vector3(size.X, 0f, size.Z).Length();
            var bake = new BoardBake();
            _bakes[item.Renderer] = bake;
            bake.Render(item.BoundsMin - margin, item.BoundsMax + margin, margin.X * 2f, () => drawer.DrawIntoBake(item, camera, _bakeShadows));
        }

        return true;
    }

    public void Dispose()
    {
        RL.UnloadShader(_depthShader);
        Map?.Dispose();
        Contacts?.Dispose();
        foreach (var bake in _bakes.Values)
        {
            bake.Dispose();
        }

        _bakeShadows?.Dispose();
    }
}
