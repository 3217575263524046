using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace _Project.Scripts.Game.Model.Board;

/// <summary>
/// The count board: seeds per hole, indexed [x, y] with column x 0..7 and row y 0..3, and the sowing geometry.
/// Rows 0 and 1 are the local player's circuit, rows 2 and 3 the opponent's.
/// </summary>
public class ContainsHoles
{
    public const int Width = 8;
    public const int Height = 4;
    public const int HoleCount = Width * Height;

    // Steps (dx, dy) to the next hole, indexed [x, y, k] with k = 0 for dx and k = 1 for dy; one line per column,
    // rows 0..3. Clockwise, row 0 runs towards x = 0 and turns up into row 1, row 1 runs towards x = 7 and turns down
    // into row 0; rows 2 and 3 do the same. Counter-clockwise is the exact reverse.
    internal static readonly int[,,] ClockwiseSteps =
    {
        { { 0, 1 }, { 1, 0 }, { 0, 1 }, { 1, 0 } },
        { { -1, 0 }, { 1, 0 }, { -1, 0 }, { 1, 0 } },
        { { -1, 0 }, { 1, 0 }, { -1, 0 }, { 1, 0 } },
        { { -1, 0 }, { 1, 0 }, { -1, 0 }, { 1, 0 } },
        { { -1, 0 }, { 1, 0 }, { -1, 0 }, { 1, 0 } },
        { { -1, 0 }, { 1, 0 }, { -1, 0 }, { 1, 0 } },
        { { -1, 0 }, { 1, 0 }, { -1, 0 }, { 1, 0 } },
        { { -1, 0 }, { 0, -1 }, { -1, 0 }, { 0, -1 } },
    };

    internal static readonly int[,,] CounterClockwiseSteps =
    {
        { { 1, 0 }, { 0, -1 }, { 1, 0 }, { 0, -1 } },
        { { 1, 0 }, { -1, 0 }, { 1, 0 }, { -1, 0 } },
        { { 1, 0 }, { -1, 0 }, { 1, 0 }, { -1, 0 } },
        { { 1, 0 }, { -1, 0 }, { 1, 0 }, { -1, 0 } },
        { { 1, 0 }, { -1, 0 }, { 1, 0 }, { -1, 0 } },
        { { 1, 0 }, { -1, 0 }, { 1, 0 }, { -1, 0 } },
        { { 1, 0 }, { -1, 0 }, { 1, 0 }, { -1, 0 } },
        { { 0, 1 }, { -1, 0 }, { 0, 1 }, { -1, 0 } },
    };

    private readonly int[,] _holes;

    public ContainsHoles()
        : this(new int[Width, Height])
    {
    }

    /// <summary>Adopts <paramref name="holes"/> as this board's own grid; nothing is copied.</summary>
    public ContainsHoles(int[,] holes)
    {
        ArgumentNullException.ThrowIfNull(holes);
        if (holes.GetLength(0) != Width || holes.GetLength(1) != Height)
        {
            throw new ArgumentException($"A board grid is [{Width}, {Height}], not [{holes.GetLength(0)}, {holes.GetLength(1)}].", nameof(holes));
        }

        _holes = holes;
    }

    public void Add(int x, int y) => _holes[x, y]++;

    public void Remove(int x, int y) => _holes[x, y]--;

    public int GetCount(int x, int y) => _holes[x, y];

    public int MyScores() => SumRows(0);

    public int OpponentScores() => SumRows(2);

    public int[,] GetHoles() => _holes;

    /// <summary>A new board on a copy of this board's grid.</summary>
    public ContainsHoles Copy()
    {
        var copy = new ContainsHoles(new int[Width, Height]);
        AsSpan().CopyTo(copy.AsSpan());
        return copy;
    }

    /// <summary>
    /// The grid as 32 flat counts, index x * 4 + y (the grid's own memory order). Look-ahead code works on this view.
    /// </summary>
    internal Span<int> AsSpan() => MemoryMarshal.CreateSpan(ref Unsafe.As<byte, int>(ref MemoryMarshal.GetArrayDataReference(_holes)), HoleCount);

    public (int, int) GetNextHoleXY(int currentX, int currentY, int direction)
    {
        try
        {
            var steps = direction == 0 ? ClockwiseSteps : CounterClockwiseSteps;
            return (currentX + steps[currentX, currentY, 0], currentY + steps[currentX, currentY, 1]);
        }
        catch (IndexOutOfRangeException e)
        {
            // Sowing must not stop on a bad hole; the caller gets a harmless hole and the fault is reported.
            BoardFaults.OffBoardStep($"{currentX}, {currentY}, {direction}", e);
            return (0, 0);
        }
    }

    private int SumRows(int firstRow)
    {
        var sum = 0;
        for (var x = 0; x < Width; x++)
        {
            sum += _holes[x, firstRow] + _holes[x, firstRow + 1];
        }

        return sum;
    }
}
