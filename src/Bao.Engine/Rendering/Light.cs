namespace Bao.Engine.Rendering;

public enum LightKind
{
    Directional,
    Point,
    Ambient,
}

/// <summary>A light; a directional light shines along its transform's forward (+z).</summary>
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Reach of a point light.</summary>
    public float Range { get; set; } = 10f;
}
