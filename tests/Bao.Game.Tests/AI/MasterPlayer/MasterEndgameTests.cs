/*
 * Checks how the Master level plays endgames and how it treats drawn positions. EndgameTable gives
 * the solved values that EndgameConversion measures Master's play against. The draw tests set up a
 * board on which each move of the computer leads to a drawn position, once by handing MasterSearch
 * a history and once through the DrawRule that MasterAI reads in a match. Each of them also
 * searches the same board without that past, to show that the draw comes from the past and not
 * from the board.
 */
using _Project.Scripts.Game.Model.AI.Master;
using _Project.Scripts.Game.Model.Board;
using _Project.Scripts.Game.Model.Board.Draw;
using Bao.Bench.Rules;
using Bao.Game.Tests.Board;

namespace Bao.Game.Tests.AI.MasterPlayer;

public class MasterEndgameTests
{
    [Fact]
    public void Master_keeping_one_player_a_match_converts_every_won_endgame_at_the_fastest_length()
    {
        // A seeded sample of won endgames of up to five seeds, each played out against the table's longest defence.
        var sample = EndgameConversion.RandomPositions(seed: 7, count: 600, maxSeeds: 5);
        var table = EndgameTable.Solve(sample);
        var settings = new MasterSettings { NodeBudget = 100_000, TableBits = 16 };

        // Only the first 400 of the 600 sampled positions are played, though the table is solved
        // for them all.
        var report = EndgameConversion.Run(table, sample.Take(400), () => new MasterAI(settings));

        // Guards the checks below, which would pass on an empty report. The last one leaves one
        // percent of slack: of 150 positions, 149 must be won at the fastest length.
        Assert.True(report.Positions >= 150, report.Line());
        Assert.Equal(0, report.WinThrownAway);
        Assert.Equal(report.Positions, report.Converted);
        Assert.True(report.Fastest >= 0.99 * report.Positions, report.Line());
    }

    [Fact]
    public void The_table_knows_the_circling_fixture_and_a_one_move_win()
    {
        var circling = MasterBoard.FromBoard(DrawRuleTests.Circling());
        var oneMove = MasterBoard.FromBoard(Boards.FromRows(
            [0, 0, 0, 0, 0, 0, 0, 0],
            [1, 0, 0, 0, 0, 0, 0, 0],
            [0, 3, 0, 0, 0, 0, 0, 0],
            [0, 2, 0, 0, 0, 0, 0, 0]));
        var table = EndgameTable.Solve([(circling, 0), (oneMove, 0)]);
        // Play changes the board behind its ref, so the move is made on a copy and oneMove can
        // still be looked up afterwards.
        var won = oneMove;
        MasterBoard.Play(ref won, MasterBoard.Encode(0, 1, 0), 0);

        // Values are seen from the side on move: 1 before the winning move, -1 for the other side
        // after it. The circling board was handed in with side 0 to move only, yet must be known
        // for side 1 too.
        Assert.Equal(1, table.Value(oneMove, 0));
        Assert.Equal(-1, table.Value(won, 1));
        Assert.NotNull(table.Value(circling, 1));
    }

    public static TheoryData<string> DrawnLines => new() { "repetition", "hundredth quiet move" };

    [Theory]
    [MemberData(nameof(DrawnLines))]
    public void A_move_into_a_drawn_position_is_scored_as_a_draw(string rule)
    {
        // The computer, a seed up, to move: none of its four moves captures anything.
        var root = MasterBoard.FromBoard(Boards.FromRows(
            [0, 0, 1, 0, 0, 0, 0, 0],
            [0, 0, 0, 0, 0, 0, 0, 0],
            [0, 0, 0, 0, 0, 0, 0, 0],
            [0, 0, 0, 0, 0, 1, 1, 0]));
        Span<byte> moves = stackalloc byte[MasterBoard.MaxMoves];
        var children = new List<BoardPosition>();
        for (var i = MasterBoard.GenerateMoves(root, 1, moves) - 1; i >= 0; i--)
        {
            var child = root;
            // Play must report 0, no capture: a capture would start the quiet count again and
            // spoil the second case.
            Assert.Equal(0, MasterBoard.Play(ref child, moves[i], 1));
            children.Add(MasterSearch.PositionOf(child, 0));
        }

        var rootPosition = MasterSearch.PositionOf(root, 1);
        // For the repetition, each position the computer can reach already stands in the history
        // once. For the quiet moves, limit - 1 fillers and the root make limit positions, thus
        // limit - 1 moves, and the next one reaches the limit. The fillers hold two seeds and the
        // root three, so no repetition can cause that draw.
        BoardPosition[] history = rule == "repetition"
            ? [.. children, rootPosition]
            : [.. Enumerable.Range(0, DrawRule.QuietMoveLimit - 1).Select(Quiet), rootPosition];
        var settings = new MasterSettings { NodeBudget = 20_000, TableBits = 16 };

        var free = new MasterSearch(settings).Search(root, 1);
        var drawn = new MasterSearch(settings).Search(root, 1, history);

        Assert.NotEqual(MasterSearch.Draw, free.Score);
        Assert.Equal(MasterSearch.Draw, drawn.Score);
    }

    [Fact]
    public void In_the_game_Master_reads_the_matchs_own_draw_rule()
    {
        var board = Boards.FromRows(
            [0, 0, 1, 0, 0, 0, 0, 0],
            [0, 0, 0, 0, 0, 0, 0, 0],
            [0, 0, 0, 0, 0, 0, 0, 0],
            [0, 0, 0, 0, 0, 1, 1, 0]);
        var root = MasterBoard.FromBoard(board);
        var rule = new DrawRule();
        Span<byte> moves = stackalloc byte[MasterBoard.MaxMoves];
        var n = MasterBoard.GenerateMoves(root, 1, moves);
        for (var i = 0; i < n; i++)
        {
            var child = root;
            MasterBoard.Play(ref child, moves[i], 1);
            // The rule needs a start before it records, so the first child opens the match and the
            // others follow as moves.
            if (i == 0)
            {
                rule.Start(MasterSearch.PositionOf(child, 0));
            }
            else
            {
                rule.Record(MasterSearch.PositionOf(child, 0));
            }
        }

        rule.Record(MasterSearch.PositionOf(root, 1));
        var settings = new MasterSettings { NodeBudget = 20_000, TableBits = 16 };

        // Every move of the computer comes back to a position of the match: Master sees only draws.
        var master = new MasterAI(settings) { Game = rule };
        master.GenerateTurn(board, 1);
        Assert.Equal(MasterSearch.Draw, master.LastResult!.Value.Score);
        // The n children and the root are still all there is: thinking has added nothing to the
        // match's own record.
        Assert.Equal(n + 1, rule.SinceCapture.Count);

        var alone = new MasterAI(settings);
        alone.GenerateTurn(board, 1);
        Assert.NotEqual(MasterSearch.Draw, alone.LastResult!.Value.Score);
    }

    /// <summary>A different two-seed position for every k, none of them the fixture's.</summary>
    private static BoardPosition Quiet(int k)
    {
        // One seed goes to each half of the 32 counts, picked by the two base-16 digits of k: k =
        // 35 puts them at 3 and 18, with side 1 to move.
        var counts = new byte[32];
        counts[k % 16]++;
        counts[16 + ((k / 16) % 16)]++;
        return BoardPosition.Of(counts, k % 2);
    }
}
