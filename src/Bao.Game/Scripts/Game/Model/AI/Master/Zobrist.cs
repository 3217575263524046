namespace _Project.Scripts.Game.Model.AI.Master;

/// <summary>
/// Position keys for the transposition table: one random 64-bit key for every (hole, count) and one for the side to
/// move. A move changes many holes at once, so a key is made afresh from the 32 counts rather than updated.
/// </summary>
public static class Zobrist
{
    private const int Counts = 65;

    // A fixed seed: keys, and so the table's collisions, are the same on every run, which the node budget relies on.
    private static readonly ulong[] HoleKeys = BuildKeys(MasterBoard.HoleCount * Counts, 0x9E3779B97F4A7C15UL);
    private static readonly ulong SideKey = BuildKeys(1, 0xD1B54A32D192ED03UL)[0];

    public static ulong Key(in SeedCounts counts, int side)
    {
        var key = side == 0 ? 0UL : SideKey;
        for (var hole = 0; hole < MasterBoard.HoleCount; hole++)
        {
            key ^= HoleKeys[(hole * Counts) + counts[hole]];
        }

        return key;
    }

    private static ulong[] BuildKeys(int n, ulong state)
    {
        var keys = new ulong[n];
        for (var i = 0; i < n; i++)
        {
            // SplitMix64: well mixed and reproducible without depending on the runtime's Random implementation.
            state += 0x9E3779B97F4A7C15UL;
            var z = state;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            keys[i] = z ^ (z >> 31);
        }

        return keys;
    }
}
