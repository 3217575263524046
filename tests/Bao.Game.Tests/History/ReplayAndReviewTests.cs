/*
 * Checks MatchReplay and MatchReviewer against results worked out another way. A random match, or
 * an entry given its own start and move, goes through MatchReplay.Of; its steps are compared with
 * TurnProcessor on a ContainsHoles board. The reviewer's scores are compared with Plain, a bare
 * search written here on the same evaluation. Further tests compare reviews by one and four
 * workers and the wording of a verdict on a position laid out by Counts.
 */
using _Project.Scripts.Game.Model.AI.Master;
using _Project.Scripts.Game.Model.AI.Structure;
using _Project.Scripts.Game.Model.Board;
using _Project.Scripts.History;
using _Project.Scripts.Utils;

namespace Bao.Game.Tests.History;

/// <summary>A kept match replayed position by position, and Master's review of the player's moves in it.</summary>
public sealed class ReplayAndReviewTests
{
    [Fact]
    public void Every_step_of_a_replay_is_the_rules_own_position_with_the_captures_and_whose_move()
    {
        var entry = HistoryFixtures.RandomMatch(11);
        var replay = MatchReplay.Of(entry);

        // Step 0 is the start, before any move, so there is one step more than moves and step i +
        // 1 is the position after move i.
        Assert.Equal(entry.Moves.Count + 1, replay.Steps.Count);
        var board = new ContainsHoles();
        for (var i = 0; i < 32; i++)
        {
            // Index i holds column i / 4 and row i % 4, so 13 is hole (3, 1): the same order as
            // the entry's counts.
            board.GetHoles()[i / 4, i % 4] = 2;
        }

        for (var i = 0; i < entry.Moves.Count; i++)
        {
            var m = entry.Moves[i];
            Assert.Equal(m.Mine, replay.Steps[i].MineNext);
            TurnProcessor.MakeATurn(board, m.X, m.Y, m.Direction, m.Mine);
            var step = replay.Steps[i + 1];
            Assert.Equal(m, step.LastMove);
            for (var x = 0; x < 8; x++)
            {
                for (var y = 0; y < 4; y++)
                {
                    Assert.Equal(board.GetCount(x, y), step.Count(x, y));
                }
            }

            // Seeds leave a side only by capture, so each side's captures are what the other side has lost.
            Assert.Equal((32 - board.OpponentScores(), 32 - board.MyScores()), (step.MyCaptured, step.TheirCaptured));
        }

        Assert.Null(replay.Last.MineNext);
        Assert.Equal(entry.Final, replay.Last.Counts);
    }

    [Fact]
    public void The_positions_the_draw_rule_counts_at_a_move_run_from_the_last_capture_with_their_sides()
    {
        var entry = HistoryFixtures.RandomMatch(11);
        var replay = MatchReplay.Of(entry);

        for (var k = 0; k < entry.Moves.Count; k++)
        {
            var quiet = replay.QuietPositionsBefore(k);
            // The window ends with the position before move k, so its first index follows from its
            // length: for k = 7 and three positions it is 5, covering the positions before moves
            // 5, 6 and 7.
            var first = k - quiet.Count + 1;
            Assert.Equal(MasterSearch.PositionOf(replay.Before(k), entry.Moves[k].Mine ? 0 : 1), quiet[^1]);
            // Only a capture lowers the number of seeds on the board, so an equal total throughout
            // shows that no capture lies inside the window, and the drop checked next shows that
            // it could not start earlier.
            Assert.All(quiet, p => Assert.Equal(replay.Steps[k].Counts.Sum(), p.Seeds));
            Assert.True(first == 0 || replay.Steps[first - 1].Counts.Sum() > replay.Steps[first].Counts.Sum(), $"move {k}: the window should start at a capture");
            Assert.Equal(Enumerable.Range(first, quiet.Count).Select(j => entry.Moves[j].Mine ? 0 : 1), quiet.Select(p => p.Side));
        }
    }

    [Theory]
    [InlineData(0, 2, "its side")]
    [InlineData(9, 0, "its side")]
    [InlineData(0, 0, "its side")]
    public void A_move_off_its_movers_rows_or_from_an_empty_hole_is_refused(int x, int y, string message)
    {
        // Only hole (0, 0) is empty. The three cases are thus a hole in the other side's rows, a
        // column off the board and an own hole without seeds.
        int[] start = [0, .. Enumerable.Repeat(2, 31)];
        var entry = HistoryFixtures.RandomMatch(3, maxMoves: 0) with { Start = start, Moves = [new RecordedMove(x, y, 0, true)] };

        Assert.Contains(message, Assert.Throws<InvalidDataException>(() => MatchReplay.Of(entry)).Message);
    }

    [Fact]
    public void The_reviews_scores_are_Masters_own_scores_of_every_move_at_the_depth_it_searched()
    {
        // A full-width search without pruning or table, on Master's own evaluation: what every root move is worth.
        var settings = new MasterSettings { NodeBudget = long.MaxValue / 2, MaxDepth = 3, TableBits = 16 };
        var entry = HistoryFixtures.RandomMatch(21, maxMoves: 24);
        var replay = MatchReplay.Of(entry);

        var review = new MatchReviewer(settings, workers: 3).Review(replay);

        Assert.Equal(entry.Moves.Count(m => m.Mine), review.Verdicts.Count);
        foreach (var verdict in review.Verdicts)
        {
            var position = replay.Before(verdict.MoveIndex);
            var moves = new byte[MasterBoard.MaxMoves];
            var n = MasterBoard.GenerateMoves(position, 0, moves);
            var scores = new Dictionary<int, int>();
            for (var i = 0; i < n; i++)
            {
                var child = position;
                MasterBoard.Play(ref child, moves[i], 0);
                // The root move has used one of the three plies, so two remain, and the result is
                // negated because Plain scores the child for side 1, who moves next.
                scores[moves[i]] = -Plain(child, 1, 2, 1, settings.Weights);
            }

            var played = scores[MasterBoard.Encode(verdict.Played.X, verdict.Played.Y, verdict.Played.Direction)];
            var best = scores.Values.Max();
            Assert.Equal((3, played, best), (verdict.Depth, verdict.PlayedScore, verdict.BestScore));
            // Several moves may share the top score, so the named best move is checked by its
            // score and not by which move it is.
            Assert.Equal(best, scores[MasterBoard.Encode(verdict.BestHole.X, verdict.BestHole.Y, verdict.BestDirection)]);
            // Scores are turned into seeds before they are subtracted, and halves are rounded away
            // from zero: a loss of 2.5 gives 3. The cap is 64, the seeds on a full board.
            Assert.Equal(Math.Min(64, (int)Math.Round(MatchReviewer.Seeds(best) - MatchReviewer.Seeds(played), MidpointRounding.AwayFromZero)), verdict.GaveUp);
            Assert.Equal(played == best, verdict.WasBest);
        }
    }

    [Fact]
    public void A_review_is_the_same_on_one_thread_or_four_and_its_summary_names_the_biggest_mistake()
    {
        var entry = HistoryFixtures.RandomMatch(8, maxMoves: 40);
        var replay = MatchReplay.Of(entry);
        var progress = new List<(int Done, int Total)>();

        // SyncProgress notes each report before Report returns. Progress<T> would post the reports
        // elsewhere, and the checks below could run before they arrived or find them out of order.
        var one = new MatchReviewer(20_000, workers: 1).Review(replay, new SyncProgress(progress));
        var four = new MatchReviewer(20_000, workers: 4).Review(replay);

        Assert.Equal(one.Verdicts, four.Verdicts);
        Assert.Equal(one.Verdicts.Count, progress[^1].Done);
        Assert.Equal(Enumerable.Range(0, one.Verdicts.Count + 1), progress.Select(p => p.Done));

        var summary = one.Summary();
        var biggest = one.Verdicts.MaxBy(v => v.GaveUp)!;
        Assert.True(biggest.GaveUp > 0, "random play should give something up");
        Assert.Equal((biggest.MoveIndex, biggest.GaveUp), (summary.MistakeMove, summary.MistakeSeeds));
        Assert.Equal((int)Math.Round(100.0 * one.Verdicts.Count(v => v.GaveUp < 1) / one.Verdicts.Count), summary.Accuracy);
        Assert.Equal(one.Verdicts.Count(v => v.GaveUp >= MoveVerdict.CostlySeeds), summary.CostlyMoves);
    }

    [Fact]
    public void A_move_that_leaves_a_column_to_be_captured_is_marked_with_the_best_move_in_words()
    {
        // The player on (2, 1) can capture the full column 3 at once by sowing one seed to the right into the empty
        // (3, 1); the played move from (7, 0) captures nothing of worth.
        var start = Counts(
            [2, 0, 0, 0, 0, 0, 0, 1],
            [0, 0, 1, 0, 0, 0, 0, 2],
            [1, 0, 0, 6, 0, 0, 2, 1],
            [2, 0, 0, 6, 0, 0, 0, 2]);
        var entry = HistoryFixtures.RandomMatch(1, maxMoves: 0) with { Start = start, Moves = [new RecordedMove(7, 0, 1, true)] };
        entry = entry with { Final = MatchReplay.Of(entry).Last.Counts };

        var verdict = Assert.Single(new MatchReviewer(200_000, workers: 1).Review(MatchReplay.Of(entry)).Verdicts);

        Assert.Equal(((2, 1), 0), (verdict.BestHole, verdict.BestDirection));
        Assert.True(verdict.Costly);
        Assert.InRange(verdict.GaveUp, 6, 64);
        TranslationManager.CurrentLanguage = TranslationManager.EnglishLanguage;
        Assert.False(verdict.MissedWin || verdict.LostByForce, $"the fixture should stay open: {verdict}");
        Assert.Equal($"This move gave up {verdict.GaveUp} seeds: (2, 1) to the right was best", HistoryFormat.Verdict(verdict));
    }

    /// <summary>
    /// Turns four rows as they are seen on the page into the column-by-column order of an entry:
    /// the 6 in row 3, column 3 goes to index 3 * 4 + 3 = 15.
    /// </summary>
    private static int[] Counts(int[] row0, int[] row1, int[] row2, int[] row3)
    {
        int[][] rows = [row0, row1, row2, row3];
        var counts = new int[32];
        for (var x = 0; x < 8; x++)
        {
            for (var y = 0; y < 4; y++)
            {
                counts[(x * 4) + y] = rows[y][x];
            }
        }

        return counts;
    }

    /// <summary>
    /// Negamax over the legal moves to a fixed depth, returning the score for the side to move;
    /// each reply is scored for the other side and negated.
    /// </summary>
    private static int Plain(SeedCounts counts, int side, int depth, int ply, MasterWeights weights)
    {
        if (MasterBoard.SideSeeds(counts, side) == 0)
        {
            // Adding the ply makes a later loss score higher and, once negated, a quicker win
            // better. This comes before the depth test, so a finished position at the last ply is
            // not left to the evaluation.
            return -MasterSearch.Win + ply;
        }

        if (depth == 0)
        {
            return MasterEvaluation.Evaluate(counts, side, weights, 0);
        }

        Span<byte> moves = stackalloc byte[MasterBoard.MaxMoves];
        var n = MasterBoard.GenerateMoves(counts, side, moves);
        var best = int.MinValue;
        for (var i = 0; i < n; i++)
        {
            var child = counts;
            MasterBoard.Play(ref child, moves[i], side);
            best = Math.Max(best, -Plain(child, 1 - side, depth - 1, ply + 1, weights));
        }

        return best;
    }

    private sealed class SyncProgress(List<(int Done, int Total)> seen) : IProgress<(int Done, int Total)>
    {
        public void Report((int Done, int Total) value)
        {
            // Reports may come from a reviewer's worker threads, and List is not made for
            // concurrent adds.
            lock (seen)
            {
                seen.Add(value);
            }
        }
    }
}
