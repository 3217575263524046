using _Project.Scripts.Game.Model.Board.Draw;
using Bao.Engine.Injection;

namespace _Project.Scripts.Game.Model.StateMachine.States;

/// <summary>
/// The hand-over. On entry the draw rule judges the turn that ended (a move, or a turn that passed on the timer): a
/// drawn match ends here, any other turn passes to the other side at once.
/// </summary>
public class StateTurnFinished : IState
{
    [Inject] private StateMachine _stateMachine = null!;
    [Inject] private MatchDraw _draw = null!;

    public void OnStateEntered()
    {
        var reason = _draw.TurnEnded(GameManager.IsMyTurn);
        if (reason != DrawReason.None)
        {
            _stateMachine.Transit(Transition.MATCH_DRAWN, reason);
            return;
        }

        _stateMachine.Transit(Transition.CHANGE_PLAYER);
    }

    public IState Transit(int eventName, object[] parameters)
    {
        switch (eventName)
        {
            case Transition.CHANGE_PLAYER:
                GameManager.IsMyTurn = !GameManager.IsMyTurn;
                return _stateMachine.stateTurnStarted;
            case Transition.MATCH_DRAWN:
                _stateMachine.stateBallsPlaced.ShowDraw((DrawReason)parameters[0]);
                return _stateMachine.stateGameOver;
            default:
                throw InvalidTransitionException.For(eventName, this);
        }
    }
}
