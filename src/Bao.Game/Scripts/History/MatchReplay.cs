using _Project.Scripts.Game.Model.AI.Master;

namespace _Project.Scripts.History;

/// <summary>
/// Every position of a kept match, worked out on the count board from its first position and its moves by the same
/// rules the match was played with. Step 0 is the first position, step n the position after the n-th move.
/// </summary>
public sealed class MatchReplay
{
    private MatchReplay(HistoryEntry entry, IReadOnlyList<ReplayStep> steps)
    {
        Entry = entry;
        Steps = steps;
    }

    public HistoryEntry Entry { get; }

    public IReadOnlyList<ReplayStep> Steps { get; }

    public ReplayStep Last => Steps[^1];

    /// <summary>The replay of <paramref name="entry"/>; a move from an empty hole or off its mover's rows is refused.</summary>
    public static MatchReplay Of(HistoryEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (entry.Start.Count != HistoryEntry.HoleCount || entry.Start.Any(c => c is < 0 or > 64) || entry.Start.Sum() > 64)
        {
            throw new InvalidDataException("The first position is not a board of 32 holes and at most 64 seeds.");
        }

        var counts = default(SeedCounts);
        for (var i = 0; i < HistoryEntry.HoleCount; i++)
        {
            counts[i] = (byte)entry.Start[i];
        }

        var steps = new List<ReplayStep>(entry.Moves.Count + 1);
        var (mine, theirs) = (0, 0);
        steps.Add(new ReplayStep(0, Copy(counts), 0, 0, null, entry.Moves.Count > 0 ? entry.Moves[0].Mine : null));
        for (var i = 0; i < entry.Moves.Count; i++)
        {
            var move = entry.Moves[i];
            var side = move.Mine ? 0 : 1;
            if ((uint)move.X >= 8 || (uint)move.Y >= 4 || move.Y / 2 != side || counts[(move.X * 4) + move.Y] == 0)
            {
                throw new InvalidDataException($"Move {i + 1} from ({move.X}, {move.Y}) is not a move of its side.");
            }

            var captured = MasterBoard.Play(ref counts, MasterBoard.Encode(move.X, move.Y, move.Direction), side);
            if (move.Mine)
            {
                mine += captured;
            }
            else
            {
                theirs += captured;
            }

            bool? next = i + 1 < entry.Moves.Count ? entry.Moves[i + 1].Mine : null;
            steps.Add(new ReplayStep(i + 1, Copy(counts), mine, theirs, move, next));
        }

        return new MatchReplay(entry, steps);
    }

    /// <summary>The position before move <paramref name="moveIndex"/> (from 0), as the search reads it.</summary>
    public SeedCounts Before(int moveIndex)
    {
        var counts = default(SeedCounts);
        var step = Steps[moveIndex];
        for (var i = 0; i < HistoryEntry.HoleCount; i++)
        {
            counts[i] = (byte)step.Counts[i];
        }

        return counts;
    }

    /// <summary>
    /// The positions of the match from its last capture up to the one before move <paramref name="moveIndex"/>, each
    /// with its side on move, oldest first: what the draw rule counts at that move.
    /// </summary>
    public IReadOnlyList<Game.Model.Board.Draw.BoardPosition> QuietPositionsBefore(int moveIndex)
    {
        var first = moveIndex;
        while (first > 0 && Steps[first - 1].Counts.Sum() == Steps[first].Counts.Sum())
        {
            first--;
        }

        var positions = new List<Game.Model.Board.Draw.BoardPosition>(moveIndex - first + 1);
        for (var k = first; k <= moveIndex; k++)
        {
            positions.Add(MasterSearch.PositionOf(Before(k), Entry.Moves[k].Mine ? 0 : 1));
        }

        return positions;
    }

    private static int[] Copy(in SeedCounts counts)
    {
        var copy = new int[HistoryEntry.HoleCount];
        for (var i = 0; i < copy.Length; i++)
        {
            copy[i] = counts[i];
        }

        return copy;
    }
}
