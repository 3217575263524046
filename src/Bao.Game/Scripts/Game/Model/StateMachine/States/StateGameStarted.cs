using _Project.Scripts.Game.Model.Board;
using Bao.Engine.Injection;

namespace _Project.Scripts.Game.Model.StateMachine.States;

/// <summary>Before a match is seeded. <see cref="Transition.INITIALIZE"/> seeds the board and decides who begins.</summary>
public class StateGameStarted : IState
{
    [Inject] private StateMachine _stateMachine = null!;
    [Inject] private BaoBoard _baoBaoBoard = null!;
    [Inject] private GameManager _gameManager = null!;
    [Inject] private MatchDraw _draw = null!;

    public void OnStateEntered()
    {
    }

    public IState Transit(int eventName, object[] parameters)
    {
        if (eventName != Transition.INITIALIZE)
        {
            throw InvalidTransitionException.For(eventName, this);
        }

        // A match kept from the last run goes on where it stood, with the same player on move.
        if (Resume.SavedMatch.Pending is { } resumed && GameManager.GetSinglePlayerGame() && !GameManager.IsTutorialMode())
        {
            Resume.SavedMatch.Pending = null;
            _baoBaoBoard.PutResumed(resumed.Board(), resumed.MyCaptured, resumed.OpponentsCaptured);
            _draw.Reset();
            GameManager.IsMyTurn = resumed.MyTurn;
            return _stateMachine.stateTurnStarted;
        }

        // The second device of a two-device match sees the board half-turned.
        var invertBoard = !GameManager.GetSinglePlayerGame() && !RoomSession.IsMasterClient;
        _baoBaoBoard.PutInitialBalls(invertBoard);
        _draw.Reset();
        _gameManager.GenerateTurn();
        return _stateMachine.stateTurnStarted;
    }
}
