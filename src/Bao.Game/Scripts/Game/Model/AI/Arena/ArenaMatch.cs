using _Project.Scripts.Game.Model.AI.Master;
using _Project.Scripts.Game.Model.AI.Structure;
using _Project.Scripts.Game.Model.Board;
using _Project.Scripts.Game.Model.Board.Draw;

namespace _Project.Scripts.Game.Model.AI.Arena;

/// <summary>
/// One match on the count board alone, played with the game's own move simulation. The side that moves first sows in
/// rows 0 and 1. Computer players always play rows 2 and 3, so the first mover is shown the board turned by a half
/// turn and its answer is turned back: hole (x, y) there is (7 - x, 3 - y) here, in the same direction. A match ends
/// when a side's rows are empty or by the game's draw rule, so every match ends.
/// </summary>
public static class ArenaMatch
{
    /// <summary>Plays a match from <paramref name="start"/> (the start position when none); the winner is -1 for a draw.</summary>
    public static (int Winner, int Moves, DrawReason Draw) Play(
        Levels.ComputerOpponent first,
        Levels.ComputerOpponent second,
        IReadOnlyList<((int, int), int)> opening,
        ContainsHoles? start = null)
    {
        ArgumentNullException.ThrowIfNull(first);
        ArgumentNullException.ThrowIfNull(second);
        ArgumentNullException.ThrowIfNull(opening);
        var board = start?.Copy() ?? StartPosition();
        var side = 0;
        var draw = new DrawRule();
        draw.Start(BoardPosition.Of(board, side));
        for (var moves = 0; ; moves++)
        {
            var ((x, y), direction) = moves < opening.Count
                ? opening[moves]
                : side == 0 ? Turned(first.Player.GenerateTurn(Turned(board), first.Difficulty)) : second.Player.GenerateTurn(board, second.Difficulty);
            if (y / 2 != side || board.GetCount(x, y) == 0)
            {
                throw new InvalidOperationException($"Side {side} may not play hole ({x}, {y}).");
            }

            TurnProcessor.MakeATurn(board, x, y, direction, side == 0);

            // The mover's own seeds never leave its rows, so only the other side can have been emptied.
            if ((side == 0 ? board.OpponentScores() : board.MyScores()) == 0)
            {
                return (side, moves + 1, DrawReason.None);
            }

            side = 1 - side;
            if (draw.Record(BoardPosition.Of(board, side)) is var reason and not DrawReason.None)
            {
                return (-1, moves + 1, reason);
            }
        }
    }

    /// <summary><paramref name="count"/> random legal moves from the start position, the first mover's first.</summary>
    public static List<((int, int), int)> RandomOpening(Random random, int count)
    {
        ArgumentNullException.ThrowIfNull(random);
        var board = StartPosition();
        var opening = new List<((int, int), int)>();
        Span<byte> moves = stackalloc byte[MasterBoard.MaxMoves];
        for (var side = 0; opening.Count < count; side = 1 - side)
        {
            var n = MasterBoard.GenerateMoves(MasterBoard.FromBoard(board), side, moves);
            if (n == 0 || board.MyScores() == 0 || board.OpponentScores() == 0)
            {
                break;
            }

            var turn = MasterBoard.Decode(moves[random.Next(n)]);
            TurnProcessor.MakeATurn(board, turn.Item1.Item1, turn.Item1.Item2, turn.Item2, side == 0);
            opening.Add(turn);
        }

        return opening;
    }

    public static ContainsHoles StartPosition()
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

    /// <summary>The board turned by a half turn, on a new grid.</summary>
    public static ContainsHoles Turned(ContainsHoles board)
    {
        ArgumentNullException.ThrowIfNull(board);
        var holes = new int[ContainsHoles.Width, ContainsHoles.Height];
        for (var x = 0; x < ContainsHoles.Width; x++)
        {
            for (var y = 0; y < ContainsHoles.Height; y++)
            {
                holes[ContainsHoles.Width - 1 - x, ContainsHoles.Height - 1 - y] = board.GetCount(x, y);
            }
        }

        return new ContainsHoles(holes);
    }

    public static ((int, int), int) Turned(((int, int), int) turn) =>
        ((ContainsHoles.Width - 1 - turn.Item1.Item1, ContainsHoles.Height - 1 - turn.Item1.Item2), turn.Item2);
}
