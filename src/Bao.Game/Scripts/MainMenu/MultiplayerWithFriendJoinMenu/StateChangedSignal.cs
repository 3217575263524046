namespace _Project.Scripts.MainMenu.MultiplayerWithFriendJoinMenu;

/// <summary>Fired on the menu scene's signal bus when the join screen changes its state; nothing fires it in this build yet.</summary>
public sealed class StateChangedSignal
{
}
