namespace Bao.Engine.Raylib.Rendering;

/// <summary>The surface patterns the shaders know, by the number each program is compiled with.</summary>
internal sealed class PatternTable
{
    private readonly Dictionary<string, int> _ids = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<int> _still = [];

    public PatternTable(IReadOnlyList<ShaderPattern> patterns)
    {
        All = patterns;
        for (var i = 0; i < patterns.Count; i++)
        {
            if (!_ids.TryAdd(patterns[i].Name, i + 1))
            {
                throw new ArgumentException($"The surface pattern \"{patterns[i].Name}\" is registered twice", nameof(patterns));
            }

            if (patterns[i].StandsStill)
            {
                _still.Add(i + 1);
            }
        }
    }

    public IReadOnlyList<ShaderPattern> All { get; }

    /// <summary>Whether some pattern belongs to what stands still (and so may be lit once into a bake).</summary>
    public bool AnyStill => _still.Count > 0;

    /// <summary>The shader's number of a registered pattern; 0 (plain) for none or an unknown name.</summary>
    public int Id(string? pattern) => pattern is not null && _ids.TryGetValue(pattern, out var id) ? id : 0;

    /// <summary>Whether an item is lit once and kept: lit, casting no contact shade, and of a pattern that stands still.</summary>
    public bool StandsStill(DrawItem item) =>
        !item.Renderer.ContactShadows && !item.Renderer.Material.Unlit && _still.Contains(Id(item.Renderer.Material.Pattern));
}
