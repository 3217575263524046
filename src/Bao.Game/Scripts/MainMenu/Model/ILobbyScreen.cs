namespace _Project.Scripts.MainMenu.Model;

/// <summary>What the opponent lobby needs of the lobby screen: its state, and the way back to the multiplayer menu.</summary>
public interface ILobbyScreen
{
    LobbyState State { get; set; }

    void BackToMultiplayerMenu();

    /// <summary>The other player left the lobby before the match began.</summary>
    void OpponentLeft() => BackToMultiplayerMenu();
}
