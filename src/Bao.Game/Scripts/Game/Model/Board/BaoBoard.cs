using _Project.Scripts.Game.Model.Utils;
using Bao.Engine;
using Bao.Engine.Injection;

namespace _Project.Scripts.Game.Model.Board;

/// <summary>
/// The live board of a match: the seed objects lying in each hole, kept in step with a count board, and every change
/// of a hole announced to the observers as [x, y]. The rule variant supplies the four abstract answers.
/// </summary>
public abstract class BaoBoard : Observable
{
    private static readonly WorldLocal<PerWorldState> PerWorld = new(static () => new());

    /// <summary>Seeds per hole at the start of a match.</summary>
    private static readonly int[,] InitialBalls =
    {
        { 2, 2, 2, 2 }, { 2, 2, 2, 2 }, { 2, 2, 2, 2 }, { 2, 2, 2, 2 },
        { 2, 2, 2, 2 }, { 2, 2, 2, 2 }, { 2, 2, 2, 2 }, { 2, 2, 2, 2 },
    };

    /// <summary>The seed objects of each hole in order of arrival; always as long as the hole's count.</summary>
    protected readonly List<Ball>[,] holes = CreateHoleLists();

    /// <summary>Seed objects taken off the board by captures, in order of capture, until the board is cleared.</summary>
    protected readonly List<Ball> removedBallsList = [];

    [Inject] private BoardObjects _objects = null!;

    [Inject]
    private BallHelper _ballHelper = null!;

    private readonly ContainsHoles _containsHoles = new();

    public abstract bool CanBeSelected(int x, int y);

    public abstract bool Win(bool me);

    public abstract bool CanTakeOpponentBallsInIntermediateStep(bool notFirstStep, int currentX, int currentY, bool isMyTurn);

    public abstract bool CanTakeOpponentBallsInEndStep();

    /// <summary>
    /// Seeds the board. The second device of a two-device match passes true and reads the seed table half-turned, as it
    /// shows the board half-turned. The board is not cleared first.
    /// </summary>
    /// <summary>
    /// A position to start every match from in place of two seeds a hole, indexed [x, y] on the local player's side
    /// of the board; none for the rules' own seeding. Set by the host for a whole run.
    /// </summary>
    public static int[,]? StartCounts
    {
        get => S.StartCounts;
        set => S.StartCounts = value;
    }

    public void PutInitialBalls(bool invertBoard) => PutBalls(invertBoard, StartCounts ?? InitialBalls);

    /// <summary>
    /// Seeds the board as a kept match stood: its counts in the holes, and its captured seeds gliding into each side's
    /// trough (counted there, out of the game).
    /// </summary>
    public void PutResumed(int[,] counts, int myCaptured, int opponentsCaptured)
    {
        ArgumentNullException.ThrowIfNull(counts);
        foreach (var (captured, mine) in new[] { (myCaptured, true), (opponentsCaptured, false) })
        {
            for (var k = 0; k < captured; k++)
            {
                var ball = _ballHelper.Create(_objects.Ball, mine ? 0 : 7, mine ? 0 : 3, 0.3f * k, 0f).GetComponent<Ball>()
                    ?? throw new InvalidOperationException($"The seed template '{_objects.Ball}' makes no Ball.");
                _ballHelper.MoveOneBallVisuallyToSidebar(ball, mine);
                _ballHelper.IncreaseBallCounter(mine);
                removedBallsList.Add(ball);
            }
        }

        PutBalls(invertBoard: false, counts);
    }

    private void PutBalls(bool invertBoard, int[,] start)
    {
        for (var x = 0; x < ContainsHoles.Width; x++)
        {
            for (var y = 0; y < ContainsHoles.Height; y++)
            {
                var n = invertBoard ? start[7 - x, 3 - y] : start[x, y];
                for (var k = 0; k < n; k++)
                {
                    var seed = _ballHelper.Create(_objects.Ball, x, y, -0.5f * k, 0.5f * k);
                    var ball = seed.GetComponent<Ball>()
                        ?? throw new InvalidOperationException($"The seed template '{_objects.Ball}' makes no Ball.");
                    AddBall(x, y, ball);
                }
            }
        }
    }

    public void Initialize(bool invertBoard) => PutInitialBalls(invertBoard);

    /// <summary>
    /// Seeds an empty board with the given count in each hole, hole (x, y) at <c>x * 4 + y</c>: a position another
    /// authority decided, put down at once without a sowing to show.
    /// </summary>
    public void PutBalls(IReadOnlyList<int> counts)
    {
        ArgumentNullException.ThrowIfNull(counts);
        ArgumentOutOfRangeException.ThrowIfNotEqual(counts.Count, ContainsHoles.HoleCount);
        for (var x = 0; x < ContainsHoles.Width; x++)
        {
            for (var y = 0; y < ContainsHoles.Height; y++)
            {
                for (var k = 0; k < counts[(x * ContainsHoles.Height) + y]; k++)
                {
                    var seed = _ballHelper.Create(_objects.Ball, x, y, -0.5f * k, 0.5f * k);
                    AddBall(x, y, seed.GetComponent<Ball>() ?? throw new InvalidOperationException($"The seed template '{_objects.Ball}' makes no Ball."));
                }
            }
        }
    }

    public void AddBall(int x, int y, Ball ball)
    {
        ArgumentNullException.ThrowIfNull(ball);

        // The count first: it raises for a hole off the board before the list is touched.
        _containsHoles.Add(x, y);
        holes[x, y].Add(ball);
        Notify([x, y]);
    }

    public void RemoveBall(int x, int y, Ball ball)
    {
        var list = holes[x, y];
        if (!list.Remove(ball))
        {
            // Taking a seed that is not there would make the count disagree with the seeds shown.
            throw new ArgumentException($"The seed is not in hole ({x}, {y}).", nameof(ball));
        }

        _containsHoles.Remove(x, y);
        Notify([x, y]);
    }

    public Ball GetBallAtPosition(int x, int y, int pos)
    {
        var list = holes[x, y];
        ArgumentOutOfRangeException.ThrowIfNegative(pos);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(pos, list.Count);
        return list[pos];
    }

    public Ball GetFirstBall(int x, int y) => GetBallAtPosition(x, y, 0);

    /// <summary>
    /// Sows one seed: the first seed object of (fromX, fromY) goes to the end of (toX, toY) and is dropped in above it.
    /// Observers hear the target hole first, then the source.
    /// </summary>
    public void MoveBallFromTo(int fromX, int fromY, int toX, int toY)
    {
        var ball = GetFirstBall(fromX, fromY);
        AddBall(toX, toY, ball);
        RemoveBall(fromX, fromY, ball);
        ball.MoveBallVisually(toX, toY);
    }

    /// <summary>Hides the seeds of a hole being sown from; they stay in the hole's list and count until each is sown.</summary>
    public void MoveBallsToInvisibleArea(int currentX, int currentY)
    {
        for (var i = 0; i < GetCount(currentX, currentY); i++)
        {
            holes[currentX, currentY][i].MoveBallVisuallyToInvisibleArea();
        }
    }

    /// <summary>Shows the capture of a hole: the marker, and each seed gliding to the next slot of the capturer's sidebar.</summary>
    public void MoveBallsVisuallyToSidebar(int currentX, int currentY, bool isMyTurn)
    {
        _ballHelper.InstantiateTarget(currentX, currentY);
        for (var i = 0; i < GetCount(currentX, currentY); i++)
        {
            _ballHelper.MoveOneBallVisuallyToSidebar(holes[currentX, currentY][i], isMyTurn);
            _ballHelper.IncreaseBallCounter(isMyTurn);
        }
    }

    /// <summary>Captures every seed of hole (x, y) for the side <paramref name="isMyTurn"/>; they leave the game.</summary>
    public void EatHole(int x, int y, bool isMyTurn)
    {
        MoveBallsVisuallyToSidebar(x, y, isMyTurn);
        for (var n = GetCount(x, y); n > 0; n--)
        {
            var ball = GetFirstBall(x, y);
            RemoveBall(x, y, ball);
            removedBallsList.Add(ball);
        }
    }

    /// <summary>
    /// Puts the board back to an earlier moment of the same match: each hole holds the given seed objects in their
    /// order and the captured ones are those given. No seed object is made or destroyed; the counts follow the lists.
    /// </summary>
    public void Restore(IReadOnlyList<Ball>[,] seeds, IReadOnlyList<Ball> removed)
    {
        ArgumentNullException.ThrowIfNull(seeds);
        ArgumentNullException.ThrowIfNull(removed);
        for (var x = 0; x < ContainsHoles.Width; x++)
        {
            for (var y = 0; y < ContainsHoles.Height; y++)
            {
                for (var n = GetCount(x, y); n > 0; n--)
                {
                    RemoveBall(x, y, GetFirstBall(x, y));
                }
            }
        }

        removedBallsList.Clear();
        for (var x = 0; x < ContainsHoles.Width; x++)
        {
            for (var y = 0; y < ContainsHoles.Height; y++)
            {
                foreach (var ball in seeds[x, y])
                {
                    AddBall(x, y, ball);
                }
            }
        }

        removedBallsList.AddRange(removed);
    }

    /// <summary>Destroys every seed object, in the holes and among the captured ones; every count becomes 0.</summary>
    public void ClearBoard()
    {
        for (var x = 0; x < ContainsHoles.Width; x++)
        {
            for (var y = 0; y < ContainsHoles.Height; y++)
            {
                for (var n = GetCount(x, y); n > 0; n--)
                {
                    var ball = GetFirstBall(x, y);
                    RemoveBall(x, y, ball);
                    ball.Remove();
                }
            }
        }

        for (var n = removedBallsList.Count; n > 0; n--)
        {
            removedBallsList[0].Remove();
            removedBallsList.RemoveAt(0);
        }
    }

    public int GetCount(int x, int y) => _containsHoles.GetCount(x, y);

    /// <summary>More than one seed: after a seed was dropped in, whether the hole was occupied before.</summary>
    public bool HasBalls(int x, int y) => GetCount(x, y) > 1;

    public bool HasBallsInRow(int row)
    {
        for (var x = 0; x < ContainsHoles.Width; x++)
        {
            if (GetCount(x, row) > 0)
            {
                return true;
            }
        }

        return false;
    }

    public bool IsHoleBelongsToOpponent(int x, int y) => y > 1;

    public int MyScores() => _containsHoles.MyScores();

    public int OpponentScores() => _containsHoles.OpponentScores();

    public (int, int) GetNextHoleXY(int currentX, int currentY, int direction) =>
        _containsHoles.GetNextHoleXY(currentX, currentY, direction);

    /// <summary>The live count board itself, not a copy.</summary>
    public ContainsHoles GetContainsHoles() => _containsHoles;

    /// <summary>The seed objects of a hole, in order of arrival.</summary>
    public IReadOnlyList<Ball> GetBalls(int x, int y) => holes[x, y];

    /// <summary>The captured seed objects, in order of capture.</summary>
    public IReadOnlyList<Ball> GetRemovedBalls() => removedBallsList;

    private static List<Ball>[,] CreateHoleLists()
    {
        var lists = new List<Ball>[ContainsHoles.Width, ContainsHoles.Height];
        for (var x = 0; x < ContainsHoles.Width; x++)
        {
            for (var y = 0; y < ContainsHoles.Height; y++)
            {
                lists[x, y] = [];
            }
        }

        return lists;
    }

    private static PerWorldState S => PerWorld.Value;

    /// <summary>What each world (each running game) holds of this state.</summary>
    private sealed class PerWorldState
    {
        public int[,]? StartCounts { get; set; }
    }
}
