/*
 * Waits for a turn's hole: a touch marks its area and moves on to the choice of direction, while
 * expiry ends the turn without a move.
 */
using _Project.Scripts.Game.View;
using Bao.Engine.Injection;

namespace _Project.Scripts.Game.Model.StateMachine.States;

/// <summary>The turn timer runs and no hole is chosen.</summary>
public class StateTimerStarted : IState
{
    [Inject] private StateMachine _stateMachine = null!;
    [Inject] private SelectableAreasContainer _selectableAreasContainer = null!;

    public void OnStateEntered()
    {
    }

    public IState Transit(int eventName, object[] parameters)
    {
        switch (eventName)
        {
            case Transition.SELECT_HOLE:
                _selectableAreasContainer.Select((Area)parameters[0]);
                return _stateMachine.stateHoleSelected;
            // Expiry has its own number here: EXPIRE_TIMEOUT, which StateHoleSelected takes, would
            // end in the exception below.
            case Transition.EXPIRE_TIMEOUT_2:
                _selectableAreasContainer.DeselectCurrent();
                return _stateMachine.stateTurnFinished;
            default:
                throw InvalidTransitionException.For(eventName, this);
        }
    }
}
