using _Project.Scripts.Game.Model.Board;

namespace Bao.Bench.Rules;

/// <summary>Positions for the rules benchmarks, the computer (rows 2 and 3) to move in each.</summary>
public static class RulesPositions
{
    public const string Start = "start";

    /// <summary>After five random moves: 55 seeds left, relays still long.</summary>
    public const string MidGameA = "mid-a";

    /// <summary>After nine random moves: 43 seeds left.</summary>
    public const string MidGameB = "mid-b";

    public static ContainsHoles Get(string name) => name switch
    {
        Start => FromRows([2, 2, 2, 2, 2, 2, 2, 2], [2, 2, 2, 2, 2, 2, 2, 2], [2, 2, 2, 2, 2, 2, 2, 2], [2, 2, 2, 2, 2, 2, 2, 2]),
        MidGameA => FromRows([0, 1, 3, 0, 1, 0, 1, 0], [4, 1, 4, 1, 2, 8, 1, 3], [2, 0, 3, 0, 3, 3, 1, 0], [2, 0, 2, 2, 2, 2, 0, 3]),
        MidGameB => FromRows([3, 0, 0, 0, 1, 1, 0, 0], [1, 1, 2, 1, 5, 2, 0, 2], [1, 0, 5, 1, 0, 0, 4, 1], [2, 0, 3, 1, 4, 1, 1, 0]),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "unknown position"),
    };

    private static ContainsHoles FromRows(int[] row0, int[] row1, int[] row2, int[] row3)
    {
        int[][] rows = [row0, row1, row2, row3];
        var holes = new int[8, 4];
        for (var x = 0; x < 8; x++)
        {
            for (var y = 0; y < 4; y++)
            {
                holes[x, y] = rows[y][x];
            }
        }

        return new ContainsHoles(holes);
    }
}
