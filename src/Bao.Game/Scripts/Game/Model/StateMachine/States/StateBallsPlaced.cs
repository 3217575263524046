using System.Collections;
using System.Globalization;
using _Project.Scripts.Game.Model.AI.Structure;
using _Project.Scripts.Game.Model.Board;
using _Project.Scripts.Game.Model.Board.Draw;
using _Project.Scripts.MainMenu;
using _Project.Scripts.MainMenu.Model;
using _Project.Scripts.MainMenu.Model.Network;
using _Project.Scripts.Utils;
using Bao.Engine;
using Bao.Engine.Injection;
using FinishedScreen = _Project.Scripts.Game.GameFinishedScreen.GameFinishedScreen;

namespace _Project.Scripts.Game.Model.StateMachine.States;

/// <summary>
/// A lap has ended. An occupied last hole continues the move (the relay); an empty one ends it with the variant's
/// end capture, and then the match either goes on with the other side's turn or is over.
/// </summary>
public class StateBallsPlaced : IState
{
    /// <summary>The pause between a lap that ends in an occupied hole and the relay lap from it.</summary>
    public const float RelayPauseSeconds = 0.2f;

    /// <summary>The time the captured seeds take to glide to the sidebar.</summary>
    public const float CaptureSeconds = 2.0f;

    [Inject] private FinishedScreen _gameFinishedScreen = null!;
    [Inject] private Authenticator _authenticator = null!;
    [Inject] private SelectableAreasContainer _selectableAreasContainer = null!;
    [Inject] private StateMachine _stateMachine = null!;
    [Inject] private BaoBoard _baoBaoBoard = null!;
    [Inject] private GameManager _gameManager = null!;
    [Inject] private TutorialManager _tutorialManager = null!;
    [Inject] private Helper _helper = null!;

    public void OnStateEntered() => _helper.StartSceneSequence(SeedsPlaced());

    public IState Transit(int eventName, object[] parameters)
    {
        switch (eventName)
        {
            case Transition.MAKE_ONE_MORE_STEP:
                _stateMachine.StateBallsPlacingStarted.PrepareLap(notFirstStep: true);
                return _stateMachine.StateBallsPlacingStarted;
            case Transition.NOONE_WON:
                return _stateMachine.stateTurnFinished;
            case Transition.SHOW_GAMEOVER_SCREEN:
                ShowResult((bool)parameters[0]);
                return _stateMachine.stateGameOver;
            default:
                throw InvalidTransitionException.For(eventName, this);
        }
    }

    /// <summary>The end capture: the mover takes the other side's two holes in column <paramref name="currentX"/>.</summary>
    public void EatOpponentBalls(int currentX, bool isMyTurn)
    {
        var row = isMyTurn ? 2 : 0;
        _baoBaoBoard.EatHole(currentX, row, isMyTurn);
        _baoBaoBoard.EatHole(currentX, row + 1, isMyTurn);
    }

    private IEnumerator SeedsPlaced()
    {
        var (x, y) = _gameManager.GetCurrentXY();
        _selectableAreasContainer.DestroyOneMoreStep();
        var tutorial = GameManager.IsTutorialMode();

        // A relay can go on for ever; after the last allowed lap the move ends where it stands, by the same rule the
        // computer player's look-ahead ends it.
        if (TurnProcessor.RelayContinues(_baoBaoBoard.GetCount(x, y), _gameManager.GetLapNumber()))
        {
            if (tutorial && _tutorialManager.GetCurrentStepNumber() is 5 or 6)
            {
                // The tutorial continues the move itself once the player has read its message.
                yield break;
            }

            yield return new WaitSeconds(SowingSpeed.Scaled(RelayPauseSeconds));
            _stateMachine.Transit(Transition.MAKE_ONE_MORE_STEP);
            yield break;
        }

        if (tutorial && _tutorialManager.GetCurrentStepNumber() == 7)
        {
            _tutorialManager.StartStep8();
        }

        if (_baoBaoBoard.CanTakeOpponentBallsInEndStep())
        {
            EatOpponentBalls(x, GameManager.IsMyTurn);
            yield return new WaitSeconds(SowingSpeed.Scaled(CaptureSeconds));
        }

        if (GameManager.IsTutorialMode() && _tutorialManager.GetCurrentStepNumber() == 8)
        {
            _tutorialManager.sharikiPrileteli = true;
            if (_tutorialManager.step8OkClicked)
            {
                _tutorialManager.StartStep9();
            }

            yield break;
        }

        // A position in which both sides would have won counts as lost: the loss is tested first.
        if (_baoBaoBoard.Win(false))
        {
            _stateMachine.Transit(Transition.SHOW_GAMEOVER_SCREEN, false);
        }
        else if (_baoBaoBoard.Win(true))
        {
            _stateMachine.Transit(Transition.SHOW_GAMEOVER_SCREEN, true);
        }
        else
        {
            _stateMachine.Transit(Transition.NOONE_WON);
        }
    }

    /// <summary>The match was drawn by the draw rule: the result as for a win or a loss, scored as half a win.</summary>
    public void ShowDraw(DrawReason reason)
    {
        if (reason == DrawReason.None)
        {
            throw new ArgumentException("A drawn match has a reason.", nameof(reason));
        }

        ShowResult(won: false, reason);
    }

    private void ShowResult(bool won, DrawReason drawn = DrawReason.None)
    {
        if (drawn == DrawReason.None)
        {
            _gameFinishedScreen.Show(won);
        }
        else
        {
            _gameFinishedScreen.ShowDraw(drawn);
        }

        var lobby = LobbyManager.instance;
        var withBot = lobby is not null && lobby.IsPlayingWithBot();
        var twoDevices = !GameManager.GetSinglePlayerGame();
        _gameFinishedScreen.State = twoDevices
            ? FinishedScreen.StateName.ShowingMultiPlayer
            : withBot ? FinishedScreen.StateName.ShowingMultiPlayerWithBot : FinishedScreen.StateName.ShowingSinglePlayer;
        if (!twoDevices && !withBot)
        {
            return;
        }

        var me = _authenticator.currentUser ?? throw new InvalidOperationException("A rated match needs the signed-in player's profile");
        var opponent = lobby?.opponentUser ?? throw new InvalidOperationException("A rated match needs the opponent's profile");
        var score = drawn != DrawReason.None ? RatingCalculator.DrawScore : won ? RatingCalculator.WinScore : RatingCalculator.LossScore;
        var gain = RatingCalculator.CalculateGainedRating(me, opponent, score);
        me.UpdateRatingAndSave(gain);
        if (withBot)
        {
            var botGain = RatingCalculator.CalculateGainedRating(opponent, me, RatingCalculator.WinScore - score);
            opponent.UpdateRatingAndSave(botGain);
            lobby!.opponentUser = null;
        }

        var signed = gain > 0 ? "+" + gain.ToString(CultureInfo.InvariantCulture) : gain.ToString(CultureInfo.InvariantCulture);
        _gameFinishedScreen.NewRatingText = me.rating.ToString(CultureInfo.InvariantCulture) + " " + signed;
    }
}
