using _Project.Scripts.Utils.Screens;
using Bao.Engine.Injection;

namespace _Project.Scripts.MainMenu.MultiplayerMenu;

/// <summary>The multiplayer menu's buttons; the screen has nothing else that changes, so the view listens to nothing.</summary>
public class MultiplayerMenuView : ScreenView<MultiplayerMenu>
{
    [Inject] private MultiplayerUI.MultiplayerUI _multiplayerUI = null!;

    public void StartMultiplayerWithFriend() => Click(Model.StartMultiplayerWithFriend);

    public void StartMultiplayerWithRandom() => Click(Model.StartMultiplayerWithRandom);

    /// <summary>The panel goes with the online menus: it is hidden on the way back to the main menu.</summary>
    public void BackToMainMenu() => Click(() =>
    {
        _multiplayerUI.Visible = false;
        Model.BackToMainMenu();
    });

    /// <summary>No click sound here, and the panel is left as it is: the main menu's next online entry signs in again.</summary>
    public void SignOut() => Model.SignOut();

    protected override void Subscribe(MultiplayerMenu model)
    {
    }

    protected override void Unsubscribe(MultiplayerMenu model)
    {
    }
}
