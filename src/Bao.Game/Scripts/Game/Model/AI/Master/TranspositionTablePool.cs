namespace _Project.Scripts.Game.Model.AI.Master;

/// <summary>
/// The process's transposition tables, made once and lent to each search. A table is 16 MB: made anew for every
/// match, the first search of each match paid for touching its memory for the first time (about 140 ms, in the
/// player's wait for the computer's move). A search gets back the table it used last when that one is free, its
/// entries kept as before; another search's table is cleared first, so every search sees what it saw with a table
/// of its own.
/// </summary>
public static class TranspositionTablePool
{
    private static readonly object Gate = new();
    private static readonly List<Lent> Free = [];
    private static readonly Dictionary<int, Task> Warming = [];

    /// <summary>Makes a table of this size on the thread pool, its memory touched, when none is free or on its way.</summary>
    public static void Prepare(int bits)
    {
        lock (Gate)
        {
            if (Free.Exists(l => l.Table.Bits == bits) || Warming.ContainsKey(bits))
            {
                return;
            }

            Warming[bits] = Task.Run(() =>
            {
                var table = new TranspositionTable(bits);
                // Writing every page now is what spares the first search the page faults.
                table.Clear();
                lock (Gate)
                {
                    Free.Add(new Lent(table, null));
                    Warming.Remove(bits);
                }

                WarmUp(bits);
            });
        }
    }

    /// <summary>A table of 2^<paramref name="bits"/> entries for one search by <paramref name="owner"/>; give it back with <see cref="Return"/>.</summary>
    public static TranspositionTable Take(int bits, object owner)
    {
        Task? warming;
        lock (Gate)
        {
            var i = Free.FindIndex(l => l.Table.Bits == bits && ReferenceEquals(l.Owner, owner));
            if (i < 0)
            {
                i = Free.FindIndex(l => l.Table.Bits == bits);
            }

            if (i >= 0)
            {
                var lent = Free[i];
                Free.RemoveAt(i);
                if (!ReferenceEquals(lent.Owner, owner) && lent.Owner is not null)
                {
                    lent.Table.Clear();
                }

                return lent.Table;
            }

            Warming.TryGetValue(bits, out warming);
        }

        if (warming is not null)
        {
            // The table on its way is nearly ready; waiting for it costs less than touching a new one.
            warming.Wait();
            lock (Gate)
            {
                var i = Free.FindIndex(l => l.Table.Bits == bits && l.Owner is null);
                if (i >= 0)
                {
                    var table = Free[i].Table;
                    Free.RemoveAt(i);
                    return table;
                }
            }
        }

        return new TranspositionTable(bits);
    }

    /// <summary>Gives a table back after the search of <paramref name="owner"/>, which gets it back unchanged when it is still free.</summary>
    public static void Return(TranspositionTable table, object owner)
    {
        ArgumentNullException.ThrowIfNull(table);
        lock (Gate)
        {
            Free.Add(new Lent(table, owner));
        }
    }

    /// <summary>
    /// The first search of a process also runs the search's code for the first time, which the runtime then compiles
    /// (more than the rest of that search's time): a short search of a start position does that here, once.
    /// </summary>
    private static void WarmUp(int bits)
    {
        if (Interlocked.Exchange(ref _warmedUp, 1) != 0)
        {
            return;
        }

        var search = new MasterSearch(new MasterSettings { NodeBudget = WarmUpNodes, TableBits = bits });
        var start = new SeedCounts();
        for (var hole = 0; hole < MasterBoard.HoleCount; hole++)
        {
            start[hole] = 2;
        }

        _ = search.Search(start, side: 1);
    }

    private const long WarmUpNodes = 200_000;

    private static int _warmedUp;

    private readonly record struct Lent(TranspositionTable Table, object? Owner);
}
