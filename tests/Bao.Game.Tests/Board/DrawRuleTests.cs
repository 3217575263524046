using _Project.Scripts.Game.Model.AI.Structure;
using _Project.Scripts.Game.Model.Board;
using _Project.Scripts.Game.Model.Board.Draw;

namespace Bao.Game.Tests.Board;

public class DrawRuleTests
{
    /// <summary>
    /// One seed a side, each stepping one hole out and back: a move of one seed into an empty hole captures the other
    /// side's column, here always empty, so the four moves of a round come back to the start.
    /// </summary>
    private static readonly (int X, int Y, int Direction)[] Round = [(2, 0, 0), (6, 3, 0), (1, 0, 1), (7, 3, 1)];

    internal static ContainsHoles Circling()
    {
        var holes = new int[8, 4];
        holes[2, 0] = 1;
        holes[6, 3] = 1;
        return new ContainsHoles(holes);
    }

    /// <summary>Plays the round's move <paramref name="ply"/> (0-based, the local side first) on the board.</summary>
    internal static BoardPosition PlayRound(ContainsHoles board, int ply)
    {
        var (x, y, direction) = Round[ply % Round.Length];
        var side = ply % 2;
        TurnProcessor.MakeATurn(board, x, y, direction, side == 0);
        Assert.Equal(2, board.MyScores() + board.OpponentScores());
        return BoardPosition.Of(board, 1 - side);
    }

    [Fact]
    public void The_third_time_a_position_comes_up_with_the_same_side_on_move_draws()
    {
        var board = Circling();
        var rule = new DrawRule();
        rule.Start(BoardPosition.Of(board, 0));
        for (var ply = 0; ply < 8; ply++)
        {
            var reason = rule.Record(PlayRound(board, ply));
            Assert.Equal(ply == 7 ? DrawReason.Repetition : DrawReason.None, reason);
            if (ply == 3)
            {
                Assert.Equal(2, rule.Occurrences);
            }
        }

        Assert.Equal(3, rule.Occurrences);
        Assert.True(rule.IsDrawn);
        Assert.Throws<InvalidOperationException>(() => rule.Record(BoardPosition.Of(board, 1)));
    }

    [Fact]
    public void The_same_counts_with_the_other_side_on_move_are_another_position()
    {
        // Both turn timers running out, again and again: the counts stay, the side on move alternates.
        var board = Circling();
        var rule = new DrawRule();
        rule.Start(BoardPosition.Of(board, 0));
        Assert.Equal(DrawReason.None, rule.Record(BoardPosition.Of(board, 1)));
        Assert.Equal(DrawReason.None, rule.Record(BoardPosition.Of(board, 0)));
        Assert.Equal(DrawReason.None, rule.Record(BoardPosition.Of(board, 1)));
        Assert.Equal(2, rule.Occurrences);
        Assert.Equal(DrawReason.Repetition, rule.Record(BoardPosition.Of(board, 0)));
    }

    [Fact]
    public void A_hundred_moves_without_a_capture_draw_and_a_capture_starts_the_count_again()
    {
        var rule = new DrawRule();
        rule.Start(Distinct(0, seeds: 3));
        for (var move = 1; move < DrawRule.QuietMoveLimit; move++)
        {
            Assert.Equal(DrawReason.None, rule.Record(Distinct(move, seeds: 3)));
            Assert.Equal(move >= DrawRule.CountdownFrom, rule.CountdownShown);
            if (move == 90)
            {
                // A capture: the board holds fewer seeds; the count starts again from it.
                Assert.Equal(DrawReason.None, rule.Record(Distinct(move, seeds: 2)));
                Assert.Equal(0, rule.QuietMoves);
                Assert.Equal(DrawRule.QuietMoveLimit, rule.QuietMovesLeft);
                Assert.False(rule.CountdownShown);
                break;
            }
        }

        for (var move = 1; move < DrawRule.QuietMoveLimit; move++)
        {
            Assert.Equal(DrawReason.None, rule.Record(Distinct(move + 100, seeds: 2)));
        }

        Assert.Equal(1, rule.QuietMovesLeft);
        Assert.Equal(DrawReason.QuietMoves, rule.Record(Distinct(250, seeds: 2)));
        Assert.Equal(0, rule.QuietMovesLeft);
        Assert.False(rule.CountdownShown);
    }

    [Fact]
    public void A_take_back_puts_back_the_count_and_the_positions_of_its_moment()
    {
        var board = Circling();
        var rule = new DrawRule();
        rule.Start(BoardPosition.Of(board, 0));
        rule.Record(PlayRound(board, 0));
        rule.Record(PlayRound(board, 1));
        var kept = rule.Save();
        var keptBoard = board.Copy();
        for (var ply = 2; ply < 7; ply++)
        {
            rule.Record(PlayRound(board, ply));
        }

        Assert.Equal(7, rule.QuietMoves);
        rule.Restore(kept);
        Assert.Equal(2, rule.QuietMoves);
        Assert.Equal(2, kept.QuietMoves);

        // The undone moves are forgotten: the start, seen twice before the take-back, comes up for the second time
        // after ply 3 again, and only after ply 7 for the third.
        board = keptBoard;
        for (var ply = 2; ply < 7; ply++)
        {
            Assert.Equal(DrawReason.None, rule.Record(PlayRound(board, ply)));
        }

        Assert.Equal(DrawReason.Repetition, rule.Record(PlayRound(board, 7)));

        // A drawn match taken back is no longer drawn.
        rule.Restore(kept);
        Assert.False(rule.IsDrawn);
    }

    [Fact]
    public void Refuses_a_move_before_the_start_and_one_that_adds_seeds()
    {
        var rule = new DrawRule();
        Assert.Throws<InvalidOperationException>(() => rule.Record(Distinct(1, seeds: 2)));
        rule.Start(Distinct(0, seeds: 2));
        Assert.Throws<ArgumentException>(() => rule.Record(Distinct(1, seeds: 3)));
        Assert.Equal(0, rule.QuietMoves);
    }

    [Fact]
    public void A_position_reads_back_its_counts_and_seeds()
    {
        var board = Boards.AfterRandomMoves(seed: 4, moves: 9);
        var position = BoardPosition.Of(board, 1);
        for (var hole = 0; hole < ContainsHoles.HoleCount; hole++)
        {
            Assert.Equal(board.GetCount(hole / 4, hole % 4), position.Count(hole));
        }

        Assert.Equal(board.MyScores() + board.OpponentScores(), position.Seeds);
        Assert.Equal(64, BoardPosition.Of(Boards.Start(), 0).Seeds);
        Assert.NotEqual(position, BoardPosition.Of(board, 0));
    }

    /// <summary>A position of <paramref name="seeds"/> seeds, a different one for every <paramref name="k"/> below 256.</summary>
    private static BoardPosition Distinct(int k, int seeds)
    {
        var counts = new byte[32];
        counts[k % 16] += 1;
        counts[16 + ((k / 16) % 16)] += 1;
        counts[(k / 256) % 32] += (byte)(seeds - 2);
        return BoardPosition.Of(counts, k % 2);
    }
}
