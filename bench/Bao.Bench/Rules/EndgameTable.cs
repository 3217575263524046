using _Project.Scripts.Game.Model.AI.Master;

namespace Bao.Bench.Rules;

/// <summary>
/// Perfect play in small endgames: every position reachable from the given ones, solved by retrograde analysis. A
/// position is won (in the fewest plies the side on move can force), lost (in the most plies the side on move can
/// hold out) or drawn (the side on move can keep the game going for ever; the draw rule is left out, so a draw here
/// is a position neither side can win). Moves are <see cref="MasterBoard"/>'s, so the 40-lap bound is the game's.
/// Holes hold at most 15 seeds: positions of up to 15 seeds.
/// </summary>
public sealed class EndgameTable
{
    private const byte Unknown = 0;
    private const byte Won = 1;
    private const byte Lost = 2;

    private readonly Dictionary<UInt128, int>[] _index = [new(), new()];
    private readonly List<UInt128> _keys = [];
    private readonly List<byte> _sides = [];
    private byte[] _kind = [];
    private short[] _distance = [];

    private EndgameTable()
    {
    }

    public int Positions => _keys.Count;

    /// <summary>Solves every position reachable from <paramref name="starts"/>.</summary>
    public static EndgameTable Solve(IEnumerable<(SeedCounts Counts, int Side)> starts)
    {
        ArgumentNullException.ThrowIfNull(starts);
        var table = new EndgameTable();
        var edges = new List<int>();
        var firstEdge = new List<int>();
        var queue = new Queue<int>();
        foreach (var (counts, side) in starts)
        {
            if (table.Add(counts, side, out var id))
            {
                queue.Enqueue(id);
            }
        }

        // The positions in the order they were found; the edges of each in one flat list.
        Span<byte> moves = stackalloc byte[MasterBoard.MaxMoves];
        for (var id = 0; id < table._keys.Count; id++)
        {
            firstEdge.Add(edges.Count);
            var counts = Unpack(table._keys[id]);
            var side = table._sides[id];
            var n = MasterBoard.SideSeeds(counts, side) == 0 ? 0 : MasterBoard.GenerateMoves(counts, side, moves);
            for (var i = 0; i < n; i++)
            {
                var child = counts;
                MasterBoard.Play(ref child, moves[i], side);
                table.Add(child, 1 - side, out var childId);
                edges.Add(childId);
            }
        }

        firstEdge.Add(edges.Count);
        table.Retrograde(edges, firstEdge);
        return table;
    }

    /// <summary>
    /// The value for the side on move: d won in d plies; -(d + 1) lost in d plies (-1: no seed left, lost); 0 drawn;
    /// null for a position the table does not hold.
    /// </summary>
    public int? Value(in SeedCounts counts, int side)
    {
        if (!_index[side].TryGetValue(Pack(counts), out var id))
        {
            return null;
        }

        return _kind[id] switch
        {
            Won => _distance[id],
            Lost => -_distance[id] - 1,
            _ => 0,
        };
    }

    public bool IsWon(in SeedCounts counts, int side) => Value(counts, side) > 0;

    /// <summary>How many positions are won, lost and drawn for the side on move, and the longest shortest win.</summary>
    public string Summary()
    {
        var won = _kind.Count(k => k == Won);
        var lost = _kind.Count(k => k == Lost);
        var longest = 0;
        for (var id = 0; id < _kind.Length; id++)
        {
            if (_kind[id] == Won)
            {
                longest = Math.Max(longest, _distance[id]);
            }
        }

        return $"{won} won, {lost} lost, {_kind.Length - won - lost} drawn for the side on move; the longest forced win takes {longest} plies";
    }

    /// <summary>Plies to the win of the side on move, in a won position.</summary>
    public int WinDistance(in SeedCounts counts, int side) =>
        Value(counts, side) is > 0 and var d ? d : throw new ArgumentException("Not a won position.", nameof(counts));

    /// <summary>The defence of a lost position that holds out longest (the first such move in move order).</summary>
    public int LongestDefence(in SeedCounts counts, int side)
    {
        Span<byte> moves = stackalloc byte[MasterBoard.MaxMoves];
        var n = MasterBoard.GenerateMoves(counts, side, moves);
        var best = -1;
        var bestValue = int.MinValue;
        for (var i = 0; i < n; i++)
        {
            var child = counts;
            MasterBoard.Play(ref child, moves[i], side);

            // The child's value is the other side's: a win for it is better for the defender the longer it takes; a
            // draw is better still, and a loss for it best.
            var value = Value(child, 1 - side) ?? throw new InvalidOperationException("The table misses a reachable position.");
            var forDefender = value < 0 ? 20_000 - value : value == 0 ? 10_000 : value;
            if (forDefender > bestValue)
            {
                (best, bestValue) = (moves[i], forDefender);
            }
        }

        return best;
    }

    public static UInt128 Pack(in SeedCounts counts)
    {
        UInt128 key = 0;
        for (var hole = 0; hole < MasterBoard.HoleCount; hole++)
        {
            if (counts[hole] > 15)
            {
                throw new ArgumentException("A hole of an endgame holds at most 15 seeds.", nameof(counts));
            }

            key |= (UInt128)counts[hole] << (hole * 4);
        }

        return key;
    }

    public static SeedCounts Unpack(UInt128 key)
    {
        var counts = default(SeedCounts);
        for (var hole = 0; hole < MasterBoard.HoleCount; hole++)
        {
            counts[hole] = (byte)((key >> (hole * 4)) & 15);
        }

        return counts;
    }

    private bool Add(in SeedCounts counts, int side, out int id)
    {
        var key = Pack(counts);
        if (_index[side].TryGetValue(key, out id))
        {
            return false;
        }

        id = _keys.Count;
        _index[side].Add(key, id);
        _keys.Add(key);
        _sides.Add((byte)side);
        return true;
    }

    // From the ends of the game backwards, in order of distance: a position with a move into a lost one is won, one
    // more ply away; a position all of whose moves lead into won ones is lost, one more ply than its longest.
    private void Retrograde(List<int> edges, List<int> firstEdge)
    {
        var count = _keys.Count;
        _kind = new byte[count];
        _distance = new short[count];
        var remaining = new int[count];
        var predecessorCount = new int[count + 1];
        foreach (var child in edges)
        {
            predecessorCount[child + 1]++;
        }

        for (var i = 0; i < count; i++)
        {
            predecessorCount[i + 1] += predecessorCount[i];
        }

        var predecessors = new int[edges.Count];
        var fill = predecessorCount[..count];
        var queue = new Queue<int>();
        for (var id = 0; id < count; id++)
        {
            remaining[id] = firstEdge[id + 1] - firstEdge[id];
            for (var e = firstEdge[id]; e < firstEdge[id + 1]; e++)
            {
                predecessors[fill[edges[e]]++] = id;
            }

            if (remaining[id] == 0)
            {
                _kind[id] = Lost;
                queue.Enqueue(id);
            }
        }

        while (queue.TryDequeue(out var id))
        {
            for (var p = predecessorCount[id]; p < predecessorCount[id + 1]; p++)
            {
                var parent = predecessors[p];
                if (_kind[parent] != Unknown)
                {
                    continue;
                }

                if (_kind[id] == Lost)
                {
                    (_kind[parent], _distance[parent]) = (Won, (short)(_distance[id] + 1));
                    queue.Enqueue(parent);
                }
                else if (--remaining[parent] == 0)
                {
                    (_kind[parent], _distance[parent]) = (Lost, (short)(_distance[id] + 1));
                    queue.Enqueue(parent);
                }
            }
        }
    }
}
