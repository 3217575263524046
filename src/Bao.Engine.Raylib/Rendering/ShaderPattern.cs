namespace Bao.Engine.Raylib.Rendering;

/// <summary>
/// A procedural surface the lit shader can paint, chosen by a material's pattern name. The executable registers its
/// patterns with the window (<see cref="WindowOptions.Patterns"/>); a material naming no registered pattern is lit
/// plain.
/// </summary>
public sealed record ShaderPattern
{
    public ShaderPattern(string name, string albedoBody)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentException.ThrowIfNullOrWhiteSpace(albedoBody);
        Name = name;
        AlbedoBody = albedoBody;
    }

    /// <summary>The name materials give (compared without regard to case).</summary>
    public string Name { get; }

    /// <summary>
    /// GLSL 330 body of <c>vec3 albedo(vec3 q, vec3 base, float variation)</c>: <c>q</c> is the object-space position
    /// centred on the mesh and scaled by its largest extent, <c>base</c> the material colour (linear), <c>variation</c>
    /// a number in 0..1 that stays with each object. The shader's <c>hash</c>, <c>noise</c> and <c>fbm</c> are at hand.
    /// </summary>
    public string AlbedoBody { get; }

    /// <summary>Below the mesh's top face the surface darkens, as the hollows of a carved block do (unless the mesh brings its own shading in vertex colours).</summary>
    public bool CarvedHollows { get; init; }

    /// <summary>
    /// Surfaces with this pattern stand still (a board, not its pieces): the cheap level lights them once, seen from
    /// above, into a texture and only lays the moving pieces' shadows over it.
    /// </summary>
    public bool StandsStill { get; init; }

    /// <summary>Strength of a tight clear-coat highlight over the broad one (0: none).</summary>
    public float ClearCoat { get; init; }
}
