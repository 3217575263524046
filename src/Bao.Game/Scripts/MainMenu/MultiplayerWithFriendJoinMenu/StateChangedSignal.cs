namespace _Project.Scripts.MainMenu.MultiplayerWithFriendJoinMenu;

/// <summary>Fired on the menu scene's signal bus each time the join screen's state is written.</summary>
public sealed class StateChangedSignal
{
    public MultiplayerWithFriendJoinMenu.StateName State { get; init; }
}
