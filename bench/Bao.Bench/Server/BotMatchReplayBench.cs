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
/// player, which chooses every bot move again. The record is a whole match of a player searching one move deep
/// against the bot, the bot's common opponent. Goal: at most 5 ms a replay.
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
        var board = Initial();
        var bot = new TanzaniaMinMaxAI();
        var draw = new DrawRule();
        var playerOnMove = true;
        draw.Start(BoardPosition.Of(board, 0));
        while (true)
        {
            if (playerOnMove)
            {
                var ((tx, ty), d) = bot.GenerateTurn(HalfTurned(board), 1);
                TurnProcessor.MakeATurn(board, 7 - tx, 3 - ty, d, true);
                _turns.Add(new BotMatchTurn(false, 7 - tx, 3 - ty, d));
            }
            else
            {
                var ((x, y), d) = bot.GenerateTurn(board, BotMatchReplay.BotDepth);
                TurnProcessor.MakeATurn(board, x, y, d, false);
                _turns.Add(new BotMatchTurn(true, x, y, d));
            }
            if (TanzaniaRules.Win(board, false) || TanzaniaRules.Win(board, true))
            {
                break;
            }
            playerOnMove = !playerOnMove;
            if (draw.Record(BoardPosition.Of(board, playerOnMove ? 0 : 1)) != DrawReason.None)
            {
                break;
            }
        }

        _result = BotMatchReplay.Play(true, _turns).Result ?? throw new InvalidOperationException("The seeded record does not replay.");
        Console.WriteLine($"// bot match record: {_turns.Count} turns, {_turns.Count(t => t.ByBot)} by the bot, {_result}");
    }

    [Benchmark]
    public BotMatchResult? ReplayOneMatch() => BotMatchReplay.Play(true, _turns).Result;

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
