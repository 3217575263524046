using _Project.Scripts.Game.Model.Board;

namespace _Project.Scripts.Game.Model.AI.Structure;

/// <summary>
/// Plays a whole move on a count board at once under the Tanzania rules: relay sowing, then the capture of the other
/// side's two holes in the column of the last seed. The board is changed in place.
/// </summary>
public static class TurnProcessor
{
    /// <summary>
    /// The longest relay a move may run. Some positions relay for ever; a move whose lap number MaxLaps still ends in
    /// an occupied hole ends there as if its last seed had fallen into an empty hole, and the end capture of that
    /// column applies. The live sowing uses the same bound, so that look-ahead and the played game agree.
    /// </summary>
    public const int MaxLaps = 40;

    private const int CircuitLength = 16;

    /// <summary>
    /// Whether a move goes on with another lap: its last seed fell into an occupied hole (the hole now holds
    /// <paramref name="lastHoleCount"/> &gt; 1) and it has played fewer than <see cref="MaxLaps"/> laps. The live sowing
    /// asks this after every lap, so that it ends a move exactly where the simulation does.
    /// </summary>
    public static bool RelayContinues(int lastHoleCount, int lapsPlayed) => lastHoleCount > 1 && lapsPlayed < MaxLaps;

    // The minimax search plays thousands of moves per decision, so sowing works on circuit positions: each side's 16
    // holes in clockwise order (from the step tables) as flat grid indices x * 4 + y. A clockwise seed goes to the next
    // circuit position, a counter-clockwise one to the previous; the index arithmetic carries no dependency on the
    // previous seed's hole.
    private static readonly byte[][] Circuits = [BuildCircuit(0), BuildCircuit(2)];
    private static readonly byte[] CircuitPositions = BuildCircuitPositions();

    /// <summary>Plays the move from hole (i, j) in <paramref name="direction"/>; true for the local player's side.</summary>
    public static void MakeATurn(ContainsHoles newContainsHoles, int i, int j, int direction, bool maximizingPlayer)
    {
        ArgumentNullException.ThrowIfNull(newContainsHoles);
        CheckHole(i, j);
        var holes = newContainsHoles.AsSpan();
        var start = i * ContainsHoles.Height + j;
        var n = holes[start];
        if (n < 1)
        {
            // An empty hole is no move; sowing nothing would "end" in the occupied-looking start hole and relay on it.
            throw new ArgumentException($"Hole ({i}, {j}) holds no seed to sow.", nameof(i));
        }

        holes[start] = 0;
        Sow(newContainsHoles, i, j, direction, n, maximizingPlayer);
    }

    /// <summary>
    /// One lap of a move: lifts every seed of hole (x, y), sows them on in <paramref name="direction"/> and returns the
    /// hole where the last one fell. No capture, no relay. An empty hole sows nothing and returns itself.
    /// </summary>
    public static (int, int) PlayLap(ContainsHoles board, int x, int y, int direction)
    {
        ArgumentNullException.ThrowIfNull(board);
        CheckHole(x, y);
        var holes = board.AsSpan();
        var start = x * ContainsHoles.Height + y;
        var seeds = holes[start];
        holes[start] = 0;
        var end = Circuits[y / 2][SowSeeds(holes, Circuits[y / 2], CircuitPositions[start], seeds, Step(direction))];
        return (end / ContainsHoles.Height, end % ContainsHoles.Height);
    }

    /// <summary>The hole where a lap from (x, y) would end, without changing the board.</summary>
    public static (int, int) GetLapEnd(ContainsHoles board, int x, int y, int direction)
    {
        ArgumentNullException.ThrowIfNull(board);
        CheckHole(x, y);
        var start = x * ContainsHoles.Height + y;
        var end = Circuits[y / 2][(CircuitPositions[start] + (board.GetCount(x, y) * Step(direction))) & (CircuitLength - 1)];
        return (end / ContainsHoles.Height, end % ContainsHoles.Height);
    }

    private static void Sow(ContainsHoles newContainsHoles, int i, int j, int direction, int ballsLeft, bool maximizingPlayer)
    {
        var holes = newContainsHoles.AsSpan();
        var circuit = Circuits[j / 2];
        var step = Step(direction);
        var position = SowSeeds(holes, circuit, CircuitPositions[i * ContainsHoles.Height + j], ballsLeft, step);
        for (var lap = 1; RelayContinues(holes[circuit[position]], lap); lap++)
        {
            var seeds = holes[circuit[position]];

            // The relay: the last seed fell into an occupied hole; lift that hole, the seed just dropped included.
            holes[circuit[position]] = 0;
            position = SowSeeds(holes, circuit, position, seeds, step);
        }

        var column = circuit[position] / ContainsHoles.Height * ContainsHoles.Height;
        var firstCapturedRow = maximizingPlayer ? 2 : 0;
        holes[column + firstCapturedRow] = 0;
        holes[column + firstCapturedRow + 1] = 0;
    }

    /// <summary>Sows <paramref name="seeds"/> after circuit position <paramref name="position"/>; returns the last one.</summary>
    private static int SowSeeds(Span<int> holes, byte[] circuit, int position, int seeds, int step)
    {
        if (seeds >= CircuitLength)
        {
            // Every full round drops one seed into each hole of the circuit, the emptied start hole included.
            var rounds = seeds / CircuitLength;
            foreach (var hole in circuit)
            {
                holes[hole] += rounds;
            }

            seeds %= CircuitLength;
        }

        for (; seeds > 0; seeds--)
        {
            position = (position + step) & (CircuitLength - 1);
            holes[circuit[position]]++;
        }

        return position;
    }

    // Counter-clockwise is one step back on the circuit: -1 modulo 16.
    private static int Step(int direction) => direction == 0 ? 1 : CircuitLength - 1;

    private static void CheckHole(int x, int y)
    {
        if ((uint)x >= ContainsHoles.Width || (uint)y >= ContainsHoles.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Hole ({x}, {y}) is not on the board.");
        }
    }

    private static byte[] BuildCircuit(int lowerRow)
    {
        var circuit = new byte[CircuitLength];
        var (x, y) = (0, lowerRow);
        for (var k = 0; k < CircuitLength; k++)
        {
            circuit[k] = (byte)(x * ContainsHoles.Height + y);
            (x, y) = (x + ContainsHoles.ClockwiseSteps[x, y, 0], y + ContainsHoles.ClockwiseSteps[x, y, 1]);
        }

        return circuit;
    }

    private static byte[] BuildCircuitPositions()
    {
        var positions = new byte[ContainsHoles.HoleCount];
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
