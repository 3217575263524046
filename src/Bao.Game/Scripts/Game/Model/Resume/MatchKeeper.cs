using _Project.Scripts.Game.Model.Board;
using _Project.Scripts.Game.Model.Opponent;
using Bao.Engine;
using Bao.Engine.Injection;
using FinishedScreen = _Project.Scripts.Game.GameFinishedScreen.GameFinishedScreen;
using HotSeatMatch = _Project.Scripts.Game.Model.HotSeat.HotSeat;

namespace _Project.Scripts.Game.Model.Resume;

/// <summary>
/// Keeps the match against the computer or at one table in the preferences as it stands at each turn (before each
/// move, and after it as the turn passes), so a window closed in the middle of it can offer it on the next start.
/// A finished match, a new one, or leaving it through the exit dialog takes it out again. The tutorial and online
/// matches are not kept.
/// </summary>
public class MatchKeeper : Component
{
    [Inject] private GameManager _gameManager = null!;
    [Inject] private BaoBoard _board = null!;
    [Inject] private BallHelper _balls = null!;
    [Inject] private FinishedScreen _finished = null!;
    [Inject] private MatchOpponent _opponent = null!;
    [Inject] private MatchSetup _setup = null!;

    /// <summary>This match is one that is kept.</summary>
    public bool Keeps =>
        (_setup.Opponent is MatchOpponentKind.Computer or MatchOpponentKind.HotSeat) && !GameManager.IsTutorialMatch && !GameManager.IsTutorialMode();

    public void OnMoveStarted(int x, int y, int direction, bool mine) => Keep(mine);

    public void OnIsMyTurnChanged(bool mine) => Keep(mine);

    /// <summary>A new match replaces the kept one, unless it is the kept one being taken up again.</summary>
    public void OnMatchStarting()
    {
        if (SavedMatch.Pending is null)
        {
            SavedMatch.Forget();
        }
    }

    public void OnVisibilityChanged(bool visible)
    {
        if (visible)
        {
            SavedMatch.Forget();
        }
    }

    protected override void OnEnable()
    {
        _gameManager.MoveStarted += OnMoveStarted;
        _gameManager.MatchStarting += OnMatchStarting;
        GameManager.OnIsMyTurnChanged += OnIsMyTurnChanged;
        _finished.OnVisibilityChanged += OnVisibilityChanged;
    }

    protected override void OnDisable()
    {
        _gameManager.MoveStarted -= OnMoveStarted;
        _gameManager.MatchStarting -= OnMatchStarting;
        GameManager.OnIsMyTurnChanged -= OnIsMyTurnChanged;
        _finished.OnVisibilityChanged -= OnVisibilityChanged;
    }

    private void Keep(bool myTurn)
    {
        if (!Keeps || _finished.Visible)
        {
            return;
        }

        var counts = new int[8, 4];
        for (var x = 0; x < 8; x++)
        {
            for (var y = 0; y < 4; y++)
            {
                counts[x, y] = _board.GetCount(x, y);
            }
        }

        var hotSeat = HotSeatMatch.Active;
        var match = SavedMatch.From(counts, _balls.MyBallCounter, _balls.OpponentBallCounter, myTurn, _opponent.Level, hotSeat,
            hotSeat ? HotSeatMatch.GivenName(true) : null, hotSeat ? HotSeatMatch.GivenName(false) : null);

        // A board still being seeded, or one already won, is nothing to go on from.
        if (match.IsPlayable)
        {
            match.Store();
        }
    }
}
