/*
 * Turns two events into entries of the player's record: a turn change closes one move and opens
 * the next, and the finished screen closes the last move and writes the match. A move is measured
 * by difference, from the ball counter noted when it opened to the same counter when it closes.
 * The fields carry that open move and the mark that this match is already written.
 */
using _Project.Scripts.Game.Model;
using _Project.Scripts.Game.Model.Help;
using _Project.Scripts.Game.Model.Opponent;
using Bao.Engine;
using Bao.Engine.Injection;
using FinishedScreen = _Project.Scripts.Game.GameFinishedScreen.GameFinishedScreen;
using HotSeatMatch = _Project.Scripts.Game.Model.HotSeat.HotSeat;

namespace _Project.Scripts.Statistics;

/// <summary>
/// Writes a match against the computer or at one table into <see cref="MatchStatistics"/> when its result is shown,
/// and each player's move as it ends (the computer's moves do not count). Online matches and the tutorial are not
/// recorded.
/// </summary>
public class StatisticsRecorder : Component
{
    [Inject] private FinishedScreen _finished = null!;
    [Inject] private GameManager _gameManager = null!;
    [Inject] private BallHelper _balls = null!;
    [Inject] private MatchOpponent _opponent = null!;
    [Inject] private MatchSetup _setup = null!;

    private bool _moveOpen;
    private bool _moveMine;
    private int _capturedBefore;
    private bool _recorded;

    /// <summary>This match goes into the record.</summary>
    public bool Records =>
        !GameManager.IsTutorialMatch && !GameManager.IsTutorialMode() && (_setup.Opponent is MatchOpponentKind.Computer or MatchOpponentKind.HotSeat);

    public void OnIsMyTurnChanged(bool mine)
    {
        // Must run before the fields below are overwritten, since it still reads the old move's
        // side and starting count.
        FinishMove();
        _moveOpen = true;
        _moveMine = mine;
        _capturedBefore = mine ? _balls.MyBallCounter : _balls.OpponentBallCounter;
    }

    public void OnVisibilityChanged(bool visible)
    {
        if (!visible)
        {
            // Hiding the screen rearms the recorder; while it stays set, a repeated visible event
            // cannot count the match twice.
            _recorded = false;
            return;
        }

        if (_recorded || !Records)
        {
            return;
        }

        _recorded = true;
        // The last move may have no turn change after it, so it is closed here.
        FinishMove();
        var mode = HotSeatMatch.Active ? MatchStatistics.HotSeatMode : _opponent.Level.ToString();
        MatchStatistics.RecordMatch(mode, _finished.Won, helped: !HotSeatMatch.Active && Hint.UsedThisMatch, drawn: _finished.IsDraw);
    }

    protected override void OnEnable()
    {
        GameManager.OnIsMyTurnChanged += OnIsMyTurnChanged;
        _finished.OnVisibilityChanged += OnVisibilityChanged;
    }

    protected override void OnDisable()
    {
        GameManager.OnIsMyTurnChanged -= OnIsMyTurnChanged;
        _finished.OnVisibilityChanged -= OnVisibilityChanged;
    }

    private void FinishMove()
    {
        if (!_moveOpen)
        {
            return;
        }

        _moveOpen = false;
        if (!Records || (!_moveMine && !HotSeatMatch.Active))
        {
            return;
        }

        // A counter of 10 at the opening and 16 now gives a capture of 6.
        var captured = (_moveMine ? _balls.MyBallCounter : _balls.OpponentBallCounter) - _capturedBefore;
        MatchStatistics.RecordMove(_gameManager.GetLapNumber(), captured);
    }
}
