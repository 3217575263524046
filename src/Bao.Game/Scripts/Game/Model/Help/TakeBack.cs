using _Project.Scripts.Game.Model.Board;
using _Project.Scripts.Game.Model.Board.Draw;
using _Project.Scripts.Game.Model.StateMachine;
using _Project.Scripts.Game.Model.StateMachine.States;
using Bao.Engine.Injection;
using TurnStateMachine = _Project.Scripts.Game.Model.StateMachine.StateMachine;
using TurnTimer = _Project.Scripts.Game.StepTimer.StepTimer;

namespace _Project.Scripts.Game.Model.Help;

/// <summary>
/// Help while learning, against the computer only: the player's last move and the computer's reply are taken back.
/// The board is kept just before each of the player's moves (the seed objects themselves, where they lay, and the
/// capture counters); taking back puts the newest of these back and starts the player's turn afresh. The moves of
/// a match can be taken back one after another, to its first.
/// </summary>
public class TakeBack
{
    [Inject] private BaoBoard _board = null!;
    [Inject] private BallHelper _balls = null!;
    [Inject] private SelectableAreasContainer _areas = null!;
    [Inject] private TurnStateMachine _stateMachine = null!;
    [Inject] private TurnTimer _timer = null!;
    [Inject] private Hint _hint = null!;
    [Inject] private MatchDraw _draw = null!;

    private readonly Stack<Moment> _moments = new();

    /// <summary>Raised after the board of the player's last move is put back.</summary>
    public event Action? Undone;

    /// <summary>Whether a take-back would act now (the button reads it each frame).</summary>
    public bool CanUndo => _hint.Offered && _moments.Count > 0 && _hint.PlayerChoosing;

    /// <summary>How many of the player's moves can still be taken back.</summary>
    public int Depth => _moments.Count;

    /// <summary>The player is about to sow: the board as it stands is kept.</summary>
    public void BeforeMove()
    {
        if (!_hint.Offered || !GameManager.IsMyTurn)
        {
            return;
        }

        var seeds = new IReadOnlyList<Ball>[ContainsHoles.Width, ContainsHoles.Height];
        var poses = new Dictionary<Ball, SeedPose>();
        for (var x = 0; x < ContainsHoles.Width; x++)
        {
            for (var y = 0; y < ContainsHoles.Height; y++)
            {
                seeds[x, y] = [.. _board.GetBalls(x, y)];
                foreach (var ball in seeds[x, y])
                {
                    poses[ball] = ball.Pose();
                }
            }
        }

        var removed = _board.GetRemovedBalls().ToList();
        foreach (var ball in removed)
        {
            poses[ball] = ball.Pose();
        }

        _moments.Push(new Moment(seeds, removed, poses, _balls.MyBallCounter, _balls.OpponentBallCounter, _draw.Save()));
    }

    /// <summary>Puts back the board of the player's last move; nothing happens unless the player is choosing.</summary>
    public bool Undo()
    {
        if (!_hint.Offered || !_hint.PlayerChoosing || _moments.Count == 0)
        {
            return false;
        }

        if (_stateMachine.GetCurrentState() is StateHoleSelected)
        {
            _stateMachine.Transit(Transition.UNSELECT_HOLE);
        }

        var moment = _moments.Pop();
        _board.Restore(moment.Seeds, moment.Removed);
        foreach (var (ball, pose) in moment.Poses)
        {
            ball.Restore(pose);
        }

        _balls.RestoreCounters(moment.Mine, moment.Opponents);

        // The draw rule goes back with the board: the quiet moves and positions of the undone moves no longer count.
        _draw.Restore(moment.Draw);
        _hint.Clear();
        _areas.DestroyOneMoreStep();
        Hint.UsedThisMatch = true;
        _timer.StartTimer();
        Undone?.Invoke();
        return true;
    }

    /// <summary>A new match: nothing of the last one can be taken back.</summary>
    public void Forget()
    {
        _moments.Clear();
    }

    private sealed record Moment(IReadOnlyList<Ball>[,] Seeds, List<Ball> Removed, Dictionary<Ball, SeedPose> Poses, int Mine, int Opponents, DrawRuleState Draw);
}
