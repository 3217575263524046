namespace _Project.Scripts.Game.Model.Board.Version;

/// <summary>
/// Any non-empty hole may start a move; a move captures only at its end, both of the opponent's holes in the column of
/// its last seed; a side whose two rows are empty has lost.
/// </summary>
public class Tanzania : BaoBoard
{
    public override bool CanBeSelected(int x, int y) => GetCount(x, y) > 0;

    /// <summary><paramref name="me"/> true: has the local player won, that is, are rows 2 and 3 empty.</summary>
    public override bool Win(bool me) => me
        ? !HasBallsInRow(2) && !HasBallsInRow(3)
        : !HasBallsInRow(0) && !HasBallsInRow(1);

    public override bool CanTakeOpponentBallsInIntermediateStep(bool notFirstStep, int currentX, int currentY, bool isMyTurn) => false;

    public override bool CanTakeOpponentBallsInEndStep() => true;
}
