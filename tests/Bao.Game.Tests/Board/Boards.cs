/*
 * Makes ContainsHoles positions for tests and reads them back in a form that is easy to compare.
 * Grids are indexed [x, y], column first, while tests write and read whole rows, so FromRows and
 * Row do the swap between the two. AfterRandomMoves plays real turns through TurnProcessor.
 */
using _Project.Scripts.Game.Model.Board;

namespace Bao.Game.Tests.Board;

/// <summary>Count boards for tests, written row by row as the rules texts list them (x = 0..7).</summary>
internal static class Boards
{
    public static ContainsHoles Start() => Uniform(2);

    public static ContainsHoles Uniform(int seeds)
    {
        var holes = new int[8, 4];
        for (var x = 0; x < 8; x++)
        {
            for (var y = 0; y < 4; y++)
            {
                holes[x, y] = seeds;
            }
        }

        return new ContainsHoles(holes);
    }

    public static ContainsHoles FromRows(int[] row0, int[] row1, int[] row2, int[] row3)
    {
        int[][] rows = [row0, row1, row2, row3];
        var holes = new int[8, 4];
        for (var y = 0; y < 4; y++)
        {
            // A row of the wrong length fails the test here instead of leaving a hole at zero or
            // reading past the end.
            Assert.Equal(8, rows[y].Length);
            for (var x = 0; x < 8; x++)
            {
                holes[x, y] = rows[y][x];
            }
        }

        return new ContainsHoles(holes);
    }

    public static int[] Row(ContainsHoles board, int y) => Enumerable.Range(0, 8).Select(x => board.GetCount(x, y)).ToArray();

    /// <summary>
    /// A clone, so later moves on the board leave the snapshot as it was.
    /// </summary>
    public static int[,] Snapshot(ContainsHoles board) => (int[,])board.GetHoles().Clone();

    /// <summary>A mid-game position: <paramref name="moves"/> uniformly random legal moves from the start, sides alternating.</summary>
    public static ContainsHoles AfterRandomMoves(int seed, int moves)
    {
        // The same seed and move count give the same picks, so a failing position can be rebuilt.
        var random = new Random(seed);
        var board = Start();
        var localMoves = true;
        // Stops early once a side has no seeds, which also keeps the list of starts below from
        // being empty.
        for (var m = 0; m < moves && board.MyScores() > 0 && board.OpponentScores() > 0; m++)
        {
            var lowerRow = localMoves ? 0 : 2;
            var starts = (from x in Enumerable.Range(0, 8)
                          from y in new[] { lowerRow, lowerRow + 1 }
                          where board.GetCount(x, y) > 0
                          select (x, y)).ToArray();
            var (sx, sy) = starts[random.Next(starts.Length)];
            _Project.Scripts.Game.Model.AI.Structure.TurnProcessor.MakeATurn(board, sx, sy, random.Next(2), localMoves);
            localMoves = !localMoves;
        }

        return board;
    }
}
