/*
 * Turns input that arrives while a hole is marked into a change of selection or direction, then
 * returns the state that follows. Both ways out without a move, unselecting and running out of
 * time, clear the mark first. Choosing a direction leaves the mark as it is here.
 */
using _Project.Scripts.Game.View;
using Bao.Engine.Injection;

namespace _Project.Scripts.Game.Model.StateMachine.States;

/// <summary>A hole is chosen; the direction is awaited.</summary>
public class StateHoleSelected : IState
{
    [Inject] private StateMachine _stateMachine = null!;
    [Inject] private GameManager _gameManager = null!;
    [Inject] private SelectableAreasContainer _selectableAreasContainer = null!;

    public void OnStateEntered()
    {
    }

    public IState Transit(int eventName, object[] parameters)
    {
        switch (eventName)
        {
            case Transition.UNSELECT_HOLE:
                _selectableAreasContainer.DeselectCurrent();
                return _stateMachine.stateTimerStarted;
            case Transition.SELECT_DIRECTION:
                // The cast accepts only a boxed int; anything else throws before a direction is
                // set.
                _gameManager.SetDirection((int)parameters[0]);
                return _stateMachine.StateBallsPlacingStarted;
            case Transition.EXPIRE_TIMEOUT:
                _selectableAreasContainer.DeselectCurrent();
                return _stateMachine.stateTurnFinished;
            case Transition.CHANGE_SELECTION:
                // Cast first, so that a wrong parameter changes nothing.
                var area = (Area)parameters[0];
                _selectableAreasContainer.DeselectCurrent();
                _selectableAreasContainer.Select(area);
                // Staying here leaves the new hole open to another change, a direction or the
                // timeout.
                return this;
            default:
                throw InvalidTransitionException.For(eventName, this);
        }
    }
}
