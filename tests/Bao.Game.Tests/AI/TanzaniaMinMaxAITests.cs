/*
 * Pins the moves, values and visit counts of the minimax opponent on small hand-made boards and on
 * positions reached by random play. GenerateTurn gives the chosen move, while
 * GenerateTreeWithSuccessValues exposes the root, whose children hold the value of each computer
 * move. The expected choices rest on the order in which children are generated, since the first of
 * several equal moves wins. Rows given to Boards.FromRows are y 0 to 3, with the local player on 0
 * and 1 and the computer on 2 and 3.
 */
using _Project.Scripts.Game.Model.AI;
using _Project.Scripts.Game.Model.AI.Structure;
using _Project.Scripts.Game.Model.Board;
using Bao.Game.Tests.Board;

namespace Bao.Game.Tests.AI;

public class TanzaniaMinMaxAITests
{
    /// <summary>
    /// Counts nodes by overriding the recursive search method, so a visit is recorded before the
    /// base class evaluates or expands the node.
    /// </summary>
    private sealed class CountingMinMaxAI : TanzaniaMinMaxAI
    {
        public int Visited { get; private set; }

        public override int minimax_alphabeta(GameFlowNode gameFlowNode, int depth, int alpha, int beta, bool maximizingPlayer)
        {
            Visited++;
            return base.minimax_alphabeta(gameFlowNode, depth, alpha, beta, maximizingPlayer);
        }
    }

    public static TheoryData<string, int> Positions() => new()
    {
        { "start", 1 }, { "start", 3 },
        { "after 6", 1 }, { "after 6", 3 },
        { "after 15", 1 }, { "after 15", 3 },
        { "after 30", 3 },
    };

    private static ContainsHoles Position(string name) => name switch
    {
        "start" => Boards.Start(),
        "after 6" => Boards.AfterRandomMoves(seed: 7, moves: 6),
        "after 15" => Boards.AfterRandomMoves(seed: 11, moves: 15),
        "after 30" => Boards.AfterRandomMoves(seed: 3, moves: 30),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    /// <summary>
    /// At depth 1 the count is the root plus 8 columns x 2 rows x 2 directions, 1 + 32 = 33. The
    /// exact count at depth 3 also pins how much of the tree the search cuts off, so a change in
    /// move order can break it even when the chosen move stays the same.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 2, 0, 4, 33)]
    [InlineData(3, 1, 2, 1, 4, 2476)]
    public void Choice_on_the_start_position(int depth, int x, int y, int direction, int value, int visited)
    {
        var ai = new CountingMinMaxAI();

        var move = ai.GenerateTurn(Boards.Start(), depth);

        Assert.Equal(((x, y), direction), move);
        Assert.Equal(visited, ai.Visited);
        Assert.Equal(value, new TanzaniaMinMaxAI().GenerateTreeWithSuccessValues(Boards.Start(), depth).SuccessValue);
    }

    [Fact]
    public void Depth_one_on_the_start_position_values_every_move_at_four()
    {
        var root = new TanzaniaMinMaxAI().GenerateTreeWithSuccessValues(Boards.Start(), 1);

        Assert.Equal(32, root.children.Count);
        Assert.All(root.children, child => Assert.Equal(4, child.SuccessValue));
        // With every computer hole filled, a child's index is x * 4 + (y - 2) * 2 + direction; (7,
        // 3, 1) gives 28 + 2 + 1 = 31.
        Assert.Equal((0, 2, 0), (root.children[0].GetI(), root.children[0].GetJ(), root.children[0].GetDirection()));
        Assert.Equal((0, 3, 1), (root.children[3].GetI(), root.children[3].GetJ(), root.children[3].GetDirection()));
        Assert.Equal((7, 3, 1), (root.children[31].GetI(), root.children[31].GetJ(), root.children[31].GetDirection()));
    }

    [Fact]
    public void Depth_three_on_the_start_position_finds_the_first_five_moves_worse()
    {
        var root = new TanzaniaMinMaxAI().GenerateTreeWithSuccessValues(Boards.Start(), 3);

        Assert.All(root.children.Take(5), child => Assert.True(child.SuccessValue < 4));
        // Index 5 is (1, 2) with direction 1, the first move that still reaches 4, which is why it
        // is the depth 3 choice on the start position.
        Assert.Equal(4, root.children[5].SuccessValue);
    }

    [Fact]
    public void A_move_that_empties_the_local_players_rows_is_chosen_at_depth_three()
    {
        // The local player's last seeds lie in column 6; only (5, 2) counter-clockwise ends there, and it comes
        // after the moves of column 0 in generation order.
        var board = Boards.FromRows(
            [0, 0, 0, 0, 0, 0, 1, 0],
            [0, 0, 0, 0, 0, 0, 1, 0],
            [1, 0, 0, 0, 0, 1, 0, 0],
            [3, 0, 0, 0, 0, 0, 0, 0]);

        var ai = new TanzaniaMinMaxAI();
        var root = ai.GenerateTreeWithSuccessValues(board, 3);

        // The single seed of (5, 2) lands in the empty (6, 2) and takes both local seeds of column
        // 6. A side left without seeds gives the extreme value, and the search must still reach
        // this move after the earlier ones.
        Assert.Equal(int.MaxValue, root.SuccessValue);
        Assert.Equal(((5, 2), 1), ai.GenerateTurn(board, 3));
    }

    [Fact]
    public void A_line_that_leaves_the_computer_without_seeds_is_worth_the_smallest_value()
    {
        // Whatever the computer plays from (3, 2), the local player's (3, 1) clockwise ends in (4, 1) and takes
        // column 4, where the computer's only seed now lies.
        var board = Boards.FromRows(
            [0, 0, 0, 0, 0, 0, 0, 0],
            [0, 0, 0, 1, 0, 0, 0, 0],
            [0, 0, 0, 1, 0, 0, 0, 0],
            [0, 0, 0, 0, 0, 0, 0, 0]);

        var root = new TanzaniaMinMaxAI().GenerateTreeWithSuccessValues(board, 3);

        // Child 1 is (3, 2) with direction 1, which puts the computer's seed in (4, 2). The reply
        // into (4, 1) then captures it.
        Assert.Equal(int.MinValue, root.children[1].SuccessValue);
    }

    [Theory]
    [MemberData(nameof(Positions))]
    public void The_live_board_is_unchanged_and_the_move_is_a_legal_computer_move(string position, int depth)
    {
        var board = Position(position);
        // Taken before the search, so that moves tried on the live board instead of on copies
        // would show up as a difference.
        var before = Boards.Snapshot(board);

        var ((x, y), direction) = new TanzaniaMinMaxAI().GenerateTurn(board, depth);

        Assert.Equal(before, board.GetHoles());
        Assert.InRange(y, 2, 3);
        Assert.True(board.GetCount(x, y) > 0);
        Assert.InRange(direction, 0, 1);
    }

    [Fact]
    public void Ties_go_to_the_lower_row_of_a_column_before_the_upper_one()
    {
        // Both computer holes of column 4 sow one seed into an empty hole and take nothing: all four moves tie.
        var board = Boards.FromRows(
            [0, 0, 0, 0, 0, 0, 0, 0],
            [0, 0, 0, 0, 0, 0, 0, 1],
            [0, 0, 0, 0, 1, 0, 0, 0],
            [0, 0, 0, 0, 1, 0, 0, 0]);

        // The four moves are generated as (4, 2) with 0 and 1, then (4, 3) with 0 and 1. A later
        // equal value must not replace the first.
        Assert.Equal(((4, 2), 0), new TanzaniaMinMaxAI().GenerateTurn(board, 1));
    }

    [Fact]
    public void Children_are_ordered_by_column_then_row_then_direction()
    {
        var node = new GameFlowNode(Boards.FromRows(
            [0, 0, 1, 0, 0, 0, 0, 0],
            [1, 0, 1, 0, 0, 0, 0, 0],
            [0, 0, 0, 0, 0, 0, 0, 0],
            [0, 0, 0, 0, 0, 0, 0, 0]), 0, 0, -1);

        // For the local player only rows 0 and 1 are scanned, and empty holes are skipped: three
        // filled holes with two directions each give six children.
        node.GenerateChildren(isPlayer: true);

        Assert.Equal(
            [(0, 1, 0), (0, 1, 1), (2, 0, 0), (2, 0, 1), (2, 1, 0), (2, 1, 1)],
            node.children.Select(c => (c.GetI(), c.GetJ(), c.GetDirection())));
        // A child needs its own board, or playing its move would alter the position its siblings
        // start from.
        Assert.All(node.children, c => Assert.NotSame(node.GetContainsHoles(), c.GetContainsHoles()));
    }

    [Fact]
    public void A_computer_without_seeds_has_no_move()
    {
        var board = new ContainsHoles();
        board.Add(0, 0);

        Assert.Throws<InvalidOperationException>(() => new TanzaniaMinMaxAI().GenerateTurn(board, 1));
        // The start position has moves, so here the depth of 0 alone causes the refusal.
        Assert.Throws<ArgumentOutOfRangeException>(() => new TanzaniaMinMaxAI().GenerateTurn(Boards.Start(), 0));
    }
}
