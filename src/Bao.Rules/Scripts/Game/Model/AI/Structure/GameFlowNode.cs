using _Project.Scripts.Game.Model.Board;

namespace _Project.Scripts.Game.Model.AI.Structure;

/// <summary>One position of the minimax search tree and the move that led to it.</summary>
public class GameFlowNode
{
    private readonly ContainsHoles _containsHoles;

    public readonly List<GameFlowNode> children = [];

    public int SuccessValue;

    private readonly int _i;
    private readonly int _j;
    private readonly int _direction;

    public GameFlowNode(ContainsHoles containsHoles, int i, int j, int direction)
    {
        _containsHoles = containsHoles;
        _i = i;
        _j = j;
        _direction = direction;
    }

    /// <summary>
    /// Appends the position after every move of the side to move: the local player's when <paramref name="isPlayer"/>,
    /// else the computer's. Ordered by column, then lower row before upper row, then clockwise before counter-clockwise.
    /// </summary>
    public void GenerateChildren(bool isPlayer)
    {
        foreach (var _ in GenerateChildrenInOrder(isPlayer))
        {
        }
    }

    /// <summary>
    /// The children of <see cref="GenerateChildren"/>, in the same order, each made and appended to
    /// <see cref="children"/> only when the enumeration reaches it. The search stops enumerating at a cut-off, so the
    /// moves it prunes are never simulated.
    /// </summary>
    internal IEnumerable<GameFlowNode> GenerateChildrenInOrder(bool isPlayer)
    {
        var lowerRow = isPlayer ? 0 : 2;
        var nonEmpty = 0;
        for (var x = 0; x < ContainsHoles.Width; x++)
        {
            nonEmpty += (_containsHoles.GetCount(x, lowerRow) > 0 ? 1 : 0) + (_containsHoles.GetCount(x, lowerRow + 1) > 0 ? 1 : 0);
        }

        children.EnsureCapacity(children.Count + (2 * nonEmpty));
        for (var x = 0; x < ContainsHoles.Width; x++)
        {
            for (var y = lowerRow; y <= lowerRow + 1; y++)
            {
                if (_containsHoles.GetCount(x, y) == 0)
                {
                    continue;
                }

                for (var direction = 0; direction <= 1; direction++)
                {
                    var copy = _containsHoles.Copy();
                    TurnProcessor.MakeATurn(copy, x, y, direction, isPlayer);
                    var child = new GameFlowNode(copy, x, y, direction);
                    children.Add(child);
                    yield return child;
                }
            }
        }
    }

    /// <summary>Seeds on the computer's side minus seeds on the local player's side.</summary>
    public int GetHeuristicValue()
    {
        // Flat index x * 4 + y: rows 2 and 3 are the odd pairs, so one pass over the 32 counts gives the difference.
        var holes = _containsHoles.AsSpan();
        var value = 0;
        for (var k = 0; k < holes.Length; k += 4)
        {
            value += holes[k + 2] + holes[k + 3] - holes[k] - holes[k + 1];
        }

        return value;
    }

    public int GetI() => _i;

    public int GetJ() => _j;

    public int GetDirection() => _direction;

    public ContainsHoles GetContainsHoles() => _containsHoles;
}
