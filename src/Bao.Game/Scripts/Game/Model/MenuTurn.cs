using _Project.Scripts.Game.Model.StateMachine;
using Bao.Engine.Injection;
using TurnStateMachine = _Project.Scripts.Game.Model.StateMachine.StateMachine;

namespace _Project.Scripts.Game.Model;

/// <summary>Turns a direction arrow's click into the direction transition, and in a two-device match its remote call.</summary>
public class MenuTurn
{
    public const int Clockwise = 0;
    public const int CounterClockwise = 1;

    [Inject] public TurnStateMachine stateMachine = null!;
    [Inject] public NetworkManager networkManager = null!;
    [Inject] private Help.TakeBack _takeBack = null!;

    public void ClockwiseClicked() => DirectionClicked(Clockwise);

    public void CounterClockwiseClicked() => DirectionClicked(CounterClockwise);

    private void DirectionClicked(int direction)
    {
        if (StepTimer.StepTimer.InputClosed)
        {
            // The turn's time is up here; the server decides whether it passed.
            return;
        }

        // Against the computer the board is kept first, so this move can be taken back.
        _takeBack.BeforeMove();

        // The other device must hear of the direction before the local sowing starts.
        if (!GameManager.GetSinglePlayerGame())
        {
            networkManager.SendDirectionClicked(direction);
        }

        stateMachine.Transit(Transition.SELECT_DIRECTION, direction);
    }
}
