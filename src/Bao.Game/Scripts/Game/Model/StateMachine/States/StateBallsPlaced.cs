using System.Collections;
using System.Globalization;
using _Project.Scripts.Game.Model.AI.Structure;
using _Project.Scripts.Game.Model.Board;
using _Project.Scripts.Game.Model.Online;
using _Project.Scripts.Game.Model.Board.Draw;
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
    [Inject] private MatchSetup _setup = null!;

    private Sequence? _sequence;

    public void OnStateEntered() => _sequence = _helper.StartSceneSequence(SeedsPlaced());

    /// <summary>Stops a decision under way: the server's position replaced the board it was about.</summary>
    public void Cancel()
    {
        _helper.StopSequence(_sequence);
        _sequence = null;
    }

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

    /// <summary>
    /// The end-of-match screen for the local player's result (a draw with its reason). A match between people is rated
    /// by the server, which sends the figures (<see cref="ShowServerFigures"/>); a bot match is rated here.
    /// </summary>
    public void ShowResult(bool won, DrawReason drawn = DrawReason.None)
    {
        if (drawn == DrawReason.None)
        {
            _gameFinishedScreen.Show(won);
        }
        else
        {
            _gameFinishedScreen.ShowDraw(drawn);
        }

        var withBot = _setup.Opponent == MatchOpponentKind.Bot;
        var twoDevices = !GameManager.GetSinglePlayerGame();
        _gameFinishedScreen.State = twoDevices
            ? FinishedScreen.StateName.ShowingMultiPlayer
            : withBot ? FinishedScreen.StateName.ShowingMultiPlayerWithBot : FinishedScreen.StateName.ShowingSinglePlayer;
        if (twoDevices)
        {
            if (_serverFigures is { } figures)
            {
                ShowServerFigures(figures.Rating, figures.Change, figures.Games);
            }

            return;
        }

        if (!withBot)
        {
            return;
        }

        // The server rates a match against the bot from its record, once: it replays the moves with the same depth-3 player.
        var me = _authenticator.currentUser ?? throw new InvalidOperationException("A rated match needs the signed-in player's profile");
        var opponent = _setup.OpponentUser ?? throw new InvalidOperationException("A rated match needs the opponent's profile");
        var result = drawn != DrawReason.None ? BotMatchResult.Drawn : won ? BotMatchResult.Won : BotMatchResult.Lost;
        var log = _gameManager.BotMatch;
        if (BotMatchResults.Service is { } service && log.PlayerBegins is { } playerBegins)
        {
            _ = ReportBotMatchAsync(service, me, opponent, playerBegins, [.. log.Turns], result);
        }
        else
        {
            GameLog.Info("The match against the bot was not rated: no backend to report it to");
        }
    }

    private async Task ReportBotMatchAsync(IBotMatchResults service, User me, User bot, bool playerBegins, BotMatchTurn[] turns, BotMatchResult result)
    {
        try
        {
            var figures = await service.ReportAsync(playerBegins, turns, result).ConfigureAwait(true);
            bot.rating = figures.BotRating;
            bot.amountOfGames = figures.BotGames;
            GameLog.Info(string.Create(CultureInfo.InvariantCulture, $"The server rated the match against the bot: {figures.Rating} {figures.Change:+0;-0;0}"));
            ShowServerFigures(figures.Rating, figures.Change, figures.Games);
        }
        catch (Exception e)
        {
            ErrorReporter.Report(e);
            GameLog.Info("The server did not rate the match against the bot: " + e.Message);
        }
    }

    private (int Rating, int Change, int Games)? _serverFigures;

    /// <summary>
    /// The server's figures for the local player after a match between people: the profile it stored, shown as the
    /// rating line. They may come before or after the end screen; the local profile takes them without a write.
    /// </summary>
    public void ShowServerFigures(int rating, int change, int games)
    {
        _serverFigures = (rating, change, games);
        if (_authenticator.currentUser is { } me)
        {
            me.rating = rating;
            me.amountOfGames = games;
        }

        if (_gameFinishedScreen.Visible)
        {
            _gameFinishedScreen.NewRatingText = RatingLine(rating, change);
        }
    }

    /// <summary>A new match: the last one's figures are spent.</summary>
    public void ForgetServerFigures() => _serverFigures = null;

    private static string RatingLine(int rating, int change)
    {
        var signed = change > 0 ? "+" + change.ToString(CultureInfo.InvariantCulture) : change.ToString(CultureInfo.InvariantCulture);
        return rating.ToString(CultureInfo.InvariantCulture) + " " + signed;
    }
}
