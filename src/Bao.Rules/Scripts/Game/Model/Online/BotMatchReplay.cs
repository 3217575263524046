using _Project.Scripts.Game.Model.AI;
using _Project.Scripts.Game.Model.Board;
using _Project.Scripts.Game.Model.Board.Draw;
using _Project.Scripts.Game.Model.Board.Version;
using _Project.Scripts.Game.Model.AI.Structure;

namespace _Project.Scripts.Game.Model.Online;

/// <summary>
/// Plays a match against the bot again from its record, with the shared rules and the same depth-3 player the device
/// played: every move of the player must be one the rules allow, every move of the bot the one the depth-3 player
/// chooses in that position, and the match must end (by the rules or the draw rule) exactly at the record's last turn.
/// The server rates a bot match only as its replay ends.
/// </summary>
public static class BotMatchReplay
{
    /// <summary>The bot's search depth, the online bot's on every device.</summary>
    public const int BotDepth = 3;

    /// <summary>More turns than any match can last: the draw rule ends a match within a few hundred.</summary>
    public const int MaxTurns = 2000;

    /// <summary>How the recorded match ends when played again; null with the reason when the record cannot be played.</summary>
    public static (BotMatchResult? Result, string? Refusal) Play(bool playerBegins, IReadOnlyList<BotMatchTurn> turns)
    {
        ArgumentNullException.ThrowIfNull(turns);
        if (turns.Count is 0 or > MaxTurns)
        {
            return (null, $"A record holds 1 to {MaxTurns} turns.");
        }

        var board = Initial();
        var bot = new TanzaniaMinMaxAI();
        var draw = new DrawRule();
        var playerOnMove = playerBegins;
        draw.Start(BoardPosition.Of(board, Side(playerOnMove)));
        for (var i = 0; i < turns.Count; i++)
        {
            var turn = turns[i];
            if (turn.ByBot == playerOnMove)
            {
                return (null, $"Turn {i + 1} is not {(playerOnMove ? "the player's" : "the bot's")}.");
            }

            if (!turn.ByBot && turn.TimedOut)
            {
                // A turn left to the timer changes nothing.
            }
            else if (!MatchCalls.IsHole(turn.X, turn.Y) || !MatchCalls.IsDirection(turn.Direction))
            {
                return (null, $"Turn {i + 1} is not a move on the board.");
            }
            else if (turn.ByBot)
            {
                var ((x, y), direction) = bot.GenerateTurn(board, BotDepth);
                if ((x, y, direction) != (turn.X, turn.Y, turn.Direction))
                {
                    return (null, $"Turn {i + 1} is not the bot's move: it plays ({x}, {y}) in direction {direction} there.");
                }

                TurnProcessor.MakeATurn(board, x, y, direction, maximizingPlayer: false);
            }
            else
            {
                if (turn.Y > 1 || !TanzaniaRules.CanBeSelected(board, turn.X, turn.Y))
                {
                    return (null, $"Turn {i + 1} is not a move the player may make.");
                }

                TurnProcessor.MakeATurn(board, turn.X, turn.Y, turn.Direction, maximizingPlayer: true);
            }

            // The game's order: has the player lost, then has it won; else the turn passes and the draw rule judges it.
            BotMatchResult? result = TanzaniaRules.Win(board, me: false) ? BotMatchResult.Lost
                : TanzaniaRules.Win(board, me: true) ? BotMatchResult.Won
                : null;
            if (result is null)
            {
                playerOnMove = !playerOnMove;
                if (draw.Record(BoardPosition.Of(board, Side(playerOnMove))) != DrawReason.None)
                {
                    result = BotMatchResult.Drawn;
                }
            }

            if (result is not null)
            {
                return i == turns.Count - 1 ? (result, null) : (null, $"The match ended at turn {i + 1} of {turns.Count}.");
            }
        }

        return (null, "The record ends before the match does.");
    }

    private static int Side(bool playerOnMove) => playerOnMove ? 0 : 1;

    private static ContainsHoles Initial()
    {
        var board = new ContainsHoles();
        for (var x = 0; x < ContainsHoles.Width; x++)
        {
            for (var y = 0; y < ContainsHoles.Height; y++)
            {
                board.Add(x, y);
                board.Add(x, y);
            }
        }

        return board;
    }
}
