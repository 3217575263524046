using _Project.Scripts.Game.Model.Board;
using Bao.Engine;
using Bao.Engine.Injection;

namespace _Project.Scripts.Game.Model.AI;

/// <summary>
/// A computer player that picks uniformly among the opponent's holes that hold at least <see cref="MinimumSeeds"/>,
/// by rejection, and a uniform direction. It reads the live board's counts and ignores both arguments.
/// </summary>
public abstract class RandomOpponentAI : AIInterface
{
    [Inject]
    private BaoBoard _baoBaoBoard = null!;

    /// <summary>The fewest seeds a hole must hold to be chosen.</summary>
    protected abstract int MinimumSeeds { get; }

    public ((int, int), int) GenerateTurn(ContainsHoles containsHoles, int difficulty) =>
        (SelectRandomCellForOpponent(), GenerateDirection());

    /// <summary>
    /// Draws holes of rows 2 and 3 (x first, then y) until one qualifies. The match flow asks for a move only while the
    /// opponent still has one under the matching rules; a board without any would never end the loop, so it is refused.
    /// </summary>
    public (int, int) SelectRandomCellForOpponent()
    {
        if (!AnyHoleQualifies())
        {
            throw new InvalidOperationException($"No opponent hole holds {MinimumSeeds} or more seeds.");
        }

        while (true)
        {
            var x = GameRandom.Range(0, 8);
            var y = GameRandom.Range(2, 4);
            if (_baoBaoBoard.GetCount(x, y) >= MinimumSeeds)
            {
                return (x, y);
            }
        }
    }

    public int GenerateDirection() => GameRandom.Range(0, 2);

    private bool AnyHoleQualifies()
    {
        for (var x = 0; x < ContainsHoles.Width; x++)
        {
            if (_baoBaoBoard.GetCount(x, 2) >= MinimumSeeds || _baoBaoBoard.GetCount(x, 3) >= MinimumSeeds)
            {
                return true;
            }
        }

        return false;
    }
}
