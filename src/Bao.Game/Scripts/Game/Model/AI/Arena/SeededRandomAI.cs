using _Project.Scripts.Game.Model.Board;

namespace _Project.Scripts.Game.Model.AI.Arena;

/// <summary>
/// Beginner's choice made the way <see cref="TanzaniaRandomAI"/> makes it (a uniform non-empty hole of rows 2 and 3
/// by rejection, x drawn first, then a uniform direction), but on the board it is given and from its own seeded
/// generator, so that arena matches can run in parallel and repeat.
/// </summary>
public sealed class SeededRandomAI(Random random) : AIInterface
{
    public ((int, int), int) GenerateTurn(ContainsHoles containsHoles, int difficulty)
    {
        ArgumentNullException.ThrowIfNull(containsHoles);
        if (containsHoles.OpponentScores() == 0)
        {
            throw new InvalidOperationException("No opponent hole holds a seed.");
        }

        while (true)
        {
            var x = random.Next(0, ContainsHoles.Width);
            var y = random.Next(2, ContainsHoles.Height);
            if (containsHoles.GetCount(x, y) > 0)
            {
                return ((x, y), random.Next(0, 2));
            }
        }
    }
}
