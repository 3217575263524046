namespace _Project.Scripts.Game.Model.Board.Version;

/// <summary>
/// Only a hole of two or more seeds may start a move; a lap that continues a move from the mover's front row takes the
/// seeds of the facing hole along; a side has lost when its front row is empty or no hole of it may start a move.
/// </summary>
public class Classic : BaoBoard
{
    public override bool CanBeSelected(int x, int y) => GetCount(x, y) > 1;

    /// <summary>Whether some hole of the side holds more than one seed.</summary>
    public bool CanMakeStep(bool isOpponent)
    {
        var lowerRow = isOpponent ? 2 : 0;
        for (var x = 0; x < ContainsHoles.Width; x++)
        {
            for (var y = lowerRow; y <= lowerRow + 1; y++)
            {
                if (GetCount(x, y) > 1)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary><paramref name="me"/> true: has the local player won (the opponent's front row is empty or it cannot move).</summary>
    public override bool Win(bool me) => me
        ? !HasBallsInRow(2) || !CanMakeStep(true)
        : !HasBallsInRow(1) || !CanMakeStep(false);

    /// <summary>The hole is in the mover's front row and its facing hole holds seeds.</summary>
    public bool CanTakeOpponentBalls(int currentX, int currentY, bool isMyTurn) => isMyTurn
        ? currentY == 1 && GetCount(currentX, 2) != 0
        : currentY == 2 && GetCount(currentX, 1) != 0;

    public override bool CanTakeOpponentBallsInIntermediateStep(bool notFirstStep, int currentX, int currentY, bool isMyTurn) =>
        notFirstStep && CanTakeOpponentBalls(currentX, currentY, isMyTurn);

    public override bool CanTakeOpponentBallsInEndStep() => false;
}
