/*
 * Checks that MasterBoard, the flat board used by Master's search, plays by the same rules as
 * TurnProcessor on the ordinary board. The main test takes random positions, plays each generated
 * move on both boards and compares the hole counts and the seeds taken. Smaller tests cover a
 * relay that does not end by itself and the coding of moves as bytes. Scattered builds the
 * artificial positions, and the ToArray extension makes the flat counts comparable.
 */
using _Project.Scripts.Game.Model.AI.Master;
using _Project.Scripts.Game.Model.AI.Structure;
using _Project.Scripts.Game.Model.Board;
using Bao.Game.Tests.Board;

namespace Bao.Game.Tests.AI.MasterPlayer;

public class MasterBoardTests
{
    // Random positions of three kinds: reached by random play (the positions the search meets), seeds scattered
    // uniformly (any count per hole), and big heaps (laps of 16 seeds or more, long relays that reach the 40-lap bound).
    public static TheoryData<string, int> Kinds() => new()
    {
        { "played", 1 }, { "played", 2 }, { "scattered", 3 }, { "scattered", 4 }, { "heaps", 5 }, { "heaps", 6 },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_move_plays_as_the_count_board_simulation_plays_it(string kind, int seed)
    {
        var random = new Random(seed);
        var compared = 0;
        // Allocated once outside the loops, because stack memory is released only when the method
        // returns.
        Span<byte> moves = stackalloc byte[MasterBoard.MaxMoves];
        for (var p = 0; p < 150; p++)
        {
            // Scattered positions hold 1 to 64 seeds, as the upper bound of Next is exclusive;
            // heaps put 64 seeds into at most six holes.
            var board = kind switch
            {
                "played" => Boards.AfterRandomMoves(random.Next(), random.Next(0, 40)),
                "scattered" => Scattered(random, random.Next(1, 65), 1),
                _ => Scattered(random, 64, 6),
            };
            var flat = MasterBoard.FromBoard(board);
            foreach (var side in new[] { 0, 1 })
            {
                var n = MasterBoard.GenerateMoves(flat, side, moves);
                // Each hole with seeds can be played in two directions, so five such holes give
                // ten moves.
                Assert.Equal(2 * NonEmptyHoles(board, side), n);
                for (var i = 0; i < n; i++)
                {
                    var ((x, y), direction) = MasterBoard.Decode(moves[i]);
                    var expected = board.Copy();
                    TurnProcessor.MakeATurn(expected, x, y, direction, side == 0);
                    // The loop starts each move from the same flat, so it relies on Play changing
                    // only the value passed by ref.
                    var played = flat;
                    var taken = MasterBoard.Play(ref played, moves[i], side);

                    Assert.Equal(MasterBoard.FromBoard(expected).ToArray(), played.ToArray());
                    // Captured seeds leave the board, so the number taken is the drop in the
                    // total: 64 before and 60 after means 4.
                    Assert.Equal(board.MyScores() + board.OpponentScores() - expected.MyScores() - expected.OpponentScores(), taken);
                    compared++;
                }
            }
        }

        Assert.True(compared > 1000, $"only {compared} moves compared");
    }

    [Fact]
    public void An_endless_relay_ends_at_the_same_lap_as_in_the_live_rules()
    {
        var board = Boards.FromRows(
            [4, 1, 0, 4, 1, 4, 0, 0],
            [1, 1, 4, 1, 0, 2, 2, 0],
            [2, 0, 2, 1, 2, 3, 0, 1],
            [3, 0, 1, 0, 1, 2, 1, 4]);
        // Both moves belong to the computer's side. If the two boards stopped the relay at
        // different laps, the seeds would lie in different holes.
        foreach (var (x, y, direction) in new[] { (2, 2, 0), (0, 2, 1) })
        {
            var expected = board.Copy();
            TurnProcessor.MakeATurn(expected, x, y, direction, false);
            var played = MasterBoard.FromBoard(board);
            MasterBoard.Play(ref played, MasterBoard.Encode(x, y, direction), 1);

            Assert.Equal(MasterBoard.FromBoard(expected).ToArray(), played.ToArray());
        }
    }

    /// <summary>
    /// The cases span both sides and both directions, and include the first and the last column.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 0)]
    [InlineData(7, 3, 1)]
    [InlineData(4, 1, 1)]
    public void Moves_are_coded_and_decoded_as_hole_and_direction(int x, int y, int direction) =>
        Assert.Equal(((x, y), direction), MasterBoard.Decode(MasterBoard.Encode(x, y, direction)));

    /// <summary>
    /// One heap means no heaps: each seed then picks its own hole. With more, the holes are drawn
    /// once and shared by the seeds; the same hole can be drawn twice, which makes fewer but bigger
    /// heaps.
    /// </summary>
    private static ContainsHoles Scattered(Random random, int seeds, int heaps)
    {
        var board = new ContainsHoles();
        var places = Enumerable.Range(0, heaps).Select(_ => (random.Next(8), random.Next(4))).ToArray();
        for (var s = 0; s < seeds; s++)
        {
            var (x, y) = heaps == 1 ? (random.Next(8), random.Next(4)) : places[random.Next(heaps)];
            board.Add(x, y);
        }

        return board;
    }

    /// <summary>
    /// Counts on the ordinary board, so that the expected number of moves does not come from the
    /// code under test.
    /// </summary>
    private static int NonEmptyHoles(ContainsHoles board, int side) =>
        (from x in Enumerable.Range(0, 8) from y in new[] { side * 2, (side * 2) + 1 } where board.GetCount(x, y) > 0 select 1).Count();
}

internal static class SeedCountsExtensions
{
    /// <summary>
    /// Gives the assertions plain arrays, which they compare hole by hole and can print on a
    /// mismatch.
    /// </summary>
    public static byte[] ToArray(this SeedCounts counts)
    {
        var bytes = new byte[MasterBoard.HoleCount];
        for (var i = 0; i < bytes.Length; i++)
        {
            bytes[i] = counts[i];
        }

        return bytes;
    }
}
