using Bao.Engine.Injection;

namespace _Project.Scripts.Game.Model.StateMachine.States;

/// <summary>The hand-over: on entry the turn passes to the other side at once.</summary>
public class StateTurnFinished : IState
{
    [Inject] private StateMachine _stateMachine = null!;

    public void OnStateEntered() => _stateMachine.Transit(Transition.CHANGE_PLAYER);

    public IState Transit(int eventName, object[] parameters)
    {
        if (eventName != Transition.CHANGE_PLAYER)
        {
            throw InvalidTransitionException.For(eventName, this);
        }

        GameManager.IsMyTurn = !GameManager.IsMyTurn;
        return _stateMachine.stateTurnStarted;
    }
}
