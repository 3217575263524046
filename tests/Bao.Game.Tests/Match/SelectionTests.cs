/*
 * Checks how touches on holes and arrows change the player's choice before sowing begins. A test
 * builds a match, opens the first turn, then sends touches through match.Areas and reads back the
 * state name, the marker on the hole and the two arrows. Touches on a hole drive the same state
 * machine as the arrows, so the order matters: a hole must be chosen before an arrow has a move to
 * start.
 */
using System.Numerics;
using _Project.Scripts.Game.View;

namespace Bao.Game.Tests.Match;

public sealed class SelectionTests
{
    [Fact]
    public void Change_selection_moves_marker_and_arrows_in_one_step_and_reenters_the_state()
    {
        using var match = new MatchHost();
        match.StartFirstMatch();
        match.Areas.OnAreaClicked(match.Hole(2, 1));
        // The first click has entered StateHoleSelected too, so without clearing the log the count
        // below would be 2.
        match.Host.Log.Clear();

        match.Areas.OnAreaClicked(match.Hole(5, 0));

        Assert.Equal(1, match.Count("Entered State: StateHoleSelected"));
        // Zero entries here show that the change goes straight from one choice to the next,
        // without passing through the unselected state.
        Assert.Equal(0, match.Count("Entered State: StateTimerStarted"));
        Assert.False(Selectable(match, 2, 1).IsSelected());
        Assert.True(Selectable(match, 5, 0).IsSelected());
        Assert.Equal((5, 0), match.Areas.GetCurrentXY());
        var (left, right) = Arrows(match);
        Assert.Equal(MatchScene.HolePosition(5, 0) + new Vector3(-2.5f, 0.5f, 0f), left.Transform.Position);
        Assert.True(left.IsClockwise);
        Assert.Equal(MatchScene.HolePosition(5, 0) + new Vector3(2.5f, 0.5f, 0f), right.Transform.Position);
        Assert.False(right.IsClockwise);
    }

    [Fact]
    public void Unselect_then_select_gives_the_same_choice_as_a_change()
    {
        using var match = new MatchHost();
        match.StartFirstMatch();
        match.Areas.OnAreaClicked(match.Hole(2, 1));

        // A second touch on the chosen hole takes the choice back and hides the arrows.
        match.Areas.OnAreaClicked(match.Hole(2, 1));
        Assert.Equal("StateTimerStarted", match.StateName);
        Assert.False(Selectable(match, 2, 1).IsSelected());
        Assert.False(Arrows(match).Left.GameObject.ActiveSelf);

        match.Areas.OnAreaClicked(match.Hole(5, 0));
        Assert.Equal("StateHoleSelected", match.StateName);
        Assert.Equal((5, 0), match.Areas.GetCurrentXY());
        Assert.True(Arrows(match).Left.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The local player owns rows 0 and 1, so these two cases cover one hole in each of the
    /// opponent's rows.
    /// </summary>
    [Theory]
    [InlineData(3, 2)]
    [InlineData(3, 3)]
    public void Touches_on_the_opponents_holes_change_nothing(int x, int y)
    {
        using var match = new MatchHost();
        match.StartFirstMatch();

        match.Areas.OnAreaClicked(match.Hole(x, y));

        Assert.Equal("StateTimerStarted", match.StateName);
        Assert.False(Selectable(match, x, y).IsSelected());
    }

    [Fact]
    public void Empty_holes_and_touches_outside_the_choosing_states_are_ignored()
    {
        using var match = new MatchHost();
        match.StartFirstMatch();
        // Holes start with two seeds, so two moves empty (6, 0) and leave four in (6, 1), enough
        // to keep sowing under way for the last touch.
        match.Board.MoveBallFromTo(6, 0, 6, 1);
        match.Board.MoveBallFromTo(6, 0, 6, 1);

        match.Areas.OnAreaClicked(match.Hole(6, 0));
        Assert.Equal("StateTimerStarted", match.StateName);

        match.Areas.OnAreaClicked(match.Hole(6, 1));
        match.Arrow(clockwise: false).Click();
        Assert.Equal("StateBallsPlacingStarted", match.StateName);
        match.Areas.OnAreaClicked(match.Hole(2, 0));
        Assert.Equal("StateBallsPlacingStarted", match.StateName);
        Assert.False(Selectable(match, 2, 0).IsSelected());
    }

    [Fact]
    public void A_counter_clockwise_arrow_sows_counter_clockwise()
    {
        using var match = new MatchHost();
        match.StartFirstMatch();
        match.Areas.OnAreaClicked(match.Hole(3, 1));

        match.Arrow(clockwise: false).Click();

        Assert.Equal(1, match.GameManager.GetCurrentDirection());
        // The first step is taken within the click, so the current hole is already (2, 1), one to
        // the left of the chosen (3, 1).
        Assert.Equal((2, 1), match.GameManager.GetCurrentXY());
    }

    private static Selectable Selectable(MatchHost match, int x, int y) => match.Hole(x, y).GetComponent<Selectable>()!;

    private static (Arrow Left, Arrow Right) Arrows(MatchHost match) => (match.ArrowObject("Arrow1"), match.ArrowObject("Arrow2"));
}
