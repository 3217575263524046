using _Project.Scripts.Utils.Screens;

namespace _Project.Scripts.MainMenu.MultiplayerWithFriendMenu;

/// <summary>The view of an online-play screen that this build does not show yet: it listens to nothing.</summary>
public class MultiplayerWithFriendMenuView : ScreenView<MultiplayerWithFriendMenu>
{
    protected override void Subscribe(MultiplayerWithFriendMenu model)
    {
    }

    protected override void Unsubscribe(MultiplayerWithFriendMenu model)
    {
    }
}
