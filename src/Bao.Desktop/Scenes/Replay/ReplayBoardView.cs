using System.Numerics;
using _Project.Scripts.Game.Model.Board;
using _Project.Scripts.History;
using Bao.Desktop.Scenes.Game;
using Bao.Engine;
using Bao.Engine.Injection;
using Bao.Engine.UI;

namespace Bao.Desktop.Scenes.Replay;

/// <summary>
/// The board of the replay: the 64 seeds laid at once where a settled pile would hold them (no physics, so a step
/// shows at once), the captured ones in their troughs, the count chips, a glow under the hole the move shown began
/// from and, when that move of the player's was costly, an arrow on the best move Master found.
/// </summary>
public sealed class ReplayBoardView : Component
{
    private static readonly ContainsHoles Geometry = new();

    [Inject] private ReplayScreen _model = null!;

    public List<GameObject> Seeds { get; } = [];

    public Text[,] HoleCounts { get; } = new Text[ContainsHoles.Width, ContainsHoles.Height];

    public Text MyTrough { get; set; } = null!;

    public Text TheirTrough { get; set; } = null!;

    public GameObject MovedFrom { get; set; } = null!;

    public GameObject BestArrow { get; set; } = null!;

    /// <summary>Where the k-th seed of a pile of hole (x, y) lies: a centre seed and a ring of six, layer on layer.</summary>
    public static Vector3 PilePosition(int x, int y, int k)
    {
        var seats = ReplayStyle.PileRingSeats + 1;
        var (layer, seat) = (k / seats, k % seats);
        var distance = seat == 0 ? 0f : ReplayStyle.PileRing;
        var angle = (seat * (MathF.Tau / ReplayStyle.PileRingSeats)) + (layer * MathF.PI / ReplayStyle.PileRingSeats);
        var centre = BoardLayout.HolePosition(x, y);
        var height = BowlHeight(distance) + (SeedTemplate.WorldRadius * SeedTemplate.Flattening) + (layer * ReplayStyle.PileLayer);
        return centre + new Vector3(MathF.Cos(angle) * distance, height, MathF.Sin(angle) * distance);
    }

    /// <summary>Where the k-th captured seed of a trough lies: slots along the trough, then a second layer.</summary>
    public static Vector3 TroughPosition(Vector3 firstSlot, int k)
    {
        var slots = (int)((BoardLayout.SidebarMaxX - BoardLayout.SidebarAnchorX) / BoardLayout.SidebarSlotSpacing) + 1;
        return firstSlot + new Vector3((k % slots) * BoardLayout.SidebarSlotSpacing, (k / slots) * 2f * SeedTemplate.WorldRadius * SeedTemplate.Flattening, 0f);
    }

    public void OnStepChanged(int step)
    {
        if (_model.Current is not { } current)
        {
            return;
        }

        var k = 0;
        for (var x = 0; x < ContainsHoles.Width; x++)
        {
            for (var y = 0; y < ContainsHoles.Height; y++)
            {
                var n = current.Count(x, y);
                for (var i = 0; i < n && k < Seeds.Count; i++)
                {
                    Put(Seeds[k++], PilePosition(x, y, i));
                }

                HoleCounts[x, y].Content = N(n);
            }
        }

        for (var i = 0; i < current.MyCaptured && k < Seeds.Count; i++)
        {
            Put(Seeds[k++], TroughPosition(BoardLayout.MyOutside, i));
        }

        for (var i = 0; i < current.TheirCaptured && k < Seeds.Count; i++)
        {
            Put(Seeds[k++], TroughPosition(BoardLayout.OppOutside, i));
        }

        for (; k < Seeds.Count; k++)
        {
            Seeds[k].SetActive(false);
        }

        MyTrough.Content = N(current.MyCaptured);
        TheirTrough.Content = N(current.TheirCaptured);
        if (current.LastMove is { } move)
        {
            MovedFrom.Transform.Position = GameLayout.HolePosition(move.X, move.Y) + new Vector3(0f, 0.02f, 0f);
            MovedFrom.SetActive(true);
        }
        else
        {
            MovedFrom.SetActive(false);
        }

        ShowBestMove();
    }

    public void OnReviewChanged(MatchReview? review) => ShowBestMove();

    protected override void OnEnable()
    {
        _model.OnStepChanged += OnStepChanged;
        _model.OnReviewChanged += OnReviewChanged;
    }

    protected override void OnDisable()
    {
        _model.OnStepChanged -= OnStepChanged;
        _model.OnReviewChanged -= OnReviewChanged;
    }

    /// <summary>The arrow lies beside the best hole, on the way to the first hole it would sow into, as the game's arrows do.</summary>
    public static (Vector3 Position, Quaternion Rotation) ArrowPose(int x, int y, int direction)
    {
        var (nx, ny) = Geometry.GetNextHoleXY(x, y, direction);
        var step = new Vector3(nx - x, 0, ny - y);
        var quarter = step.X > 0 ? 0 : step.Z > 0 ? 1 : step.X < 0 ? 2 : 3;
        var position = GameLayout.HolePosition(x, y) + (Vector3.Normalize(step) * ReplayStyle.ArrowDistance) + new Vector3(0, ReplayStyle.ArrowHeight, 0);
        return (position, Euler.ToQuaternion(new Vector3(90f, 0f, quarter * 90f)));
    }

    private void ShowBestMove()
    {
        if (_model.VerdictShown is { Costly: true } verdict)
        {
            var (position, rotation) = ArrowPose(verdict.BestHole.X, verdict.BestHole.Y, verdict.BestDirection);
            BestArrow.Transform.Position = position;
            BestArrow.Transform.Rotation = rotation;
            BestArrow.SetActive(true);
        }
        else
        {
            BestArrow.SetActive(false);
        }
    }

    private static void Put(GameObject seed, Vector3 position)
    {
        seed.Transform.Position = position;
        seed.SetActive(true);
    }

    // Below the rim the bowl is close to a sphere's cap through its rim and its bottom.
    private static float BowlHeight(float distance)
    {
        const float r = BoardLayout.BowlRadius;
        const float d = BoardLayout.BowlDepth;
        var sphere = ((r * r) + (d * d)) / (2f * d);
        return BoardLayout.SurfaceY - d + (sphere - MathF.Sqrt((sphere * sphere) - (distance * distance)));
    }

    private static string N(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
