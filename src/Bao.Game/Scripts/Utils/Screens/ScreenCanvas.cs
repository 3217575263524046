using Bao.Engine.UI;

namespace _Project.Scripts.Utils.Screens;

/// <summary>
/// A screen's canvas, bound under the type of its screen: a consumer names the screen it switches, so a wrong name
/// does not compile, and a canvas the scene did not bind fails the scene's build instead of a later click.
/// </summary>
public sealed class ScreenCanvas<TScreen>(Canvas canvas)
    where TScreen : class
{
    public Canvas Canvas { get; } = canvas ?? throw new ArgumentNullException(nameof(canvas));

    public bool Enabled
    {
        get => Canvas.Enabled;
        set => Canvas.Enabled = value;
    }
}
