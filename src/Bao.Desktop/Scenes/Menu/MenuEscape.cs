using _Project.Scripts.MainMenu.FirstMenu;
using _Project.Scripts.Shared;
using Bao.Engine;

namespace Bao.Desktop.Scenes.Menu;

/// <summary>
/// Escape in the menus: it closes the open overlay through its own back action, else the tutorial offer; on the main
/// menu itself it does nothing (quitting is a button, never a stray key).
/// </summary>
internal sealed class MenuEscape : Component
{
    public MainMenuView? View { get; set; }

    protected override void Update()
    {
        if (!PointerInput.WasKeyPressed(Key.Escape))
        {
            return;
        }

        if (UIShared.Live?.CloseTopOverlay() == true)
        {
            return;
        }

        if (View?._tutorialPopup is { Enabled: true })
        {
            View.OnCloseTutorialClicked();
        }
    }
}
