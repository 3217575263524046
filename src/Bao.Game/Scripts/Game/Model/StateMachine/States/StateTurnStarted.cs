using _Project.Scripts.Game.Model.Opponent;
using _Project.Scripts.Game.Model.Board;
using _Project.Scripts.Game.StepTimer;
using Bao.Engine;
using Bao.Engine.Injection;

namespace _Project.Scripts.Game.Model.StateMachine.States;

/// <summary>
/// The start of a turn. The local player's turn starts the timer; the computer's is chosen at once (Master's after it
/// has thought on a worker thread); both devices of a two-device match wait for the start time the server publishes.
/// </summary>
public class StateTurnStarted : IState
{
    [Inject] private StateMachine _stateMachine = null!;
    [Inject] private SelectableAreasContainer _selectableAreasContainer = null!;
    [Inject] private StepTimer.StepTimer _stepTimer = null!;
    [Inject] private GameManager _gameManager = null!;
    [Inject] private BaoBoard _baoBaoBoard = null!;
    [Inject] private InputQueue _inputQueue = null!;
    [Inject] private MatchOpponent _opponent = null!;

    private ((int, int), int)? _thoughtMove;
    private bool _thinking;
    private int _entries;

    /// <summary>Master is thinking about the computer's move; the turn stays here until its move arrives.</summary>
    public bool IsThinking => _thinking;

    public void OnStateEntered()
    {
        _entries++;
        if (GameManager.GetSinglePlayerGame())
        {
            if (!GameManager.IsMyTurn && !HotSeat.HotSeat.Active && _gameManager.TakeTimedOut())
            {
                _thinking = true;
                _gameManager.StartSequence(ReplyAfterTimeout(_entries));
                return;
            }

            if (!GameManager.IsMyTurn && !HotSeat.HotSeat.Active && _opponent.ThinksAsync)
            {
                _ = ThinkThenPlay();
                return;
            }

            // At one table both sides are people: every turn waits for a click under the timer.
            var person = GameManager.IsMyTurn || HotSeat.HotSeat.Active;
            _stateMachine.Transit(person ? Transition.START_TIMER : Transition.GENERATE_HOLE_DIRECTION_AI);
            return;
        }

        // Both devices of a two-device match wait for the server's start of the turn.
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
                var ((x, y), direction) = _thoughtMove ?? _opponent.Choose(_baoBaoBoard.GetContainsHoles());
                _thoughtMove = null;
                _selectableAreasContainer.Select(_selectableAreasContainer.GetAreaAtXY(x, y));
                _gameManager.SetDirection(direction);
                return _stateMachine.StateBallsPlacingStarted;
            default:
                throw InvalidTransitionException.For(eventName, this);
        }
    }

    /// <summary>The computer's turn after the player's time ran out: a moment to read why, then its move as ever.</summary>
    private System.Collections.IEnumerator ReplyAfterTimeout(int entry)
    {
        yield return new WaitSeconds(GameManager.ReplyAfterTimeoutSeconds);
        if (entry != _entries || _selectableAreasContainer.GameObject.IsDestroyed || _stateMachine.GetCurrentState() != this)
        {
            yield break;
        }

        _thinking = false;
        if (_opponent.ThinksAsync)
        {
            _ = ThinkThenPlay();
        }
        else
        {
            _stateMachine.Transit(Transition.GENERATE_HOLE_DIRECTION_AI);
        }
    }

    /// <summary>
    /// Lets Master think while frames go on, then plays its move as the other levels play theirs. A move that arrives
    /// after the match has gone (the scene was left, the state moved on) is dropped.
    /// </summary>
    private async Task ThinkThenPlay()
    {
        if (_thinking)
        {
            return;
        }

        _thinking = true;
        try
        {
            var move = await _opponent.ThinkAsync(_baoBaoBoard.GetContainsHoles(), CancellationToken.None).ConfigureAwait(true);
            if (_selectableAreasContainer.GameObject.IsDestroyed || _stateMachine.GetCurrentState() != this)
            {
                return;
            }

            _thinking = false;
            _thoughtMove = move;
            _stateMachine.Transit(Transition.GENERATE_HOLE_DIRECTION_AI);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            ErrorReporter.Report(e);
            GameLog.Info("The computer's move failed: " + e.Message);
        }
        finally
        {
            _thinking = false;
        }
    }
}
