namespace Bao.Engine.UI;

/// <summary>Tints multiplied into a control's graphic in each state.</summary>
public sealed record SelectableColors(Color Normal, Color Highlighted, Color Pressed, Color Disabled)
{
    public static SelectableColors Default { get; } = new(
        Color.White,
        new Color(0.92f, 0.92f, 0.92f),
        new Color(0.76f, 0.76f, 0.76f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));

    /// <summary>Seconds a tint takes to blend into the next state's.</summary>
    public float FadeSeconds { get; init; } = 0.08f;

    public Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}
