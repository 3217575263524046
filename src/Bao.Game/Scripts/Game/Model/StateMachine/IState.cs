namespace _Project.Scripts.Game.Model.StateMachine;

/// <summary>One state of the turn state machine.</summary>
public interface IState
{
    /// <summary>Runs each time the machine enters the state, after the state has become current.</summary>
    void OnStateEntered();

    /// <summary>
    /// Performs the transition's action and returns the next state, or throws
    /// <see cref="InvalidTransitionException"/> before any action when the state does not accept it.
    /// </summary>
    IState Transit(int eventName, object[] parameters);
}
