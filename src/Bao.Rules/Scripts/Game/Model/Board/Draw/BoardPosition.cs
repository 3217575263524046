using System.Buffers.Binary;

namespace _Project.Scripts.Game.Model.Board.Draw;

/// <summary>
/// One position of a match as the draw rule compares them: the 32 counts (index x * 4 + y, one byte each, packed eight
/// to a word) and the side on move, 0 for rows 0 and 1, 1 for rows 2 and 3. Equal positions are equal values.
/// </summary>
public readonly record struct BoardPosition(ulong Holes0, ulong Holes1, ulong Holes2, ulong Holes3, int Side)
{
    /// <summary>Bytes of a position: 32 counts, the layout of the search's flat counts.</summary>
    public const int CountBytes = ContainsHoles.HoleCount;

    /// <summary>Seeds on the board. A count never exceeds the 64 seeds of a game, so the byte sum fits one byte.</summary>
    public int Seeds => SumBytes(Holes0) + SumBytes(Holes1) + SumBytes(Holes2) + SumBytes(Holes3);

    /// <summary>The position of <paramref name="board"/> with <paramref name="side"/> on move.</summary>
    public static BoardPosition Of(ContainsHoles board, int side)
    {
        ArgumentNullException.ThrowIfNull(board);
        Span<byte> counts = stackalloc byte[CountBytes];
        for (var x = 0; x < ContainsHoles.Width; x++)
        {
            for (var y = 0; y < ContainsHoles.Height; y++)
            {
                counts[(x * ContainsHoles.Height) + y] = checked((byte)board.GetCount(x, y));
            }
        }

        return Of(counts, side);
    }

    /// <summary>The position of 32 counts in board index order with <paramref name="side"/> on move.</summary>
    public static BoardPosition Of(ReadOnlySpan<byte> counts, int side)
    {
        if (counts.Length != CountBytes)
        {
            throw new ArgumentException($"A position has {CountBytes} counts, not {counts.Length}.", nameof(counts));
        }

        ArgumentOutOfRangeException.ThrowIfNegative(side);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(side, 1);
        return new BoardPosition(
            BinaryPrimitives.ReadUInt64LittleEndian(counts),
            BinaryPrimitives.ReadUInt64LittleEndian(counts[8..]),
            BinaryPrimitives.ReadUInt64LittleEndian(counts[16..]),
            BinaryPrimitives.ReadUInt64LittleEndian(counts[24..]),
            side);
    }

    /// <summary>The count of hole index <paramref name="hole"/> (x * 4 + y).</summary>
    public int Count(int hole)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(hole);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(hole, CountBytes);
        var word = (hole >> 3) switch
        {
            0 => Holes0,
            1 => Holes1,
            2 => Holes2,
            _ => Holes3,
        };
        return (int)((word >> ((hole & 7) * 8)) & 0xFF);
    }

    private static int SumBytes(ulong word)
    {
        // Pairwise byte sums; every partial sum stays below 256 because the whole board holds at most 64 seeds.
        word = (word & 0x00FF00FF00FF00FFUL) + ((word >> 8) & 0x00FF00FF00FF00FFUL);
        word = (word & 0x0000FFFF0000FFFFUL) + ((word >> 16) & 0x0000FFFF0000FFFFUL);
        return (int)((word & 0xFFFFFFFFUL) + (word >> 32));
    }
}
