/*
 * Tests how a move is played on the count board. PlayLap lifts one hole, sows its seeds one by one
 * round the mover's own 16 holes and returns the hole where the last seed fell. MakeATurn repeats
 * laps from that hole for as long as RelayContinues allows, then clears the other side's two holes
 * in the final column. The tests check single laps, whole moves, captures, the lap limit and
 * refused input, often by replaying laps by hand and comparing the result with MakeATurn.
 */
using _Project.Scripts.Game.Model.AI.Structure;
using _Project.Scripts.Game.Model.Board;
using Bao.Game.Tests.Board;

namespace Bao.Game.Tests.AI;

public class TurnProcessorTests
{
    // Opponent to move; (2, 2) clockwise and (0, 2) counter-clockwise relay for ever without a bound.
    private static ContainsHoles EndlessRelayPosition() => Boards.FromRows(
        [4, 1, 0, 4, 1, 4, 0, 0],
        [1, 1, 4, 1, 0, 2, 2, 0],
        [2, 0, 2, 1, 2, 3, 0, 1],
        [3, 0, 1, 0, 1, 2, 1, 4]);

    [Fact]
    public void Seven_lap_move_from_the_start_position()
    {
        var board = Boards.Start();

        // The last argument tells whose move it is: true for the local player on rows 0 and 1. The
        // seventh lap ends in (7, 0), so the four opposing seeds of column 7 leave the board,
        // taking the total from 64 to 60.
        TurnProcessor.MakeATurn(board, 3, 1, 0, true);

        Assert.Equal([3, 0, 3, 3, 0, 3, 3, 1], Boards.Row(board, 0));
        Assert.Equal([3, 0, 3, 1, 0, 1, 4, 4], Boards.Row(board, 1));
        Assert.Equal([2, 2, 2, 2, 2, 2, 2, 0], Boards.Row(board, 2));
        Assert.Equal([2, 2, 2, 2, 2, 2, 2, 0], Boards.Row(board, 3));
        Assert.Equal((32, 28), (board.MyScores(), board.OpponentScores()));
    }

    /// <summary>
    /// Lap 1 sows two seeds from (3, 1) into (4, 1) and (5, 1), which then holds three, so lap 2
    /// lifts those three and ends in (7, 0). Lap 3 empties (7, 0), which is why lap 7 can end there
    /// with a single seed and stop the relay.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 1, 3)]
    [InlineData(2, 7, 0, 3)]
    [InlineData(3, 4, 0, 3)]
    [InlineData(4, 1, 0, 3)]
    [InlineData(5, 1, 1, 3)]
    [InlineData(6, 4, 1, 4)]
    [InlineData(7, 7, 0, 1)]
    public void Laps_of_the_seven_lap_move(int lap, int endX, int endY, int endCount)
    {
        var board = Boards.Start();
        var hole = (3, 1);
        for (var played = 0; played < lap; played++)
        {
            hole = TurnProcessor.PlayLap(board, hole.Item1, hole.Item2, 0);
        }

        Assert.Equal((endX, endY), hole);
        Assert.Equal(endCount, board.GetCount(endX, endY));
    }

    [Theory]
    [InlineData(3, 1, 0)]
    [InlineData(0, 0, 1)]
    [InlineData(6, 2, 0)]
    [InlineData(2, 3, 1)]
    public void The_opponents_move_is_the_local_move_turned_by_a_half_turn(int x, int y, int direction)
    {
        var local = Boards.Start();
        var opponent = Boards.Start();

        TurnProcessor.MakeATurn(local, x, y, direction, y < 2);
        // A half turn maps (x, y) to (7 - x, 3 - y) and keeps the direction number, because each
        // number means the same turning sense for both sides.
        TurnProcessor.MakeATurn(opponent, 7 - x, 3 - y, direction, y >= 2);

        for (var hx = 0; hx < 8; hx++)
        {
            for (var hy = 0; hy < 4; hy++)
            {
                Assert.Equal(local.GetCount(hx, hy), opponent.GetCount(7 - hx, 3 - hy));
            }
        }
    }

    /// <summary>
    /// Sixteen seeds make one full round. The start hole was emptied first, so the last seed lies
    /// there alone: the relay stops and column 2 is captured, while (3, 2) next to it stays.
    /// </summary>
    [Fact]
    public void A_lap_of_sixteen_ends_in_its_emptied_start_hole_and_captures_that_column()
    {
        var board = new ContainsHoles();
        for (var k = 0; k < 16; k++)
        {
            board.Add(2, 0);
        }

        board.Add(2, 2);
        board.Add(2, 3);
        board.Add(3, 2);

        TurnProcessor.MakeATurn(board, 2, 0, 1, true);

        Assert.Equal(1, board.GetCount(2, 0));
        Assert.Equal(16, board.MyScores());
        Assert.Equal((0, 0, 1), (board.GetCount(2, 2), board.GetCount(2, 3), board.GetCount(3, 2)));
    }

    [Fact]
    public void The_local_player_captures_only_the_opponents_two_holes_of_the_last_column()
    {
        // (4, 0) clockwise drops its one seed into the empty (3, 0).
        var board = Boards.Uniform(1);
        board.Remove(3, 0);

        TurnProcessor.MakeATurn(board, 4, 0, 0, true);

        // The captured seeds are not added to the capturer's rows; row 0 has only moved one seed
        // from column 4 to column 3.
        Assert.Equal([1, 1, 1, 1, 0, 1, 1, 1], Boards.Row(board, 0));
        Assert.Equal([1, 1, 1, 1, 1, 1, 1, 1], Boards.Row(board, 1));
        Assert.Equal([1, 1, 1, 0, 1, 1, 1, 1], Boards.Row(board, 2));
        Assert.Equal([1, 1, 1, 0, 1, 1, 1, 1], Boards.Row(board, 3));
    }

    [Fact]
    public void A_capture_column_already_empty_on_the_other_side_changes_nothing_there()
    {
        var board = Boards.Uniform(1);
        board.Remove(2, 0);
        board.Remove(2, 2);
        board.Remove(2, 3);
        var row2 = Boards.Row(board, 2);
        var row3 = Boards.Row(board, 3);

        // The seed from (1, 0) falls into the empty (2, 0), so a capture is due in column 2, where
        // the other side has nothing.
        TurnProcessor.MakeATurn(board, 1, 0, 1, true);

        Assert.Equal(row2, Boards.Row(board, 2));
        Assert.Equal(row3, Boards.Row(board, 3));
    }

    [Fact]
    public void A_move_that_empties_the_other_side_is_played_like_any_other()
    {
        var board = new ContainsHoles();
        board.Add(4, 1);
        board.Add(5, 2);
        board.Add(5, 3);

        TurnProcessor.MakeATurn(board, 4, 1, 0, true);

        Assert.Equal(1, board.GetCount(5, 1));
        Assert.Equal((1, 0), (board.MyScores(), board.OpponentScores()));
    }

    [Theory]
    [InlineData(2, 2, 0, 278)]
    [InlineData(0, 2, 1, 0)]
    public void The_example_relays_never_end_by_themselves(int x, int y, int direction, int expectedCycle)
    {
        var board = EndlessRelayPosition();
        var seen = new Dictionary<string, int>();
        var hole = (x, y);
        for (var lap = 0; ; lap++)
        {
            // A lap depends only on the board, the hole and the direction, so meeting the same
            // hole and board again proves a cycle. The seeds stay within 16 holes and their number
            // is constant, so the states are finite and the loop must return.
            var key = $"{hole}:{string.Join(",", board.GetHoles().Cast<int>())}";
            if (seen.TryGetValue(key, out var firstLap))
            {
                // An expected cycle of 0 means that only the repetition is checked, not its
                // length.
                if (expectedCycle > 0)
                {
                    Assert.Equal(expectedCycle, lap - firstLap);
                }

                return;
            }

            seen.Add(key, lap);
            hole = TurnProcessor.PlayLap(board, hole.Item1, hole.Item2, direction);
            // A single seed would mean that the lap ended in an empty hole, which would stop the
            // relay.
            Assert.NotEqual(1, board.GetCount(hole.Item1, hole.Item2));
        }
    }

    [Theory]
    [InlineData(2, 2, 0)]
    [InlineData(0, 2, 1)]
    public void An_endless_relay_ends_after_its_fortieth_lap_with_the_capture_of_that_column(int x, int y, int direction)
    {
        var expected = EndlessRelayPosition();
        var hole = (x, y);
        for (var lap = 0; lap < TurnProcessor.MaxLaps; lap++)
        {
            // PlayLap never captures, so this board shows the position just before MakeATurn takes
            // the final column.
            hole = TurnProcessor.PlayLap(expected, hole.Item1, hole.Item2, direction);
        }

        Assert.True(expected.GetCount(hole.Item1, hole.Item2) > 1, "the fortieth lap of this relay ends in an occupied hole");
        var localSeedsInColumn = expected.GetCount(hole.Item1, 0) + expected.GetCount(hole.Item1, 1);
        var myScoresBefore = expected.MyScores();
        var board = EndlessRelayPosition();

        TurnProcessor.MakeATurn(board, x, y, direction, false);

        // The lap limit ends the move as an empty hole would: the capture still happens although
        // the last hole is occupied.
        Assert.Equal(0, board.GetCount(hole.Item1, 0));
        Assert.Equal(0, board.GetCount(hole.Item1, 1));
        Assert.Equal(myScoresBefore - localSeedsInColumn, board.MyScores());
        Assert.Equal(Boards.Row(expected, 2), Boards.Row(board, 2));
        Assert.Equal(Boards.Row(expected, 3), Boards.Row(board, 3));
    }

    /// <summary>
    /// The relay needs more than one seed in the last hole and fewer than 40 laps played: 7 seeds
    /// after 39 laps allow one more, after 40 they do not.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(2, 1, true)]
    [InlineData(1, 39, false)]
    [InlineData(7, 39, true)]
    [InlineData(7, 40, false)]
    [InlineData(3, 41, false)]
    public void A_move_relays_on_from_an_occupied_hole_until_its_fortieth_lap(int lastHoleCount, int lapsPlayed, bool continues)
    {
        Assert.Equal(40, TurnProcessor.MaxLaps);
        Assert.Equal(continues, TurnProcessor.RelayContinues(lastHoleCount, lapsPlayed));
    }

    [Fact]
    public void A_lap_end_is_found_without_changing_the_board()
    {
        var board = Boards.Start();

        Assert.Equal((5, 1), TurnProcessor.GetLapEnd(board, 3, 1, 0));
        Assert.Equal((1, 1), TurnProcessor.GetLapEnd(board, 3, 1, 1));
        Assert.Equal(Boards.Start().GetHoles(), board.GetHoles());
    }

    [Theory]
    [MemberData(nameof(ContainsHolesTests.AllHolesBothDirections), MemberType = typeof(ContainsHolesTests))]
    public void A_lap_ends_where_the_step_tables_lead(int x, int y, int direction)
    {
        // Up to 35 seeds means two full rounds of 16 and three more, so laps that pass their own
        // start hole are covered too.
        for (var seeds = 1; seeds <= 35; seeds++)
        {
            var board = new ContainsHoles();
            for (var k = 0; k < seeds; k++)
            {
                board.Add(x, y);
            }

            var expected = (x, y);
            for (var k = 0; k < seeds; k++)
            {
                expected = board.GetNextHoleXY(expected.Item1, expected.Item2, direction);
            }

            Assert.Equal(expected, TurnProcessor.GetLapEnd(board, x, y, direction));
            // Must come after GetLapEnd, because this call empties the start hole.
            Assert.Equal(expected, TurnProcessor.PlayLap(board, x, y, direction));
            Assert.Equal(seeds, board.MyScores() + board.OpponentScores());
        }
    }

    [Fact]
    public void A_move_from_an_empty_or_missing_hole_is_refused()
    {
        var board = Boards.Start();
        board.Remove(4, 2);
        // The hole starts with two seeds, so it takes two removals to empty it.
        board.Remove(4, 2);
        var before = Boards.Snapshot(board);

        Assert.Throws<ArgumentException>(() => TurnProcessor.MakeATurn(board, 4, 2, 0, false));
        Assert.Throws<ArgumentOutOfRangeException>(() => TurnProcessor.MakeATurn(board, 8, 0, 0, true));
        Assert.Throws<ArgumentOutOfRangeException>(() => TurnProcessor.MakeATurn(board, 0, -1, 0, true));
        Assert.Equal(before, board.GetHoles());
    }
}
