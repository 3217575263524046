namespace _Project.Scripts.Game.Model.StateMachine.States;

/// <summary>The match is over; only a new match (which resets the machine) leaves this state.</summary>
public class StateGameOver : IState
{
    public void OnStateEntered()
    {
    }

    public IState Transit(int eventName, object[] parameters) => throw InvalidTransitionException.For(eventName, this);
}
