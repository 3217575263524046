using _Project.Scripts.Game.Model.StateMachine.States;
using Bao.Engine;
using Bao.Engine.Injection;

namespace _Project.Scripts.Game.Model.StateMachine;

/// <summary>
/// The turn state machine of a game scene. Every input of a match is a transition of the current state; the state
/// names the next one, which becomes current before its entry action runs, so an entry action may transit again
/// (the nested transition then starts from the new state and the outer call has nothing left to do).
/// </summary>
public class StateMachine
{
    // The states reach each other only through these fields; each is the scene's single instance.
    [Inject] public StateGameStarted stateGameStarted = null!;
    [Inject] public StateTurnStarted stateTurnStarted = null!;
    [Inject] public StateTimerStarted stateTimerStarted = null!;
    [Inject] public StateHoleSelected stateHoleSelected = null!;
    [Inject] public StateBallsPlacingStarted StateBallsPlacingStarted = null!;
    [Inject] public StateBallsPlaced stateBallsPlaced = null!;
    [Inject] public StateTurnFinished stateTurnFinished = null!;
    [Inject] public StateGameOver stateGameOver = null!;

    private IState? _currentState;

    /// <summary>Puts the machine before the start of a match, whatever state the last one ended in.</summary>
    public void SetInitialState()
    {
        _currentState = stateGameStarted ?? throw new InvalidOperationException("The state machine has no game-started state");
        LogEntered(_currentState);
    }

    /// <summary>
    /// Puts the machine in <paramref name="state"/> without its entry action: the server's position replaced this
    /// device's (a resync), as a match start replaces the last match's end.
    /// </summary>
    public void ResumeAt(IState state)
    {
        _currentState = state ?? throw new ArgumentNullException(nameof(state));
        LogEntered(_currentState);
    }

    /// <summary>
    /// Runs the transition on the current state. A refusal leaves the current state as it was and runs no entry action.
    /// </summary>
    public void Transit(int eventName, params object[] parameters)
    {
        var current = _currentState ?? throw new InvalidOperationException("The state machine has not been put in its initial state");
        var next = current.Transit(eventName, parameters ?? []);
        _currentState = next;
        LogEntered(next);
        next.OnStateEntered();
    }

    /// <summary>The current state; none before the first <see cref="SetInitialState"/>.</summary>
    public IState? GetCurrentState() => _currentState;

    private static void LogEntered(IState state) => GameLog.Info("Entered State: " + state.GetType().Name);
}
