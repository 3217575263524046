/*
 * Records each lobby state in order and counts returns to the menu; before any state is set, State
 * reads as WaitingForRandomOpponent.
 */
using _Project.Scripts.MainMenu.Model;

namespace Bao.Online.Tests.Support;

internal sealed class RecordingLobbyScreen : ILobbyScreen
{
    public List<LobbyState> States { get; } = [];

    public int BackCount { get; private set; }

    public LobbyState State
    {
        get => States.Count > 0 ? States[^1] : LobbyState.WaitingForRandomOpponent;
        set => States.Add(value);
    }

    public void BackToMultiplayerMenu() => BackCount++;
}
