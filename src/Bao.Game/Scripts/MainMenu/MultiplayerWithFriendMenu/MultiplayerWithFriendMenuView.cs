using _Project.Scripts.Utils.Screens;

namespace _Project.Scripts.MainMenu.MultiplayerWithFriendMenu;

/// <summary>The play-with-friend menu's buttons; nothing on the screen changes, so the view listens to nothing.</summary>
public class MultiplayerWithFriendMenuView : ScreenView<MultiplayerWithFriendMenu>
{
    public void OnCreateGameButtonClicked() => Click(Model.OnCreateGameButtonClicked);

    public void ConnectToGame() => Click(Model.ConnectToGame);

    public void BackToMultiplayerMenu() => Click(Model.BackToMultiplayerMenu);

    protected override void Subscribe(MultiplayerWithFriendMenu model)
    {
    }

    protected override void Unsubscribe(MultiplayerWithFriendMenu model)
    {
    }
}
