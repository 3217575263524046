using _Project.Scripts.Game.Model.StateMachine;
using _Project.Scripts.Game.Model.StateMachine.States;
using _Project.Scripts.Game.View;

namespace _Project.Scripts.Game.Model.Help;

/// <summary>
/// Why a touch on a hole would or would not start a move, with the same rule the selection follows: the side on move
/// (at one table either side) chooses among its own holes that hold seeds, while its turn is waiting for a choice.
/// </summary>
public static class HoleAnswer
{
    public const string NotYourTurnKey = "Refuse Not Your Turn";
    public const string NotYourHoleKey = "Refuse Not Your Hole";
    public const string EmptyKey = "Refuse Empty Hole";
    public const string SowingKey = "Refuse While Sowing";

    /// <summary>None when the hole may be played now; otherwise the key of the text that says why not.</summary>
    public static string? Refusal(Area area, IState? state)
    {
        ArgumentNullException.ThrowIfNull(area);
        var ownSide = GameManager.IsMyTurn ? area.IsMyHole() : HotSeat.HotSeat.Active && !area.IsMyHole();

        // A two-device turn whose time is up waits for the server's word: no touch counts meanwhile.
        if (state is not (StateTimerStarted or StateHoleSelected) || (!GameManager.IsMyTurn && !HotSeat.HotSeat.Active) || StepTimer.StepTimer.InputClosed)
        {
            // The player's own move still being sown (at one table, either player's): it is their turn, not the other's.
            if ((GameManager.IsMyTurn || HotSeat.HotSeat.Active) && state is StateBallsPlacingStarted or StateBallsPlaced)
            {
                return SowingKey;
            }

            return area.IsMyHole() || HotSeat.HotSeat.Active ? NotYourTurnKey : NotYourHoleKey;
        }

        if (!ownSide)
        {
            return NotYourHoleKey;
        }

        return area.CanBeSelected() ? null : EmptyKey;
    }
}
