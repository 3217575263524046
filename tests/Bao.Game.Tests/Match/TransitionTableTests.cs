/*
 * Checks the match's state machine against a table of the transitions that each state accepts. The
 * first test asks the states directly, without the machine; the others drive the machine of a
 * started match and then look at its current state name. Each test builds its own MatchHost and
 * calls StartFirstMatch before anything else, which brings the match to StateTimerStarted.
 */
using _Project.Scripts.Game.Model.StateMachine;
using _Project.Scripts.Game.Model.StateMachine.States;

namespace Bao.Game.Tests.Match;

public sealed class TransitionTableTests
{
    // Every transition a state accepts; all others must be refused with the state's own name in the message.
    private static readonly Dictionary<Type, int[]> Accepted = new()
    {
        [typeof(StateGameStarted)] = [Transition.INITIALIZE],
        [typeof(StateTurnStarted)] = [Transition.START_TIMER, Transition.GENERATE_HOLE_DIRECTION_AI],
        [typeof(StateTimerStarted)] = [Transition.SELECT_HOLE, Transition.EXPIRE_TIMEOUT_2],
        [typeof(StateHoleSelected)] = [Transition.UNSELECT_HOLE, Transition.SELECT_DIRECTION, Transition.EXPIRE_TIMEOUT, Transition.CHANGE_SELECTION],
        [typeof(StateBallsPlacingStarted)] = [Transition.FINISH_THROWING],
        [typeof(StateBallsPlaced)] = [Transition.MAKE_ONE_MORE_STEP, Transition.NOONE_WON, Transition.SHOW_GAMEOVER_SCREEN],
        [typeof(StateTurnFinished)] = [Transition.CHANGE_PLAYER, Transition.MATCH_DRAWN],
        [typeof(StateGameOver)] = [],
    };

    [Fact]
    public void Every_transition_outside_the_table_is_refused_before_any_action()
    {
        using var match = new MatchHost();
        match.StartFirstMatch();
        var before = match.Position();

        foreach (var (type, accepted) in Accepted)
        {
            var state = (IState)match.Scene.Resolve(type);
            // The range gives 0 to 14, and Except takes out the accepted numbers, so StateGameOver
            // with its empty list is asked about all fifteen. A transition numbered 15 or higher
            // stays untested until the range grows.
            foreach (var transition in Enumerable.Range(0, 15).Except(accepted))
            {
                // Throws wants exactly this exception type, so a state that reached for a missing
                // parameter before checking the transition would fail here.
                var e = Assert.Throws<InvalidTransitionException>(() => state.Transit(transition, []));
                Assert.Equal($"No such transition '{transition}'. Current state class name '{type.Name}'", e.Message);
            }
        }

        Assert.Equal(before, match.Position());
        Assert.Equal("StateTimerStarted", match.StateName);
    }

    [Fact]
    public void A_refused_transition_leaves_the_machine_where_it_was()
    {
        using var match = new MatchHost();
        match.StartFirstMatch();
        // Starting the match has logged state entries already; without the clearing, the count of
        // zero below could not hold.
        match.Host.Log.Clear();

        var e = Assert.Throws<InvalidTransitionException>(() => match.Machine.Transit(Transition.FINISH_THROWING));

        Assert.Equal("No such transition '3'. Current state class name 'StateTimerStarted'", e.Message);
        Assert.Equal("StateTimerStarted", match.StateName);
        Assert.Equal(0, match.Count("Entered State"));
    }

    [Fact]
    public void A_parameter_of_the_wrong_kind_fails_before_the_state_changes()
    {
        using var match = new MatchHost();
        match.StartFirstMatch();

        Assert.Throws<InvalidCastException>(() => match.Machine.Transit(Transition.SELECT_HOLE, "not an area"));
        Assert.Equal("StateTimerStarted", match.StateName);

        // The click moves the match to StateHoleSelected, whose two transitions with parameters
        // are then tried with a string and a number. The chosen hole must still be (2, 1)
        // afterwards.
        match.Areas.OnAreaClicked(match.Hole(2, 1));
        Assert.Throws<InvalidCastException>(() => match.Machine.Transit(Transition.SELECT_DIRECTION, "0"));
        Assert.Throws<InvalidCastException>(() => match.Machine.Transit(Transition.CHANGE_SELECTION, 7));
        Assert.Equal("StateHoleSelected", match.StateName);
        Assert.Equal((2, 1), match.Areas.GetCurrentXY());
    }

    [Fact]
    public void Only_a_new_match_leaves_the_game_over_state()
    {
        using var match = new MatchHost();
        match.StartFirstMatch();
        Assert.True(match.PlayWinningMove());

        foreach (var transition in Enumerable.Range(0, 15))
        {
            Assert.Throws<InvalidTransitionException>(() => match.Machine.Transit(transition));
        }

        // SetInitialState is not a transition, so the refusals above do not block it.
        match.Machine.SetInitialState();
        Assert.Equal("StateGameStarted", match.StateName);
    }
}
