namespace _Project.Scripts.MainMenu.Model;

/// <summary>The states of the lobby screen where two players meet before a match.</summary>
public enum LobbyState
{
    WaitingForFriendOpponent,
    WaitingForRandomOpponent,
    ReadyToStart,
    Starting,
    Started,
}
