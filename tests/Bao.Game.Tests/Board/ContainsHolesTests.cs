/*
 * Pins down the seed grid and the order in which sowing walks round it. Rows 0 and 1 form the
 * local circuit and rows 2 and 3 the opponent's, each a closed loop of 16 holes. A table of single
 * steps fixes the corners and turns, and the tests over all holes then check the reverse step, the
 * full lap and the symmetry between the sides. The rest covers seed totals, bad coordinates and
 * whether a board shares its grid.
 */
using _Project.Scripts.Game.Model.Board;

namespace Bao.Game.Tests.Board;

public class ContainsHolesTests
{
    public static TheoryData<int, int> AllHoles()
    {
        var data = new TheoryData<int, int>();
        for (var x = 0; x < 8; x++)
        {
            for (var y = 0; y < 4; y++)
            {
                data.Add(x, y);
            }
        }

        return data;
    }

    /// <summary>
    /// 32 holes times two directions gives 64 cases; only 0 and 1 are used, because the reverse
    /// step is worked out as 1 - direction.
    /// </summary>
    public static TheoryData<int, int, int> AllHolesBothDirections()
    {
        var data = new TheoryData<int, int, int>();
        for (var x = 0; x < 8; x++)
        {
            for (var y = 0; y < 4; y++)
            {
                data.Add(x, y, 0);
                data.Add(x, y, 1);
            }
        }

        return data;
    }

    [Fact]
    public void New_board_is_empty()
    {
        var board = new ContainsHoles();

        Assert.All(board.GetHoles().Cast<int>(), count => Assert.Equal(0, count));
        Assert.Equal(0, board.MyScores());
        Assert.Equal(0, board.OpponentScores());
    }

    [Fact]
    public void Scores_count_each_side_separately()
    {
        var board = Boards.Start();
        Assert.Equal((32, 32), (board.MyScores(), board.OpponentScores()));

        // One seed goes into a local hole, 32 + 1 = 33, and one leaves each opponent row, 32 - 2 =
        // 30, so a total that skipped a row or mixed up the sides would show.
        board.Add(7, 1);
        board.Remove(0, 3);
        board.Remove(0, 2);

        Assert.Equal((33, 30), (board.MyScores(), board.OpponentScores()));
    }

    /// <summary>
    /// In direction 0, row 0 runs towards x = 0, turns up into row 1 and runs back towards x = 7;
    /// rows 2 and 3 do the same among themselves. Direction 1 is the reverse. The last two cases
    /// show that values other than 0, here 5 and -1, step like 1.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 0, 4, 0)]
    [InlineData(0, 0, 0, 0, 1)]
    [InlineData(6, 1, 0, 7, 1)]
    [InlineData(7, 1, 0, 7, 0)]
    [InlineData(0, 1, 0, 1, 1)]
    [InlineData(0, 2, 0, 0, 3)]
    [InlineData(3, 2, 0, 2, 2)]
    [InlineData(7, 3, 0, 7, 2)]
    [InlineData(0, 0, 1, 1, 0)]
    [InlineData(7, 0, 1, 7, 1)]
    [InlineData(0, 1, 1, 0, 0)]
    [InlineData(4, 1, 1, 3, 1)]
    [InlineData(7, 2, 1, 7, 3)]
    [InlineData(0, 3, 1, 0, 2)]
    [InlineData(0, 0, 5, 1, 0)]
    [InlineData(7, 0, -1, 7, 1)]
    public void Next_hole_follows_the_step_tables(int x, int y, int direction, int nextX, int nextY)
    {
        Assert.Equal((nextX, nextY), new ContainsHoles().GetNextHoleXY(x, y, direction));
    }

    [Fact]
    public void Clockwise_order_of_the_local_circuit_from_the_corner()
    {
        (int, int)[] expected =
        [
            (0, 0), (0, 1), (1, 1), (2, 1), (3, 1), (4, 1), (5, 1), (6, 1),
            (7, 1), (7, 0), (6, 0), (5, 0), (4, 0), (3, 0), (2, 0), (1, 0),
        ];
        var board = new ContainsHoles();
        var hole = (0, 0);
        var visited = new List<(int, int)>();
        for (var step = 0; step < 16; step++)
        {
            // Recorded before stepping, so the list opens with the corner itself, and after 16
            // steps the hole is back there.
            visited.Add(hole);
            hole = board.GetNextHoleXY(hole.Item1, hole.Item2, 0);
        }

        Assert.Equal(expected, visited);
        Assert.Equal((0, 0), hole);
    }

    /// <summary>
    /// Sowing one way and then the other must cancel out: (5, 0) goes to (4, 0) in direction 0, and
    /// direction 1 leads from there back to (5, 0).
    /// </summary>
    [Theory]
    [MemberData(nameof(AllHolesBothDirections))]
    public void A_step_and_the_reverse_step_return_to_the_hole(int x, int y, int direction)
    {
        var board = new ContainsHoles();
        var (nx, ny) = board.GetNextHoleXY(x, y, direction);

        Assert.Equal((x, y), board.GetNextHoleXY(nx, ny, 1 - direction));
    }

    [Theory]
    [MemberData(nameof(AllHolesBothDirections))]
    public void Sixteen_steps_visit_the_whole_circuit_once_and_stay_in_it(int x, int y, int direction)
    {
        var board = new ContainsHoles();
        // The pair of rows the start belongs to; a step that crossed to the other side would fail
        // the check inside the loop.
        var circuit = y < 2 ? new[] { 0, 1 } : [2, 3];
        var visited = new HashSet<(int, int)>();
        var hole = (x, y);
        for (var step = 0; step < 16; step++)
        {
            hole = board.GetNextHoleXY(hole.Item1, hole.Item2, direction);
            Assert.Contains(hole.Item2, circuit);
            Assert.InRange(hole.Item1, 0, 7);
            visited.Add(hole);
        }

        Assert.Equal((x, y), hole);
        // Sixteen steps that leave sixteen different holes in the set mean that none was visited
        // twice.
        Assert.Equal(16, visited.Count);
    }

    /// <summary>
    /// Turning the board by 180 degrees maps (x, y) to (7 - x, 3 - y) and keeps the direction. As
    /// (5, 0) steps to (4, 0), (2, 3) must step to (3, 3), so both players sow alike from their own
    /// seats.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllHolesBothDirections))]
    public void Steps_are_symmetric_under_the_half_turn(int x, int y, int direction)
    {
        var board = new ContainsHoles();
        var (nx, ny) = board.GetNextHoleXY(x, y, direction);

        Assert.Equal((7 - nx, 3 - ny), board.GetNextHoleXY(7 - x, 3 - y, direction));
    }

    [Theory]
    [InlineData(8, 0)]
    [InlineData(-1, 0)]
    [InlineData(0, 4)]
    [InlineData(3, -1)]
    [InlineData(int.MaxValue, 2)]
    public void Counts_outside_the_board_raise_and_change_nothing(int x, int y)
    {
        var board = Boards.Start();
        var before = Boards.Snapshot(board);

        Assert.Throws<IndexOutOfRangeException>(() => board.Add(x, y));
        Assert.Throws<IndexOutOfRangeException>(() => board.Remove(x, y));
        Assert.Throws<IndexOutOfRangeException>(() => board.GetCount(x, y));

        // Compared with a snapshot taken beforehand, hole by hole, so a write to a wrong hole
        // before the exception would be caught.
        Assert.Equal(before, board.GetHoles());
    }

    [Fact]
    public void A_board_on_a_grid_shares_it_and_a_board_on_a_copy_does_not()
    {
        var grid = new int[8, 4];
        var shared = new ContainsHoles(grid);
        var copy = shared.Copy();

        // One write goes through the board and one straight into the array; each must be visible
        // from the other side, and neither in the copy.
        shared.Add(2, 3);
        grid[4, 1] = 5;

        Assert.Same(grid, shared.GetHoles());
        Assert.Equal(1, grid[2, 3]);
        Assert.Equal(5, shared.GetCount(4, 1));
        Assert.Equal(0, copy.GetCount(2, 3));
        Assert.Equal(0, copy.GetCount(4, 1));
    }

    [Fact]
    public void A_grid_of_the_wrong_shape_is_refused()
    {
        // The array has 32 cells too, but with rows first; the constructor goes by the dimensions
        // and not by the total.
        Assert.Throws<ArgumentException>(() => new ContainsHoles(new int[4, 8]));
    }
}
