using System.Numerics;
using _Project.Scripts.Game.Model;
using _Project.Scripts.Game.Model.Board;
using _Project.Scripts.Game.Model.Help;
using Bao.Engine;
using Bao.Engine.Injection;

namespace _Project.Scripts.Game.View;

/// <summary>
/// The last move stays marked on the board until the next one starts: a ring inlaid round the hole it started from
/// and a small arrow on the wood towards the first hole it sowed into. Both players' moves, every kind of match; a
/// take-back marks the move before the ones it undid, and a new match starts unmarked.
/// </summary>
public class LastMoveMark : Component
{
    [Inject] private GameManager _gameManager = null!;
    [Inject] private BaoBoard _board = null!;
    [Inject] private SelectableAreasContainer _areas = null!;
    [Inject] private TakeBack _takeBack = null!;

    private readonly List<(int X, int Y, int Direction, bool Mine)> _moves = [];

    public GameObject? Ring { get; set; }

    public GameObject? Pointer { get; set; }

    /// <summary>The height the mark lies at (over the holes' lips).</summary>
    public float SurfaceY { get; set; }

    /// <summary>How far from the hole's centre the arrow lies, towards the next hole: half the step between holes.</summary>
    public float PointerDistance { get; set; } = 1.25f;

    /// <summary>The move marked now, if any.</summary>
    public (int X, int Y, int Direction)? Marked { get; private set; }

    public void OnMoveStarted(int x, int y, int direction, bool mine)
    {
        _moves.Add((x, y, direction, mine));
        Show();
    }

    public void OnMatchStarting()
    {
        _moves.Clear();
        Show();
    }

    /// <summary>The player's last move and the computer's reply were taken back: the move before them is the last.</summary>
    public void OnUndone()
    {
        var last = _moves.FindLastIndex(m => m.Mine);
        if (last >= 0)
        {
            _moves.RemoveRange(last, _moves.Count - last);
        }

        Show();
    }

    protected override void OnEnable()
    {
        _gameManager.MatchStarting += OnMatchStarting;
        _gameManager.MoveStarted += OnMoveStarted;
        _takeBack.Undone += OnUndone;
        Show();
    }

    protected override void OnDisable()
    {
        _gameManager.MatchStarting -= OnMatchStarting;
        _gameManager.MoveStarted -= OnMoveStarted;
        _takeBack.Undone -= OnUndone;
    }

    private void Show()
    {
        if (_moves.Count == 0)
        {
            Marked = null;
            Ring?.SetActive(false);
            Pointer?.SetActive(false);
            return;
        }

        var (x, y, direction, _) = _moves[^1];
        Marked = (x, y, direction);
        var centre = _areas.GetAreaAtXY(x, y).Transform.Position;
        var (nx, ny) = _board.GetNextHoleXY(x, y, direction);
        var next = _areas.GetAreaAtXY(nx, ny).Transform.Position;
        var lift = Vector3.Zero;
        var on = new Vector3(centre.X, SurfaceY, centre.Z);
        if (Ring is not null)
        {
            Ring.Transform.Position = on + lift;
            Ring.SetActive(true);
        }

        if (Pointer is not null)
        {
            var step = new Vector3(next.X - centre.X, 0f, next.Z - centre.Z);
            var along = step.LengthSquared() > 1e-6f ? Vector3.Normalize(step) : Vector3.UnitX;
            Pointer.Transform.Position = on + (along * PointerDistance) + lift;

            // The art points along its own +x, laid flat: quarter turns +x, +z, -x, -z as the choice arrows are.
            var quarter = MathF.Abs(along.X) >= MathF.Abs(along.Z) ? (along.X > 0 ? 0 : 2) : (along.Z > 0 ? 1 : 3);
            Pointer.Transform.Rotation = Euler.ToQuaternion(new Vector3(90f, 0f, quarter * 90f));
            Pointer.SetActive(true);
        }
    }
}
