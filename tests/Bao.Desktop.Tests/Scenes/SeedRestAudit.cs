using System.Numerics;
using _Project.Scripts.Game;
using _Project.Scripts.Game.Model.Board;
using Bao.Desktop.Scenes;
using Bao.Engine.Physics;

namespace Bao.Desktop.Tests.Scenes;

/// <summary>
/// Watches the live board frame by frame: every seed that joins a hole's list counts as sown there, and once it has
/// fallen and sleeps its world position is checked against that hole's bowl. A seed left at rest outside its bowl is an
/// escape, counted once per drop, also when a later seed knocks it out after it had settled. The seeds' safety net puts
/// back a seed that lies still outside its bowl, so a seed is left outside only once the net has had its time to act.
/// </summary>
internal sealed class SeedRestAudit
{
    /// <summary>Seeds waiting to be sown are parked far below the board.</summary>
    private const float ParkedBelowY = -10f;

    /// <summary>A seed is judged only after it had time to fall from its throwing height (about 0.8 s).</summary>
    private const float FallSeconds = 0.5f;

    /// <summary>How long a seed may lie outside its bowl before it counts as left there: the net's wait and some frames.</summary>
    private static readonly float LeftOutsideSeconds = Ball.StrayRestSeconds + 0.5f;

    private readonly Dictionary<Ball, Drop> _drops = [];
    private readonly Dictionary<Ball, int> _returns = [];
    private readonly List<string> _escapes = [];
    private readonly int[] _sownByPile = new int[7];
    private readonly int[] _escapesByPile = new int[7];
    private readonly int[] _putBackByPile = new int[7];

    public int Sown { get; private set; }

    /// <summary>Seeds that came to rest inside the bowl they were sown into.</summary>
    public int Settled { get; private set; }

    public int Escapes => _escapes.Count;

    /// <summary>Seeds the physics let out of their bowl and the seeds' safety net put back.</summary>
    public int PutBack { get; private set; }

    /// <summary>What each escape looked like: hole, pile it fell on, where it rests.</summary>
    public IReadOnlyList<string> EscapeDetails => _escapes;

    /// <summary>The most seeds a hole already held when a seed sown into it still came to rest inside.</summary>
    public int LargestPileKept { get; private set; }

    /// <summary>Seeds sown onto a pile of at least 10, and those of them that escaped.</summary>
    public int SownOnBigPiles { get; private set; }

    public int EscapesFromBigPiles { get; private set; }

    public double EscapesPerThousand => Sown == 0 ? 0 : 1000.0 * Escapes / Sown;

    public string Summary =>
        $"{Sown} sown, {Settled} settled, {PutBack} put back, {Escapes} escapes ({EscapesPerThousand:0.00} per 1000), largest pile kept {LargestPileKept}, " +
        $"{EscapesFromBigPiles} escapes of {SownOnBigPiles} sown onto piles of 10+ ({ByPile})";

    /// <summary>Per band of ten seeds already in the bowl: seeds put back and escapes, of those sown onto such a pile.</summary>
    public string ByPile => string.Join(", ", Enumerable.Range(0, _sownByPile.Length)
        .Where(b => _sownByPile[b] > 0)
        .Select(b => $"pile {b * 10}-{(b * 10) + 9}: {_putBackByPile[b]} put back, {_escapesByPile[b]} escaped of {_sownByPile[b]}"));

    /// <summary>Whether every seed in the holes is asleep (or parked out of sight).</summary>
    public static bool AllAtRest(BaoBoard board) =>
        Enumerable.Range(0, BoardLayout.Columns * BoardLayout.Rows)
            .SelectMany(i => board.GetBalls(i / BoardLayout.Rows, i % BoardLayout.Rows))
            .All(b => b.Transform.Position.Y < ParkedBelowY || b.GetComponent<Rigidbody>() is { IsSleeping: true });

    /// <summary>Every seed lying outside its bowl now and not on its way back, at rest or not.</summary>
    public static List<string> Misplaced(BaoBoard board)
    {
        var misplaced = new List<string>();
        for (var x = 0; x < BoardLayout.Columns; x++)
        {
            for (var y = 0; y < BoardLayout.Rows; y++)
            {
                var centre = BoardLayout.HolePosition(x, y);
                foreach (var ball in board.GetBalls(x, y))
                {
                    var p = ball.Transform.Position;
                    if (p.Y > ParkedBelowY && !ball.IsReturning && new Vector2(p.X - centre.X, p.Z - centre.Z).Length() > BoardLayout.BowlRadius)
                    {
                        misplaced.Add($"a seed of hole ({x},{y}) at {p}");
                    }
                }
            }
        }

        return misplaced;
    }

    public void Observe(BaoBoard board, float time)
    {
        var present = new HashSet<Ball>();
        for (var x = 0; x < BoardLayout.Columns; x++)
        {
            for (var y = 0; y < BoardLayout.Rows; y++)
            {
                var balls = board.GetBalls(x, y);
                for (var i = 0; i < balls.Count; i++)
                {
                    var ball = balls[i];
                    present.Add(ball);
                    var parked = ball.Transform.Position.Y < ParkedBelowY;
                    if (!_drops.TryGetValue(ball, out var drop) || drop.X != x || drop.Y != y || (drop.Parked && !parked))
                    {
                        // Only the seeds before it in the list are in the bowl already; it is the newest.
                        drop = new Drop(x, y, i, time);
                        _drops[ball] = drop;
                        Sown++;
                        _sownByPile[Band(i)]++;
                        if (i >= 10)
                        {
                            SownOnBigPiles++;
                        }
                    }

                    var putBack = ball.ReturnCount - _returns.GetValueOrDefault(ball);
                    _returns[ball] = ball.ReturnCount;
                    PutBack += putBack;
                    _putBackByPile[Band(drop.Pile)] += putBack;
                    drop.Parked = parked;
                    Track(ball, drop, time);
                    Judge(ball, drop, time);
                }
            }
        }

        // Captured seeds leave the holes for the sidebars, where they are not judged.
        foreach (var gone in _drops.Keys.Where(b => !present.Contains(b)).ToList())
        {
            _drops.Remove(gone);
        }
    }

    private static void Track(Ball ball, Drop drop, float time)
    {
        var p = ball.Transform.Position;
        var centre = BoardLayout.HolePosition(drop.X, drop.Y);
        var off = new Vector2(p.X - centre.X, p.Z - centre.Z).Length();
        var v = ball.GetComponent<Rigidbody>()!.Velocity;
        if (p.Y < 1.2f)
        {
            drop.MaxSide = MathF.Max(drop.MaxSide, new Vector2(v.X, v.Z).Length());
        }

        if (off > BoardLayout.BowlRadius && drop.LeftAfter < 0 && p.Y > ParkedBelowY)
        {
            drop.LeftAfter = time - drop.At;
            drop.LeftAtY = p.Y;
        }
    }

    private static int Band(int pile) => Math.Min(pile / 10, 6);

    private void Judge(Ball ball, Drop drop, float time)
    {
        if (drop.Escaped || time - drop.At < FallSeconds || ball.IsReturning || ball.GetComponent<Rigidbody>() is not { IsSleeping: true })
        {
            return;
        }

        var p = ball.Transform.Position;
        if (p.Y < ParkedBelowY)
        {
            return;
        }

        var centre = BoardLayout.HolePosition(drop.X, drop.Y);
        var off = new Vector2(p.X - centre.X, p.Z - centre.Z).Length();
        if (off <= BoardLayout.BowlRadius)
        {
            drop.OutsideSince = -1f;
            if (!drop.Settled)
            {
                drop.Settled = true;
                Settled++;
                LargestPileKept = Math.Max(LargestPileKept, drop.Pile);
            }

            return;
        }

        if (drop.OutsideSince < 0f)
        {
            drop.OutsideSince = time;
        }

        if (time - drop.OutsideSince < LeftOutsideSeconds)
        {
            return;
        }

        drop.Escaped = true;
        _escapesByPile[Band(drop.Pile)]++;
        if (drop.Pile >= 10)
        {
            EscapesFromBigPiles++;
        }

        _escapes.Add($"hole ({drop.X},{drop.Y}) pile {drop.Pile} {(drop.Settled ? "knocked out" : "bounced out")} at t={time:0.0} (left {drop.LeftAfter:0.00}s after the drop at y {drop.LeftAtY:0.00}, side speed {drop.MaxSide:0.0}): rests {off:0.00} from the centre at {p}");
    }

    private sealed class Drop(int x, int y, int pile, float at)
    {
        public int X { get; } = x;

        public int Y { get; } = y;

        public int Pile { get; } = pile;

        public float At { get; } = at;

        public bool Settled { get; set; }

        public bool Escaped { get; set; }

        public float MaxSide { get; set; }

        public float LeftAfter { get; set; } = -1f;

        public float LeftAtY { get; set; }

        /// <summary>When the seed was first seen at rest outside its bowl since it last lay inside; -1 while inside.</summary>
        public float OutsideSince { get; set; } = -1f;

        /// <summary>Lifted out of sight to be sown again, possibly back into the same hole on a long lap.</summary>
        public bool Parked { get; set; }
    }
}
