/*
 * Plays out a seeded 60-move game and packs it as a history entry for the review benchmarks.
 * SixtyMoves tries seeds from 1 upwards, and Play gives up with null when a side runs out of moves
 * too early. Play keeps the position on one board, converts it to Master's counts to list legal
 * moves, and gets side 0's minimax moves through Turned.
 */
using _Project.Scripts.Game.Model.AI.Levels;
using _Project.Scripts.Game.Model.AI.Master;
using _Project.Scripts.History;

namespace Bao.Bench.History;

/// <summary>
/// The match the review benchmarks look at: 60 whole moves of a person's kind of play (Hard's look-ahead of three
/// moves, with one move in four a seeded random one), from the opening, the player moving first.
/// </summary>
internal static class ReviewMatches
{
    public const int Moves = 60;

    public static HistoryEntry SixtyMoves()
    {
        // There is no upper limit: the loop ends only when a seed yields a full-length game.
        for (var seed = 1; ; seed++)
        {
            if (Play(seed) is { } entry)
            {
                return entry;
            }
        }
    }

    private static HistoryEntry? Play(int seed)
    {
        var random = new Random(seed);
        var board = new _Project.Scripts.Game.Model.Board.ContainsHoles();
        for (var i = 0; i < 32; i++)
        {
            // Column i / 4, row i % 4: i = 13 fills column 3, row 1. Two seeds in each of 32 holes
            // make 64.
            board.GetHoles()[i / 4, i % 4] = 2;
        }

        var hard = new _Project.Scripts.Game.Model.AI.TanzaniaMinMaxAI();
        var moves = new List<RecordedMove>();
        var side = 0;
        var legal = new byte[MasterBoard.MaxMoves];
        while (moves.Count < Moves)
        {
            var counts = MasterBoard.FromBoard(board);
            var n = MasterBoard.GenerateMoves(counts, side, legal);
            if (n == 0)
            {
                return null;
            }

            ((int X, int Y), int D) move;
            // Both draws come from the one generator, so an extra draw here would change the rest
            // of the match. Only the first n entries of the reused buffer belong to this position.
            if (random.Next(4) == 0)
            {
                move = MasterBoard.Decode(legal[random.Next(n)]);
            }
            else
            {
                // The minimax player plays the rows 2 and 3; the player's side is played on the turned board.
                move = side == 1 ? hard.GenerateTurn(board, ComputerLevels.HardDepth) : Turned(hard, board);
            }

            _Project.Scripts.Game.Model.AI.Structure.TurnProcessor.MakeATurn(board, move.Item1.X, move.Item1.Y, move.D, side == 0);
            moves.Add(new RecordedMove(move.Item1.X, move.Item1.Y, move.D, side == 0));
            side = 1 - side;
        }

        var final = MasterBoard.FromBoard(board);
        var last = new int[32];
        for (var i = 0; i < 32; i++)
        {
            last[i] = final[i];
        }

        return new HistoryEntry
        {
            Id = "bench",
            FinishedAt = DateTimeOffset.UnixEpoch,
            Kind = MatchKind.Computer,
            Level = "Hard",
            Outcome = MatchOutcome.Lost,
            Start = HistoryEntry.OpeningCounts,
            Final = last,
            Moves = moves,
        };
    }

    private static ((int X, int Y), int D) Turned(_Project.Scripts.Game.Model.AI.AIInterface hard, _Project.Scripts.Game.Model.Board.ContainsHoles board)
    {
        var turned = new _Project.Scripts.Game.Model.Board.ContainsHoles();
        for (var x = 0; x < 8; x++)
        {
            for (var y = 0; y < 4; y++)
            {
                // A half turn: (0, 0) goes to (7, 3), so side 0's rows 0 and 1 become rows 3 and
                // 2.
                turned.GetHoles()[7 - x, 3 - y] = board.GetCount(x, y);
            }
        }

        var ((tx, ty), d) = hard.GenerateTurn(turned, ComputerLevels.HardDepth);
        // The same mapping undoes itself: (2, 3) on the turned board is (5, 0) here. The direction
        // passes through unchanged.
        return ((7 - tx, 3 - ty), d);
    }
}
