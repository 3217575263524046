namespace Bao.Engine.Rendering;

/// <summary>How a mesh looks: a base colour lit by the scene's lights, with an optional procedural pattern.</summary>
public sealed class Material
{
    public Color Color { get; set; } = Color.White;

    /// <summary>0 matte .. 1 mirror-like highlights.</summary>
    public float Glossiness { get; set; } = 0.2f;

    /// <summary>Light the surface gives off by itself, added after lighting.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Name of a procedural surface pattern registered with the renderer, or none for a plain lit colour.</summary>
    public string? Pattern { get; set; }

    /// <summary>Unlit materials ignore lights (markers, glows).</summary>
    public bool Unlit { get; set; }

    public bool Transparent => Color.A < 0.999f;

    public Material Clone() => (Material)MemberwiseClone();
}
