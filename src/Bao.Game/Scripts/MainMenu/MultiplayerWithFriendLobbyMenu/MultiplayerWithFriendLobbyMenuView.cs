using Bao.Engine;
using _Project.Scripts.Utils.Screens;

namespace _Project.Scripts.MainMenu.MultiplayerWithFriendLobbyMenu;

/// <summary>The view of an online-play screen that this build does not show yet: it listens to nothing.</summary>
public class MultiplayerWithFriendLobbyMenuView : ScreenView<MultiplayerWithFriendLobbyMenu>
{
    protected override void Subscribe(MultiplayerWithFriendLobbyMenu model)
    {
    }

    protected override void Unsubscribe(MultiplayerWithFriendLobbyMenu model)
    {
    }

    /// <summary>The countdown runs every frame while this object is active, also while the lobby's canvas is off.</summary>
    protected override void Update() => Model.Countdown(GameTime.Delta);
}
