using _Project.Scripts.Game.Model.AI;
using _Project.Scripts.Game.Model.Board;
using _Project.Scripts.Game.StepTimer;
using _Project.Scripts.MainMenu;
using Bao.Engine;
using Bao.Engine.Injection;

namespace _Project.Scripts.Game.Model.StateMachine.States;

/// <summary>
/// The start of a turn. The local player's turn starts the timer; the computer's is chosen at once; the second device
/// of a two-device match waits for the start time the master client publishes.
/// </summary>
public class StateTurnStarted : IState
{
    [Inject] private StateMachine _stateMachine = null!;
    [Inject] private SelectableAreasContainer _selectableAreasContainer = null!;
    [Inject] private StepTimer.StepTimer _stepTimer = null!;
    [Inject] private GameManager _gameManager = null!;
    [Inject] private BaoBoard _baoBaoBoard = null!;
    [Inject] private InputQueue _inputQueue = null!;
    [Inject] private AIInterface aiInterface = null!;

    public void OnStateEntered()
    {
        if (GameManager.GetSinglePlayerGame())
        {
            _stateMachine.Transit(GameManager.IsMyTurn ? Transition.START_TIMER : Transition.GENERATE_HOLE_DIRECTION_AI);
            return;
        }

        if (RoomSession.IsMasterClient)
        {
            _stateMachine.Transit(Transition.START_TIMER);
            return;
        }

        (InputQueue.GameInput, object) entry;
        try
        {
            entry = _inputQueue.Dequeue();
        }
        catch (InvalidOperationException e)
        {
            // Not a fault of the match: the start time arrives later as a room property and starts the timer then.
            ErrorReporter.Report(e);
            GameLog.Info("StartTimer is not received yet");
            return;
        }

        _stepTimer.HandleStartTimer(Convert.ToDouble(entry.Item2, System.Globalization.CultureInfo.InvariantCulture));
    }

    public IState Transit(int eventName, object[] parameters)
    {
        switch (eventName)
        {
            case Transition.START_TIMER:
                _stepTimer.StartTimer();
                return _stateMachine.stateTimerStarted;
            case Transition.GENERATE_HOLE_DIRECTION_AI:
                var depth = LobbyManager.instance is { } lobby && lobby.IsPlayingWithBot() ? 3 : 1;
                var ((x, y), direction) = aiInterface.GenerateTurn(_baoBaoBoard.GetContainsHoles(), depth);
                _selectableAreasContainer.Select(_selectableAreasContainer.GetAreaAtXY(x, y));
                _gameManager.SetDirection(direction);
                return _stateMachine.StateBallsPlacingStarted;
            default:
                throw InvalidTransitionException.For(eventName, this);
        }
    }
}
