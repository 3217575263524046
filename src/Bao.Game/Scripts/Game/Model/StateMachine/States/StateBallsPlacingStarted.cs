using System.Globalization;
using _Project.Scripts.Utils;
using Bao.Engine;
using Bao.Engine.Injection;

namespace _Project.Scripts.Game.Model.StateMachine.States;

/// <summary>
/// One sowing lap: the first lap of a move from the chosen hole, every relay lap from where the previous one ended.
/// </summary>
public class StateBallsPlacingStarted : IState
{
    [Inject] private StateMachine _stateMachine = null!;
    [Inject] private SelectableAreasContainer _selectableAreasContainer = null!;
    [Inject] private StepTimer.StepTimer _stepTimer = null!;
    [Inject] private GameManager _gameManager = null!;

    // Set by the relay transition just before it enters this state, and used up by the entry: every other way in
    // (a chosen direction, the computer's choice) starts a new move from the chosen hole.
    private bool _notFirstStep;

    public void OnStateEntered()
    {
        var notFirstStep = _notFirstStep;
        _notFirstStep = false;
        if (!notFirstStep)
        {
            var (x, y) = _selectableAreasContainer.GetCurrentXY();
            _gameManager.SetCurrentXY(x, y);
            var turn = string.Create(
                CultureInfo.InvariantCulture,
                $"Turn: ({x},{y}), dir = {_gameManager.GetCurrentDirection()}, isMy ={(GameManager.IsMyTurn ? "True" : "False")}");
            GameLog.Info(turn);
            Analytics.CustomEvent(turn);
            _gameManager.NotifyMoveStarted(x, y, _gameManager.GetCurrentDirection(), GameManager.IsMyTurn);
        }

        _gameManager.StartSowing(notFirstStep);
        _selectableAreasContainer.DeselectCurrent();
        _stepTimer.StopTimer();
    }

    public IState Transit(int eventName, object[] parameters)
    {
        if (eventName != Transition.FINISH_THROWING)
        {
            throw InvalidTransitionException.For(eventName, this);
        }

        return _stateMachine.stateBallsPlaced;
    }

    /// <summary>Called by the relay transition, before the machine enters this state.</summary>
    internal void PrepareLap(bool notFirstStep) => _notFirstStep = notFirstStep;
}
