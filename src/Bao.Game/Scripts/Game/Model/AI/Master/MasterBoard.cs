using _Project.Scripts.Game.Model.AI.Structure;
using _Project.Scripts.Game.Model.Board;

namespace _Project.Scripts.Game.Model.AI.Master;

/// <summary>
/// Moves on <see cref="SeedCounts"/> under the Tanzania rules, lap for lap as the count board's simulation plays them
/// (relay while <see cref="TurnProcessor.RelayContinues"/>, then the end capture of the other side's column). Side 0 is
/// the local player (rows 0 and 1), side 1 the computer (rows 2 and 3). A move is encoded as hole * 2 + direction.
/// </summary>
public static class MasterBoard
{
    public const int HoleCount = ContainsHoles.HoleCount;

    /// <summary>At most two moves for each of a side's 16 holes.</summary>
    public const int MaxMoves = 32;

    private const int CircuitLength = 16;

    // Each side's holes in clockwise order, from the count board's own step table, and every hole's place in its circuit.
    private static readonly byte[][] Circuits = [BuildCircuit(0), BuildCircuit(2)];
    private static readonly byte[] CircuitPositions = BuildCircuitPositions();

    public static int Hole(int move) => move >> 1;

    public static int Direction(int move) => move & 1;

    public static int Encode(int x, int y, int direction) => (((x * ContainsHoles.Height) + y) << 1) | (direction == 0 ? 0 : 1);

    public static ((int, int), int) Decode(int move) =>
        ((Hole(move) / ContainsHoles.Height, Hole(move) % ContainsHoles.Height), Direction(move));

    public static SeedCounts FromBoard(ContainsHoles board)
    {
        ArgumentNullException.ThrowIfNull(board);
        var counts = default(SeedCounts);
        for (var x = 0; x < ContainsHoles.Width; x++)
        {
            for (var y = 0; y < ContainsHoles.Height; y++)
            {
                counts[(x * ContainsHoles.Height) + y] = checked((byte)board.GetCount(x, y));
            }
        }

        return counts;
    }

    public static int SideSeeds(in SeedCounts counts, int side)
    {
        var sum = 0;
        for (var k = side * 2; k < HoleCount; k += ContainsHoles.Height)
        {
            sum += counts[k] + counts[k + 1];
        }

        return sum;
    }

    /// <summary>Writes the legal moves of <paramref name="side"/> in the search's base order (column, row, direction).</summary>
    public static int GenerateMoves(in SeedCounts counts, int side, Span<byte> moves)
    {
        var n = 0;
        for (var k = side * 2; k < HoleCount; k += ContainsHoles.Height)
        {
            for (var hole = k; hole <= k + 1; hole++)
            {
                if (counts[hole] != 0)
                {
                    moves[n++] = (byte)(hole << 1);
                    moves[n++] = (byte)((hole << 1) | 1);
                }
            }
        }

        return n;
    }

    /// <summary>Plays <paramref name="move"/> for <paramref name="side"/> in place; returns the seeds it captured.</summary>
    public static int Play(ref SeedCounts counts, int move, int side)
    {
        var hole = Hole(move);
        var circuit = Circuits[side];
        var step = Direction(move) == 0 ? 1 : CircuitLength - 1;
        var seeds = counts[hole];
        counts[hole] = 0;
        var position = SowSeeds(ref counts, circuit, CircuitPositions[hole], seeds, step);
        for (var lap = 1; TurnProcessor.RelayContinues(counts[circuit[position]], lap); lap++)
        {
            var last = circuit[position];
            seeds = counts[last];
            counts[last] = 0;
            position = SowSeeds(ref counts, circuit, position, seeds, step);
        }

        // Both holes of the other side's column where the move ended, whichever of the mover's rows that was.
        var captured = (circuit[position] / ContainsHoles.Height * ContainsHoles.Height) + (side == 0 ? 2 : 0);
        var taken = counts[captured] + counts[captured + 1];
        counts[captured] = 0;
        counts[captured + 1] = 0;
        return taken;
    }

    /// <summary>
    /// The seeds a move would capture at once if its first lap ended in an empty hole, or 0 for a move that relays.
    /// A cheap look at what a side threatens, without playing the relay.
    /// </summary>
    public static int DirectCapture(in SeedCounts counts, int hole, int step, int side)
    {
        int seeds = counts[hole];
        if (seeds is 0 or >= CircuitLength)
        {
            return 0;
        }

        var circuit = Circuits[side];
        var end = circuit[(CircuitPositions[hole] + (seeds * step)) & (CircuitLength - 1)];
        if (counts[end] != 0)
        {
            return 0;
        }

        var captured = (end / ContainsHoles.Height * ContainsHoles.Height) + (side == 0 ? 2 : 0);
        return counts[captured] + counts[captured + 1];
    }

    private static int SowSeeds(ref SeedCounts counts, byte[] circuit, int position, int seeds, int step)
    {
        if (seeds >= CircuitLength)
        {
            // Every full round drops one seed into each hole of the circuit, the emptied start hole included.
            var rounds = (byte)(seeds / CircuitLength);
            foreach (var hole in circuit)
            {
                counts[hole] += rounds;
            }

            seeds %= CircuitLength;
        }

        for (; seeds > 0; seeds--)
        {
            position = (position + step) & (CircuitLength - 1);
            counts[circuit[position]]++;
        }

        return position;
    }

    private static byte[] BuildCircuit(int lowerRow)
    {
        var circuit = new byte[CircuitLength];
        var (x, y) = (0, lowerRow);
        for (var k = 0; k < CircuitLength; k++)
        {
            circuit[k] = (byte)((x * ContainsHoles.Height) + y);
            (x, y) = (x + ContainsHoles.ClockwiseSteps[x, y, 0], y + ContainsHoles.ClockwiseSteps[x, y, 1]);
        }

        return circuit;
    }

    private static byte[] BuildCircuitPositions()
    {
        var positions = new byte[HoleCount];
        foreach (var circuit in Circuits)
        {
            for (var k = 0; k < CircuitLength; k++)
            {
                positions[circuit[k]] = (byte)k;
            }
        }

        return positions;
    }
}
