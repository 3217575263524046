namespace Bao.Engine.UI;

/// <summary>
/// Something a canvas draws over its rect: an image or a text. A disabled graphic is not drawn and
/// takes no clicks.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? _rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>
    /// Whether the graphic stops a click from reaching what lies below (other UI, the board).
    /// Off by default: labels and decoration over the board let presses through; panels that must
    /// block (a modal backdrop) turn it on. Buttons, fields and sliders block by themselves.
    /// </summary>
    public bool RaycastTarget { get; set; }

    /// <summary>Colour multiplied in by a button, field or slider that uses this graphic for its hover and press feedback.</summary>
    public Color Tint { get; internal set; } = Color.White;

    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    protected internal override void Awake() => _ = RectTransform;
}
