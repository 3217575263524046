namespace Bao.Engine.UI;

/// <summary>A filled rect: a flat or rounded shape, or a texture the renderer knows by name, tinted by <see cref="Graphic.Color"/>.</summary>
public sealed class Image : Graphic
{
    /// <summary>A texture name the renderer resolves (a file under the game's art or a procedural one); none draws the shape in the colour.</summary>
    public string? Texture { get; set; }

    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Corner radius of a rounded rectangle, in reference pixels.</summary>
    public float CornerRadius { get; set; } = 12f;

    /// <summary>Width of a border line drawn inside the edge, in reference pixels; 0 draws none.</summary>
    public float BorderWidth { get; set; }

    public Color BorderColor { get; set; } = Color.Black;

    /// <summary>Keep the texture's aspect ratio inside the rect instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }
}
