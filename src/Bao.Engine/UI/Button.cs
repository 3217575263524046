using System.Numerics;

namespace Bao.Engine.UI;

/// <summary>
/// A push button. <see cref="Clicked"/> fires when a press that began on the button is released over
/// it, as desktop buttons behave: sliding off before releasing cancels the click.
/// </summary>
public sealed class Button : Selectable
{
    public event Action? Clicked;

    /// <summary>Clicks the button from code (for scripted steps); does nothing while it is not interactable.</summary>
    public void Click()
    {
        if (IsInteractable)
        {
            Raise(Clicked, "click handler");
        }
    }

    internal override void OnPointerUp(Vector2 pointer, bool over)
    {
        if (over)
        {
            Click();
        }
    }
}
