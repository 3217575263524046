namespace Bao.Engine.UI;

/// <summary>Fades and gates a whole branch of UI at once: alpha multiplies into everything below it.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>0..1, multiplied into the colour alpha of every graphic below.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>False lets clicks pass through everything below, as if nothing were there.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>False makes every button, field and slider below non-interactable (they still block clicks).</summary>
    public bool Interactable { get; set; } = true;
}
