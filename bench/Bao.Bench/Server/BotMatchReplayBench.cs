/*
 * Measures how long it takes to replay one recorded match against the bot. Before timing, Setup
 * has Record play ten matches, seeds 0 to 9, keeps the longest turn list with its result, and
 * checks that BotMatchReplay reaches that same result. The benchmark then only reads the kept
 * list, so playing the matches stays out of the measurement. The player owns rows 0 and 1 and
 * moves first; the bot owns rows 2 and 3.
 */
using _Project.Scripts.Game.Model.AI;
using _Project.Scripts.Game.Model.AI.Structure;
using _Project.Scripts.Game.Model.Board;
using _Project.Scripts.Game.Model.Board.Draw;
using _Project.Scripts.Game.Model.Board.Version;
using _Project.Scripts.Game.Model.Online;
using BenchmarkDotNet.Attributes;

namespace Bao.Bench.Server;

/// <summary>
/// The server's work to rate one match against the bot: replaying its record with the shared rules and the depth-3
/// player, which chooses every bot move again. The record is the longest of ten seeded whole matches of a player
/// choosing at random among its legal moves and a player searching two moves deep, against the bot. Goal: at most 5 ms
/// a replay.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class BotMatchReplayBench
{
    private List<BotMatchTurn> _turns = [];
    private BotMatchResult _result;

    [GlobalSetup]
    public void Setup()
    {
        for (var seed = 0; seed < 10; seed++)
        {
            var (turns, result) = Record(seed);
            // Strictly longer, so on a tie the earlier seed stays; the empty initial list loses to
            // the first match with a turn.
            if (turns.Count > _turns.Count)
            {
                (_turns, _result) = (turns, result);
            }
        }

        if (BotMatchReplay.Play(true, _turns).Result != _result)
        {
            throw new InvalidOperationException("The seeded record does not replay.");
        }
        Console.WriteLine($"// bot match record: {_turns.Count} turns, {_turns.Count(t => t.ByBot)} by the bot, {_result}");
    }

    private static (List<BotMatchTurn> Turns, BotMatchResult Result) Record(int seed)
    {
        var random = new Random(seed);
        var turns = new List<BotMatchTurn>();
        var board = Initial();
        var bot = new TanzaniaMinMaxAI();
        var draw = new DrawRule();
        var playerOnMove = true;
        // The opening position is recorded before any move, with side 0 (the player) to move,
        // matching playerOnMove.
        draw.Start(BoardPosition.Of(board, 0));
        while (true)
        {
            if (playerOnMove)
            {
                int px, py, d;
                if (seed % 2 == 0)
                {
                    // Numbers 0 to 15 cover the player's two rows: 13 gives column 6, row 1. Empty
                    // holes are dropped because a move needs seeds.
                    var holes = Enumerable.Range(0, 16).Select(h => (X: h / 2, Y: h % 2)).Where(h => board.GetCount(h.X, h.Y) > 0).ToList();
                    (px, py) = holes[random.Next(holes.Count)];
                    d = random.Next(2);
                }
                else
                {
                    // The bot searches for rows 2 and 3, so it is shown the board half-turned and
                    // its hole is turned back: (2, 3) becomes (5, 0). The direction stays as it
                    // is.
                    var ((tx, ty), td) = bot.GenerateTurn(HalfTurned(board), 2);
                    (px, py, d) = (7 - tx, 3 - ty, td);
                }
                TurnProcessor.MakeATurn(board, px, py, d, true);
                turns.Add(new BotMatchTurn(false, px, py, d));
            }
            else
            {
                var ((x, y), d) = bot.GenerateTurn(board, BotMatchReplay.BotDepth);
                TurnProcessor.MakeATurn(board, x, y, d, false);
                turns.Add(new BotMatchTurn(true, x, y, d));
            }
            // Results are named from the player's side, so a win for the bot is Lost.
            if (TanzaniaRules.Win(board, false))
            {
                return (turns, BotMatchResult.Lost);
            }
            if (TanzaniaRules.Win(board, true))
            {
                return (turns, BotMatchResult.Won);
            }
            // The side flips before the position is recorded, since the draw rule is given the
            // side about to move.
            playerOnMove = !playerOnMove;
            if (draw.Record(BoardPosition.Of(board, playerOnMove ? 0 : 1)) != DrawReason.None)
            {
                return (turns, BotMatchResult.Drawn);
            }
        }
    }

    [Benchmark]
    public BotMatchResult? ReplayOneMatch() => BotMatchReplay.Play(true, _turns).Result;

    /// <summary>
    /// Moves each hole to its point reflection, (0, 0) to (7, 3), one seed per Add; the board
    /// passed in is only read.
    /// </summary>
    private static ContainsHoles HalfTurned(ContainsHoles board)
    {
        var turned = new ContainsHoles();
        for (var x = 0; x < 8; x++)
        {
            for (var y = 0; y < 4; y++)
            {
                for (var k = board.GetCount(7 - x, 3 - y); k > 0; k--)
                {
                    turned.Add(x, y);
                }
            }
        }
        return turned;
    }

    private static ContainsHoles Initial()
    {
        var board = new ContainsHoles();
        for (var x = 0; x < 8; x++)
        {
            for (var y = 0; y < 4; y++)
            {
                board.Add(x, y);
                board.Add(x, y);
            }
        }
        return board;
    }
}
