namespace _Project.Scripts.Game.Model.AI.Master;

/// <summary>
/// Searched positions by key: the depth searched, the score and what kind of bound it is, and the best move found,
/// which orders the next search of the same position first. One slot per index; a deeper or newer result replaces.
/// </summary>
public sealed class TranspositionTable
{
    public const byte Exact = 0;
    public const byte Lower = 1;
    public const byte Upper = 2;

    private readonly Entry[] _entries;
    private readonly ulong _mask;
    private byte _generation;

    public TranspositionTable(int bits)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(bits, 4);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(bits, 26);
        _entries = new Entry[1 << bits];
        _mask = (1UL << bits) - 1;
        Bits = bits;
    }

    /// <summary>The table holds 2^Bits entries.</summary>
    public int Bits { get; }

    /// <summary>Marks the entries of earlier searches as old, so that the next search's results replace them first.</summary>
    public void NewSearch() => _generation++;

    public void Clear()
    {
        Array.Clear(_entries);
        _generation = 0;
    }

    public bool TryGet(ulong key, out int depth, out int score, out byte bound, out int move)
    {
        ref var e = ref _entries[key & _mask];
        if (e.Key == key && e.Depth > 0)
        {
            (depth, score, bound, move) = (e.Depth - 1, e.Score, e.Bound, e.Move);
            return true;
        }

        (depth, score, bound, move) = (0, 0, 0, -1);
        return false;
    }

    public void Store(ulong key, int depth, int score, byte bound, int move)
    {
        ref var e = ref _entries[key & _mask];
        if (e.Key != key && e.Generation == _generation && e.Depth - 1 > depth)
        {
            return;
        }

        e.Key = key;
        e.Score = score;
        e.Depth = (byte)Math.Min(depth + 1, byte.MaxValue);
        e.Bound = bound;
        e.Move = (sbyte)move;
        e.Generation = _generation;
    }

    private struct Entry
    {
        public ulong Key;
        public int Score;

        // The depth plus one, so that a zeroed slot reads as empty.
        public byte Depth;
        public byte Bound;
        public sbyte Move;
        public byte Generation;
    }
}
