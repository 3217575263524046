/*
 * Tests the Master player's search: the moves and scores it finds, its limits, and its use from a
 * running game. Positions are written row by row or reached by random play; rows 0 and 1 belong to
 * the local side, rows 2 and 3 to the computer. Results are checked against independent
 * references: the live rules in TurnProcessor, the minimax player, and the exhaustive
 * ComputerWinsWithin below. The last two tests on the player start GenerateTurnAsync and cover the
 * thread its result arrives on and its cancellation.
 */
using _Project.Scripts.Game.Model.AI;
using _Project.Scripts.Game.Model.AI.Master;
using _Project.Scripts.Game.Model.AI.Structure;
using _Project.Scripts.Game.Model.Board;
using Bao.Engine;
using Bao.Engine.Hosting;
using Bao.Game.Tests.Board;

namespace Bao.Game.Tests.AI.MasterPlayer;

public class MasterAITests
{
    // The computer wins in three moves with (3, 2) counter-clockwise and with no other move; nothing wins at once, and
    // the one-move-ahead player takes the bigger capture instead.
    private static ContainsHoles ForcedWin() => Boards.FromRows(
        [0, 0, 0, 0, 0, 0, 0, 0],
        [0, 0, 0, 0, 1, 1, 0, 0],
        [0, 3, 0, 1, 0, 0, 0, 1],
        [0, 1, 0, 0, 2, 0, 0, 0]);

    /// <summary>
    /// Limiting nodes instead of time keeps the search the same on fast and slow machines.
    /// </summary>
    private static MasterSettings Nodes(long nodes) => new() { NodeBudget = nodes, TableBits = 16 };

    [Fact]
    public void Master_finds_the_forced_win_the_one_move_player_misses()
    {
        var board = ForcedWin();
        // Proves the fixture without the search under test: two plies after the first move make
        // three moves in all.
        Assert.True(ComputerWinsWithin(board, ((3, 2), 1), plies: 2), "the fixture's winning move");
        Assert.False(ComputerWinsWithin(board, new TanzaniaMinMaxAI().GenerateTurn(board, 1), plies: 2), "the greedy move should not win");

        var master = new MasterAI(Nodes(50_000));
        var move = master.GenerateTurn(board, 1);

        Assert.Equal(((3, 2), 1), move);
        // A win scores Win less the number of moves to reach it, so a quicker win ranks higher.
        Assert.Equal(MasterSearch.Win - 3, master.LastResult!.Value.Score);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void With_seeds_alone_and_three_moves_deep_Master_values_positions_as_the_minimax_player(int seed)
    {
        // The other weights are zero so that only seeds count, and the time budget is generous so
        // that the depth of 3 ends the search, as it does for the minimax player.
        var seedsOnly = new MasterSettings
        {
            MaxDepth = 3,
            TimeBudget = TimeSpan.FromMinutes(5),
            TableBits = 16,
            Weights = new MasterWeights { Mobility = 0, Threat = 0, UnderThreat = 0, Contempt = 0 },
        };
        var random = new Random(seed);
        var compared = 0;
        for (var p = 0; p < 12; p++)
        {
            var board = Boards.AfterRandomMoves(random.Next(), random.Next(0, 30));
            var expected = new TanzaniaMinMaxAI().GenerateTreeWithSuccessValues(board, 3).SuccessValue;
            if (board.OpponentScores() == 0 || Math.Abs(expected) > 64)
            {
                // A side emptied within the horizon: the minimax player scores it with the int extremes.
                continue;
            }

            var master = new MasterAI(seedsOnly);
            // The move itself is not needed; the call fills LastResult.
            master.GenerateTurn(board, 1);
            if (Math.Abs(master.LastResult!.Value.Score) >= MasterSearch.Win - 3)
            {
                // A side emptied by the third move: a won game to Master, a seed count to the minimax player's leaves.
                continue;
            }

            // Master values a seed at 100, so a lead of 3 seeds scores 300.
            Assert.Equal(expected * 100, master.LastResult!.Value.Score);
            compared++;
        }

        // Guards against a pass in which the skips above left next to nothing to compare.
        Assert.True(compared >= 5, $"only {compared} positions compared");
    }

    [Fact]
    public void A_move_that_empties_the_local_side_is_taken_at_once()
    {
        var board = Boards.FromRows(
            [0, 0, 0, 0, 0, 0, 0, 0],
            [0, 0, 0, 0, 0, 0, 3, 0],
            [2, 2, 2, 2, 0, 2, 2, 2],
            [2, 2, 2, 2, 2, 2, 0, 2]);

        var move = new MasterAI(Nodes(10_000)).GenerateTurn(board, 1);

        var after = board.Copy();
        TurnProcessor.MakeATurn(after, move.Item1.Item1, move.Item1.Item2, move.Item2, false);
        // Any move that clears the local rows is accepted, so the check plays the move and counts
        // what is left.
        Assert.Equal(0, after.MyScores());
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(7, 12)]
    [InlineData(11, 25)]
    public void A_node_budget_gives_the_same_move_and_search_every_time(int seed, int moves)
    {
        var board = Boards.AfterRandomMoves(seed, moves);
        // Taken before the search to show below that thinking leaves the caller's board unchanged.
        var before = Boards.Snapshot(board);

        var first = new MasterAI(Nodes(40_000));
        var second = new MasterAI(Nodes(40_000));
        var a = first.GenerateTurn(board, 1);
        var b = second.GenerateTurn(board, 1);

        Assert.Equal(a, b);
        // Elapsed is wall-clock time and differs between runs, so it is made equal before the
        // records are compared.
        Assert.Equal(first.LastResult!.Value, second.LastResult!.Value with { Elapsed = first.LastResult!.Value.Elapsed });
        // The count may run one node past the budget before the search stops.
        Assert.InRange(first.LastResult!.Value.Nodes, 1, 40_000 + 1);
        Assert.Equal(before, board.GetHoles());
        Assert.InRange(a.Item1.Item2, 2, 3);
        Assert.True(board.GetCount(a.Item1.Item1, a.Item1.Item2) > 0);
    }

    [Fact]
    public void A_tiny_budget_still_completes_the_first_iteration()
    {
        // One node is too few for a full pass over the moves, yet depth 1 is always finished so
        // that there is a move to return.
        var master = new MasterAI(Nodes(1));

        var move = master.GenerateTurn(Boards.Start(), 1);

        Assert.Equal(1, master.LastResult!.Value.Depth);
        Assert.InRange(move.Item1.Item2, 2, 3);
    }

    [Fact]
    public void A_side_without_seeds_has_no_move()
    {
        var board = Boards.FromRows([1, 0, 0, 0, 0, 0, 0, 0], [0, 0, 0, 0, 0, 0, 0, 0], [0, 0, 0, 0, 0, 0, 0, 0], [0, 0, 0, 0, 0, 0, 0, 0]);

        Assert.Throws<InvalidOperationException>(() => new MasterAI(Nodes(100)).GenerateTurn(board, 1));
    }

    [Fact]
    public void The_asynchronous_move_arrives_on_the_main_thread_while_frames_go_on()
    {
        using var host = new HeadlessHost();
        var master = new MasterAI(new MasterSettings { TimeBudget = TimeSpan.FromMilliseconds(200), TableBits = 16 });
        var board = Boards.Start();
        var mainThread = Environment.CurrentManagedThreadId;
        var log = new List<string>();
        var framesWhenAsked = 0L;

        // As async void, this returns to the test at its first pending await; the rest runs later,
        // when the host's frames carry it out.
        async void Ask()
        {
            framesWhenAsked = GameTime.FrameCount;
            var move = await master.GenerateTurnAsync(board);
            log.Add($"{move} on {(Environment.CurrentManagedThreadId == mainThread ? "main" : "other")}");
        }

        // Must be set before Ask runs, because await captures the current context and later posts
        // the continuation there.
        SynchronizationContext.SetSynchronizationContext(host.World.MainThread);
        try
        {
            Ask();
        }
        finally
        {
            // Ask has already captured the context, so it can be removed here without affecting
            // the rest of the test.
            SynchronizationContext.SetSynchronizationContext(null);
        }

        // The board may change while Master thinks: it plays the position it was asked about.
        board.Add(0, 0);
        // The deadline turns an answer that never comes into a failed assertion instead of an
        // endless loop.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (log.Count == 0 && DateTime.UtcNow < deadline)
        {
            host.Step();
            Thread.Sleep(5);
        }

        Assert.Single(log);
        Assert.EndsWith("on main", log[0], StringComparison.Ordinal);
        Assert.True(GameTime.FrameCount - framesWhenAsked > 3, "frames kept coming while Master thought");
        Assert.Equal(master.LastResult!.Value.Turn.ToString() + " on main", log[0]);
    }

    [Fact]
    public async Task A_cancelled_request_stops_thinking_and_gives_no_move()
    {
        // The budget of 30 seconds is longer than the 10 seconds waited below, so only the
        // cancellation can end the search in time.
        var master = new MasterAI(new MasterSettings { TimeBudget = TimeSpan.FromSeconds(30), TableBits = 16 });
        using var cancel = new CancellationTokenSource();

        var asked = master.GenerateTurnAsync(Boards.Start(), cancel.Token);
        await Task.Delay(50);
        cancel.Cancel();

        // WhenAny gives back whichever task ends first; if that is the delay, the search did not
        // stop.
        var waited = Task.WhenAny(asked, Task.Delay(TimeSpan.FromSeconds(10)));
        Assert.Same(asked, await waited);
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => asked);
    }

    /// <summary>Exhaustively: after the computer's <paramref name="move"/>, does every reply leave it a win within the plies?</summary>
    private static bool ComputerWinsWithin(ContainsHoles board, ((int, int), int) move, int plies)
    {
        // Works on a copy so that the caller can try its other moves from the same position.
        var after = board.Copy();
        TurnProcessor.MakeATurn(after, move.Item1.Item1, move.Item1.Item2, move.Item2, false);
        if (after.MyScores() == 0)
        {
            return true;
        }

        // Each level of recursion takes off two plies, a reply and an answer. The number passed in
        // must therefore be even, or it would step over zero and the depth limit would never
        // apply.
        if (plies == 0)
        {
            return false;
        }

        foreach (var reply in Moves(after, 0))
        {
            var answered = after.Copy();
            TurnProcessor.MakeATurn(answered, reply.Item1.Item1, reply.Item1.Item2, reply.Item2, true);
            // One good reply refutes the move: it either empties the computer's rows or leaves no
            // answer that wins in the plies that remain.
            if (answered.OpponentScores() == 0 || !Moves(answered, 1).Any(m => ComputerWinsWithin(answered, m, plies - 2)))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The query is lazy and reads the board while it is enumerated, so the moves must be played on
    /// copies. Side 0 gives rows 0 and 1, side 1 rows 2 and 3.
    /// </summary>
    private static IEnumerable<((int, int), int)> Moves(ContainsHoles board, int side) =>
        from x in Enumerable.Range(0, 8)
        from y in new[] { side * 2, (side * 2) + 1 }
        where board.GetCount(x, y) > 0
        from direction in new[] { 0, 1 }
        select ((x, y), direction);
}
