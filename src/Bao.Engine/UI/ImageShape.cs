namespace Bao.Engine.UI;

public enum ImageShape
{
    Rectangle,

    /// <summary>Corners rounded by <see cref="Image.CornerRadius"/>.</summary>
    RoundedRectangle,

    /// <summary>The ellipse inscribed in the rect (a circle in a square rect).</summary>
    Ellipse,
}
