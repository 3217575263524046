/*
 * Checks that stepping from a hole off the board does not throw to the caller: the arguments are
 * logged, the exception is reported to the running world and (0, 0) is returned.
 */
using _Project.Scripts.Game.Model.Board;
using Bao.Engine.Hosting;

namespace Bao.Game.Tests.Board;

public class GetNextHoleOffBoardTests
{
    [Theory]
    [InlineData(8, 0, 1, "8, 0, 1")]
    [InlineData(8, 0, 0, "8, 0, 0")]
    [InlineData(-1, 2, 0, "-1, 2, 0")]
    [InlineData(3, 4, 7, "3, 4, 7")]
    public void A_hole_off_the_board_is_logged_reported_and_answered_with_the_corner(int x, int y, int direction, string line)
    {
        using var host = new HeadlessHost();
        host.Step();
        // Drops the start-up lines, so the match below can only come from the call.
        host.Log.Clear();

        var next = new ContainsHoles().GetNextHoleXY(x, y, direction);

        Assert.Equal((0, 0), next);
        Assert.Contains(host.Log.Lines, l => l.EndsWith("] " + line, StringComparison.Ordinal));
        Assert.IsType<IndexOutOfRangeException>(Assert.Single(host.World.Errors.Reported));
    }
}
