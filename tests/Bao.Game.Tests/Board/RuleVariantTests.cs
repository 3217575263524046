/*
 * Compares the two rule sets, Classic and Tanzania, on hand-written positions: which holes may
 * start a move, when a side has won and when seeds are captured. Variant creates the board and
 * writes the digits straight into its live count grid, so a test can put any position before the
 * rules without playing up to it. The rules are then asked directly, with no scene or host.
 */
using _Project.Scripts.Game.Model.Board;
using _Project.Scripts.Game.Model.Board.Version;

namespace Bao.Game.Tests.Board;

public class RuleVariantTests
{
    /// <summary>A variant whose counts are given as four rows of eight digits, row 0 first.</summary>
    private static BaoBoard Variant(string name, params string[] rows)
    {
        BaoBoard board = name switch
        {
            "Classic" => new Classic(),
            "Tanzania" => new Tanzania(),
            _ => throw new ArgumentOutOfRangeException(nameof(name)),
        };
        // This is the board's own array and not a copy; the writes below set the position because
        // of that.
        var counts = board.GetContainsHoles().GetHoles();
        for (var y = 0; y < rows.Length; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                // Turns a digit character into its value, so a hole can hold 0 to 9 seeds here.
                // Each string needs at least eight characters, and a row that is not passed keeps
                // what the new board held.
                counts[x, y] = rows[y][x] - '0';
            }
        }

        return board;
    }

    /// <summary>
    /// Classic needs two seeds to start from a hole, Tanzania is content with one; the cases sit on
    /// either side of each limit.
    /// </summary>
    [Theory]
    [InlineData("Classic", 0, false)]
    [InlineData("Classic", 1, false)]
    [InlineData("Classic", 2, true)]
    [InlineData("Tanzania", 0, false)]
    [InlineData("Tanzania", 1, true)]
    [InlineData("Tanzania", 2, true)]
    public void A_hole_may_start_a_move(string variant, int seeds, bool selectable)
    {
        var board = Variant(variant, "00000000", "00000000", "00000000", "00000000");
        // Every other hole is empty, so the answer can only rest on the seeds in (5, 1).
        board.GetContainsHoles().GetHoles()[5, 1] = seeds;

        Assert.Equal(selectable, board.CanBeSelected(5, 1));
    }

    [Theory]
    // The start: nobody has won.
    [InlineData("Classic", "22222222", "22222222", "22222222", "22222222", false, false)]
    [InlineData("Tanzania", "22222222", "22222222", "22222222", "22222222", false, false)]
    // Classic: an empty front row loses, even with a full back row.
    [InlineData("Classic", "22222222", "22222222", "00000000", "99999999", true, false)]
    [InlineData("Classic", "99999999", "00000000", "22222222", "22222222", false, true)]
    // Classic: a side without a hole of two seeds cannot move and loses.
    [InlineData("Classic", "22222222", "22222222", "11111111", "10000001", true, false)]
    [InlineData("Classic", "01000000", "00010000", "22222222", "22222222", false, true)]
    // Classic: one seed in the front row and a hole of two behind it is still alive.
    [InlineData("Classic", "00200000", "00010000", "22222222", "22222222", false, false)]
    // Tanzania: a side loses only when both its rows are empty; one seed anywhere keeps it alive.
    [InlineData("Tanzania", "22222222", "22222222", "00000000", "00000100", false, false)]
    [InlineData("Tanzania", "22222222", "22222222", "10000000", "00000000", false, false)]
    [InlineData("Tanzania", "22222222", "22222222", "00000000", "00000000", true, false)]
    [InlineData("Tanzania", "00000000", "00000000", "00000000", "00000001", false, true)]
    [InlineData("Tanzania", "00000000", "00000001", "00000000", "00000001", false, false)]
    public void Who_has_won(string variant, string row0, string row1, string row2, string row3, bool localWon, bool opponentWon)
    {
        var board = Variant(variant, row0, row1, row2, row3);

        // Win(false) asks about the opponent and Win(true) about the local side. Both are checked
        // for each position, so a rule that declared two winners would fail.
        Assert.Equal(opponentWon, board.Win(false));
        Assert.Equal(localWon, board.Win(true));
    }

    /// <summary>
    /// Four things must hold together: the lap is a continued one, the hole is in the front row,
    /// that row belongs to the side on turn (row 1 for the local side, row 2 for the opponent), and
    /// the facing hole has seeds. From (4, 1) the facing hole is (4, 2), so "22220222" in row 2,
    /// with its zero at x = 4, turns the capture down. Most cases leave row 0 empty, which shows
    /// that the hole behind does not matter.
    /// </summary>
    [Theory]
    [InlineData(false, 4, 1, true, "00000000", "22222222", "22222222", false)]
    [InlineData(true, 4, 1, true, "00000000", "22222222", "22222222", true)]
    [InlineData(true, 4, 1, true, "00000000", "22222222", "22220222", false)]
    [InlineData(true, 4, 0, true, "22222222", "22222222", "22222222", false)]
    [InlineData(true, 4, 2, false, "00000000", "22222222", "22222222", true)]
    [InlineData(true, 4, 2, false, "00000000", "22220222", "22222222", false)]
    [InlineData(true, 4, 3, false, "00000000", "22222222", "22222222", false)]
    [InlineData(true, 4, 1, false, "00000000", "22222222", "22222222", false)]
    public void Classic_takes_the_facing_hole_on_a_continued_lap_from_the_front_row(
        bool notFirstStep, int x, int y, bool isMyTurn, string row0, string row1, string row2, bool takes)
    {
        var board = Variant("Classic", row0, row1, row2, "22222222");

        Assert.Equal(takes, board.CanTakeOpponentBallsInIntermediateStep(notFirstStep, x, y, isMyTurn));
        // Classic captures during the move only, so the end-of-move answer is false in each case.
        Assert.False(board.CanTakeOpponentBallsInEndStep());
    }

    [Theory]
    [InlineData(false, 4, 1, true)]
    [InlineData(true, 4, 1, true)]
    [InlineData(true, 4, 2, false)]
    public void Tanzania_takes_only_at_the_end_of_a_move(bool notFirstStep, int x, int y, bool isMyTurn)
    {
        // With two seeds everywhere the facing hole is never empty. The second case would be a
        // capture in Classic, so a false here comes from the variant and not from the position.
        var board = Variant("Tanzania", "22222222", "22222222", "22222222", "22222222");

        Assert.False(board.CanTakeOpponentBallsInIntermediateStep(notFirstStep, x, y, isMyTurn));
        Assert.True(board.CanTakeOpponentBallsInEndStep());
    }
}
