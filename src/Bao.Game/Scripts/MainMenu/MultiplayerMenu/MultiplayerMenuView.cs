using _Project.Scripts.Utils.Screens;

namespace _Project.Scripts.MainMenu.MultiplayerMenu;

/// <summary>The view of an online-play screen that this build does not show yet: it listens to nothing.</summary>
public class MultiplayerMenuView : ScreenView<MultiplayerMenu>
{
    protected override void Subscribe(MultiplayerMenu model)
    {
    }

    protected override void Unsubscribe(MultiplayerMenu model)
    {
    }
}
