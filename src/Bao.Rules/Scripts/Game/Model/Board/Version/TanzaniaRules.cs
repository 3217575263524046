using _Project.Scripts.Game.Model.Board;

namespace _Project.Scripts.Game.Model.Board.Version;

/// <summary>
/// The Tanzania move and win checks on a count board, shared by the live board of the game and the server's referee.
/// </summary>
public static class TanzaniaRules
{
    /// <summary>Any hole that holds a seed may start a move.</summary>
    public static bool CanBeSelected(ContainsHoles board, int x, int y)
    {
        ArgumentNullException.ThrowIfNull(board);
        return board.GetCount(x, y) > 0;
    }

    /// <summary><paramref name="me"/> true: has the local player won, that is, are rows 2 and 3 empty.</summary>
    public static bool Win(ContainsHoles board, bool me)
    {
        ArgumentNullException.ThrowIfNull(board);
        return me
            ? !HasSeedsInRow(board, 2) && !HasSeedsInRow(board, 3)
            : !HasSeedsInRow(board, 0) && !HasSeedsInRow(board, 1);
    }

    public static bool HasSeedsInRow(ContainsHoles board, int row)
    {
        ArgumentNullException.ThrowIfNull(board);
        for (var x = 0; x < ContainsHoles.Width; x++)
        {
            if (board.GetCount(x, row) > 0)
            {
                return true;
            }
        }

        return false;
    }
}
