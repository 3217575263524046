/*
 * Builds a repeatable kept match: the seed fixes the starting side, the moves drawn from
 * MasterBoard's legal ones and the id, and play alternates from two seeds a hole until the side to
 * move has none or maxMoves is reached.
 */
using _Project.Scripts.Game.Model.AI.Master;
using _Project.Scripts.History;

namespace Bao.Game.Tests.History;

/// <summary>Kept matches for the history's tests: seeded random play from the opening, ended where a side runs out.</summary>
internal static class HistoryFixtures
{
    public static HistoryEntry RandomMatch(int seed, int maxMoves = 60, DateTimeOffset? at = null)
    {
        var random = new Random(seed);
        var counts = default(SeedCounts);
        for (var i = 0; i < 32; i++)
        {
            counts[i] = 2;
        }

        var moves = new List<RecordedMove>();
        var side = random.Next(2);
        Span<byte> legal = stackalloc byte[MasterBoard.MaxMoves];
        // With maxMoves 0 the loop is skipped, which leaves an entry with no moves whose Final is
        // the opening; tests take it as a base for their own Start and Moves.
        while (moves.Count < maxMoves && MasterBoard.SideSeeds(counts, side) > 0)
        {
            var n = MasterBoard.GenerateMoves(counts, side, legal);
            var move = legal[random.Next(n)];
            MasterBoard.Play(ref counts, move, side);
            var ((x, y), d) = MasterBoard.Decode(move);
            // Side 0 is the player's, so its moves are marked Mine.
            moves.Add(new RecordedMove(x, y, d, side == 0));
            side = 1 - side;
        }

        var final = new int[32];
        for (var i = 0; i < 32; i++)
        {
            final[i] = counts[i];
        }

        return new HistoryEntry
        {
            Id = "match-" + seed,
            FinishedAt = at ?? new DateTimeOffset(2027, 1, 4, 9, 0, 0, TimeSpan.Zero).AddMinutes(seed),
            Kind = MatchKind.Computer,
            Level = "Master",
            Outcome = MasterBoard.SideSeeds(counts, 0) == 0 ? MatchOutcome.Lost : MatchOutcome.Won,
            Start = HistoryEntry.OpeningCounts,
            Final = final,
            Moves = moves,
        };
    }
}
