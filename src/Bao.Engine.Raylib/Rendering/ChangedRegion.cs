using System.Numerics;
using System.Runtime.CompilerServices;
using Bao.Engine.Rendering;

namespace Bao.Engine.Raylib.Rendering;

/// <summary>
/// Which meshes look different from the last frame drawn, and the boxes (raylib's space) around where they were and
/// are now, widened by the soft shadows they lay around themselves: the parts of the 3D image to draw again.
/// </summary>
internal sealed class ChangedRegion
{
    /// <summary>How far a seed's contact and sun blobs reach past it, in seed radii.</summary>
    public const float ShadowReach = 4f;

    private Dictionary<MeshRenderer, (int Look, Vector3 Min, Vector3 Max)> _last = [];
    private Dictionary<MeshRenderer, (int Look, Vector3 Min, Vector3 Max)> _next = [];

    private readonly List<(Vector3 Min, Vector3 Max)> _boxes = [];

    public bool Any { get; private set; }

    /// <summary>Where each changed mesh was and is now (one box each), for the parts of the screen to draw again.</summary>
    public IReadOnlyList<(Vector3 Min, Vector3 Max)> Boxes => _boxes;

    public void Update(List<DrawItem> opaque, List<DrawItem> transparent)
    {
        _next.Clear();
        _boxes.Clear();
        var any = false;
        foreach (var list in (ReadOnlySpan<List<DrawItem>>)[opaque, transparent])
        {
            foreach (var item in list)
            {
                var reach = item.Renderer.ContactShadows ? item.Mesh.LargestExtent * 0.5f * item.Scale * ShadowReach : 0f;
                var state = (Look(item), item.BoundsMin - new Vector3(reach), item.BoundsMax + new Vector3(reach));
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
