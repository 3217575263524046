using System.Numerics;
using Bao.Engine;
using Bao.Engine.Injection;

namespace _Project.Scripts.Game.Model;

/// <summary>
/// Creates seed objects above their holes and lays captured seeds out on the two sidebars, one slot per captured seed
/// and side, counted over the whole match.
/// </summary>
public class BallHelper
{
    /// <summary>Height above a hole from which a seed falls in, and by which a captured seed is lifted.</summary>
    public const float THROWING_HEIGHT = 3.0f;

    public const float SeedScale = 0.5f;

    [Inject]
    private SelectableAreasContainer _selectableAreasContainer = null!;

    [Inject] private BoardObjects _objects = null!;

    private int myBallCounter;
    private int opponentBallCounter;

    public int MyBallCounter => myBallCounter;

    public int OpponentBallCounter => opponentBallCounter;

    /// <summary>A new seed object from <paramref name="ballTemplate"/>, above hole (i, j), child of the seeds' parent.</summary>
    public virtual GameObject Create(Template ballTemplate, int i, int j, float throwOffsetY, float throwOffsetZ)
    {
        var hole = _selectableAreasContainer.GetAreaAtXY(i, j).Transform.Position;
        var position = hole + new Vector3(0f, THROWING_HEIGHT + throwOffsetY, throwOffsetZ);
        var seed = GameObject.Instantiate(ballTemplate, position, Quaternion.Identity);
        seed.Transform.SetParent(_objects.Seeds.Transform, worldPositionStays: true);
        seed.Transform.LocalScale = new Vector3(SeedScale);
        return seed;
    }

    /// <summary>Shows the capture marker on hole (x, y) for a second.</summary>
    public virtual void InstantiateTarget(int x, int y) => _selectableAreasContainer.InstantiateTarget(x, y);

    /// <summary>The capture counters of an earlier moment of the match (a move taken back).</summary>
    public virtual void RestoreCounters(int mine, int opponents)
    {
        myBallCounter = mine;
        opponentBallCounter = opponents;
    }

    public virtual void ClearCounters()
    {
        myBallCounter = 0;
        opponentBallCounter = 0;
    }

    /// <summary>Sends a captured seed to the capturer's next free sidebar slot; the counter moves on separately.</summary>
    public virtual void MoveOneBallVisuallyToSidebar(Ball ball, bool isMyTurn)
    {
        ArgumentNullException.ThrowIfNull(ball);
        var (anchor, counter) = isMyTurn ? (_objects.MySidebar, myBallCounter) : (_objects.OpponentSidebar, opponentBallCounter);
        ball.MoveBallToSidebarIndex(anchor.Transform.Position, counter);
    }

    public virtual void IncreaseBallCounter(bool isMyTurn)
    {
        if (isMyTurn)
        {
            myBallCounter++;
        }
        else
        {
            opponentBallCounter++;
        }
    }
}
