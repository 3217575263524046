using _Project.Scripts.Utils.Screens;

namespace _Project.Scripts.MainMenu.MultiplayerWithFriendJoinMenu;

/// <summary>The view of an online-play screen that this build does not show yet: it listens to nothing.</summary>
public class MultiplayerWithFriendJoinMenuView : ScreenView<MultiplayerWithFriendJoinMenu>
{
    protected override void Subscribe(MultiplayerWithFriendJoinMenu model)
    {
    }

    protected override void Unsubscribe(MultiplayerWithFriendJoinMenu model)
    {
    }
}
