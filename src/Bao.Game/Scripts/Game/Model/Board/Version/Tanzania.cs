namespace _Project.Scripts.Game.Model.Board.Version;

/// <summary>
/// Any non-empty hole may start a move; a move captures only at its end, both of the opponent's holes in the column of
/// its last seed; a side whose two rows are empty has lost. The checks are the shared rules' on the live count board.
/// </summary>
public class Tanzania : BaoBoard
{
    public override bool CanBeSelected(int x, int y) => TanzaniaRules.CanBeSelected(GetContainsHoles(), x, y);

    /// <summary><paramref name="me"/> true: has the local player won, that is, are rows 2 and 3 empty.</summary>
    public override bool Win(bool me) => TanzaniaRules.Win(GetContainsHoles(), me);

    public override bool CanTakeOpponentBallsInIntermediateStep(bool notFirstStep, int currentX, int currentY, bool isMyTurn) => false;

    public override bool CanTakeOpponentBallsInEndStep() => true;
}
