using System.Numerics;
using System.Runtime.CompilerServices;
using Bao.Engine.Rendering;

namespace Bao.Engine.Raylib.Rendering;

/// <summary>
/// Which meshes look different from the last frame drawn, and the boxes (raylib's space) around where they were and
/// are now, widened by the soft shadows they lay around themselves: the parts of the 3D image to draw again.
/// </summary>
/// <remarks>
/// The cheap level's seed shadows are laid straight down through everything under a seed, however high it flies: a
/// seed gliding through the air shades the board far below it on the screen. Its box is then the whole column from
/// the lowest mesh up to a little over the seed (the seeds piled on it), as wide as its blobs reach.
/// </remarks>
internal sealed class ChangedRegion
{
    /// <summary>How far a seed's contact and sun blobs reach past it, in seed radii.</summary>
    public const float ShadowReach = 4f;

    private Dictionary<MeshRenderer, (int Look, Vector3 Min, Vector3 Max)> _last = [];
    private Dictionary<MeshRenderer, (int Look, Vector3 Min, Vector3 Max)> _next = [];

    private readonly List<(Vector3 Min, Vector3 Max)> _boxes = [];

    public bool Any { get; private set; }

    /// <summary>
    /// The lowest point of what seeds shade (the meshes that cast no contact shadow: a seed put away far below does
    /// not count) and the highest point of any mesh, at the last update: what a seed's shadow column can span.
    /// </summary>
    public float Floor { get; private set; }

    public float Ceiling { get; private set; }

    /// <summary>Where each changed mesh was and is now (one box each), for the parts of the screen to draw again.</summary>
    public IReadOnlyList<(Vector3 Min, Vector3 Max)> Boxes => _boxes;

    /// <param name="columnSpread">
    /// How far a seed's shadows reach along the ground, in seed radii, when they are laid through a column; none for
    /// shadows that stay near the seed.
    /// </param>
    public void Update(List<DrawItem> opaque, List<DrawItem> transparent, float? columnSpread = null)
    {
        _next.Clear();
        _boxes.Clear();
        var any = false;
        var floor = float.MaxValue;
        var ceiling = float.MinValue;
        foreach (var list in (ReadOnlySpan<List<DrawItem>>)[opaque, transparent])
        {
            foreach (var item in list)
            {
                floor = item.Renderer.ContactShadows ? floor : MathF.Min(floor, item.BoundsMin.Y);
                ceiling = MathF.Max(ceiling, item.BoundsMax.Y);
            }
        }

        (Floor, Ceiling) = (floor, ceiling);
        foreach (var list in (ReadOnlySpan<List<DrawItem>>)[opaque, transparent])
        {
            foreach (var item in list)
            {
                var radius = item.Mesh.LargestExtent * 0.5f * item.Scale;
                var reach = item.Renderer.ContactShadows ? radius * ShadowReach : 0f;
                var min = item.BoundsMin - new Vector3(reach);
                var max = item.BoundsMax + new Vector3(reach);
                if (item.Renderer.ContactShadows && columnSpread is { } spread)
                {
                    var across = radius * MathF.Max(spread, ShadowReach);
                    min = new Vector3(item.BoundsMin.X - across, MathF.Min(floor, item.BoundsMin.Y - across), item.BoundsMin.Z - across);
                    max = new Vector3(item.BoundsMax.X + across, item.BoundsMax.Y + across, item.BoundsMax.Z + across);
                }

                var state = (Look(item), min, max);
                _next[item.Renderer] = state;
                if (_last.TryGetValue(item.Renderer, out var before) && before.Look == state.Item1)
                {
                    continue;
                }

                any = true;
                _boxes.Add((state.Item2, state.Item3));
                if (_last.ContainsKey(item.Renderer))
                {
                    _boxes.Add((before.Min, before.Max));
                }
            }
        }

        foreach (var (renderer, before) in _last)
        {
            if (!_next.ContainsKey(renderer))
            {
                any = true;
                _boxes.Add((before.Min, before.Max));
            }
        }

        (_last, _next) = (_next, _last);
        Any = any;
    }

    private static int Look(DrawItem item)
    {
        var m = item.Renderer.Material;
        var hash = new HashCode();
        hash.Add(RuntimeHelpers.GetHashCode(item.Mesh));
        hash.Add(item.Model);
        hash.Add(m.Color);
        hash.Add(m.Emission);
        hash.Add(m.Glossiness);
        hash.Add(m.Pattern);
        hash.Add(m.Unlit);
        return hash.ToHashCode();
    }
}
