using System.Numerics;
using System.Runtime.CompilerServices;
using Bao.Engine.Rendering;

namespace Bao.Engine.Raylib.Rendering;

/// <summary>
/// Which meshes look different from the last frame drawn, and the box (raylib's space) around where they were and
/// are now, widened by the soft shadows they lay around themselves: the part of the 3D image to draw again.
/// </summary>
internal sealed class ChangedRegion
{
    /// <summary>How far a seed's contact and sun blobs reach past it, in seed radii.</summary>
    public const float ShadowReach = 4f;

    private Dictionary<MeshRenderer, (int Look, Vector3 Min, Vector3 Max)> _last = [];
    private Dictionary<MeshRenderer, (int Look, Vector3 Min, Vector3 Max)> _next = [];

    public bool Any { get; private set; }

    public Vector3 Min { get; private set; }

    public Vector3 Max { get; private set; }

    public void Update(List<DrawItem> opaque, List<DrawItem> transparent)
    {
        _next.Clear();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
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
                min = Vector3.Min(min, state.Item2);
                max = Vector3.Max(max, state.Item3);
                if (_last.ContainsKey(item.Renderer))
                {
                    min = Vector3.Min(min, before.Min);
                    max = Vector3.Max(max, before.Max);
                }
            }
        }

        foreach (var (renderer, before) in _last)
        {
            if (!_next.ContainsKey(renderer))
            {
                any = true;
                min = Vector3.Min(min, before.Min);
                max = Vector3.Max(max, before.Max);
            }
        }

        (_last, _next) = (_next, _last);
        Any = any;
        Min = min;
        Max = max;
    }

    /// <summary>Forgets the last frame: the next one counts every mesh as changed.</summary>
    public void Reset() => _last.Clear();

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
