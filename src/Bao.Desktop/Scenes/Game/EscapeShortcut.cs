using _Project.Scripts.Game.ExitMenu;
using Bao.Engine;
using Bao.Engine.Injection;
using Bao.Engine.UI;
using TurnExitMenu = _Project.Scripts.Game.ExitMenu.ExitMenu;

namespace Bao.Desktop.Scenes.Game;

/// <summary>
/// Escape does on the desktop what a player's finger does on the screen: it presses the in-match
/// Exit button, and the exit dialog's Back button while the dialog is open. It stays out of the way
/// of the end-of-match panel, which has its own buttons.
/// </summary>
public sealed class EscapeShortcut : Component
{
    public Button? ExitButton { get; set; }

    public ExitMenuView? ExitView { get; set; }

    /// <summary>A screen that owns the moment (the end-of-match panel): Escape does nothing while it shows.</summary>
    public Canvas? BlockingCanvas { get; set; }

    [Inject]
    private TurnExitMenu _exitMenu = null!;

    protected override void Update()
    {
        if (!PointerInput.WasKeyPressed(Key.Escape) || _Project.Scripts.Shared.UIShared.Live?.CloseTopOverlay() == true)
        {
            return;
        }

        if (_exitMenu.Visible)
        {
            ExitView?.OnBackClicked();
        }
        else if (BlockingCanvas is not { Enabled: true } && ExitButton is { IsActiveAndEnabled: true })
        {
            ExitButton.Click();
        }
    }
}
