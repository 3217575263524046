/*
 * Checks the 60-second turn countdown in a single-player match on simulated time. The tests start
 * a match, let the host run for a number of seconds, and read the state name, the turn flag and
 * the texts the timer reports. A time-out ends the player's turn and passes it to the computer;
 * the pause flag stops the countdown. The last test checks the rounding of the shown seconds
 * without a match.
 */
using _Project.Scripts.Game.Model;
using TurnTimer = _Project.Scripts.Game.StepTimer.StepTimer;

namespace Bao.Game.Tests.Match;

public sealed class TurnTimerTests
{
    [Fact]
    public void Sixty_seconds_without_a_move_hand_the_turn_to_the_computer()
    {
        using var match = new MatchHost();
        match.StartFirstMatch();
        var shown = new List<string>();
        match.Timer.OnTimeChanged += shown.Add;
        var started = match.TimesOf("Entered State: StateTimerStarted").Single();

        match.Host.RunSeconds(59.9f);
        Assert.Equal("StateTimerStarted", match.StateName);

        Assert.True(match.Host.RunUntil(() => !GameManager.IsMyTurn, 0.5f));
        // Both sides are rounded to one decimal, so a time-out noticed a frame late, at 60.02 say,
        // still passes.
        Assert.Equal(60f, match.TimesOf("Entered State: StateTurnFinished").Single() - started, 1);
        // The computer's reply waits a moment after a time-out, so the notice is read before its seeds move.
        Assert.Equal("StateTurnStarted", match.StateName);
        Assert.True(match.Host.RunUntil(() => match.StateName == "StateBallsPlacingStarted", GameManager.ReplyAfterTimeoutSeconds + 0.2f));
        Assert.False(match.Timer.IsRunning);
        Assert.Equal("60", shown[0]);
        Assert.Equal("0", shown[^1]);
        // The texts 60 down to 0 make 61 different values, so no second was skipped.
        Assert.Equal(61, shown.Distinct().Count());
    }

    [Fact]
    public void A_time_out_with_a_hole_chosen_clears_the_choice()
    {
        using var match = new MatchHost();
        match.StartFirstMatch();
        match.Areas.OnAreaClicked(match.Hole(4, 0));
        var marker = match.Hole(4, 0).GetComponent<_Project.Scripts.Game.View.Selectable>()!;
        Assert.True(marker.IsSelected());

        match.Host.RunSeconds(60.1f);

        Assert.Equal(1, match.Count("Entered State: StateTurnFinished"));
        Assert.False(marker.IsSelected());
        // The balls still lie in the hole: the time-out drops the choice and does not play it.
        Assert.Equal(2, match.Board.GetCount(4, 0));
        Assert.False(GameManager.IsMyTurn);
    }

    [Fact]
    public void The_pause_flag_freezes_the_countdown_and_resuming_continues_from_the_same_time()
    {
        using var match = new MatchHost();
        match.StartFirstMatch();
        match.Host.RunSeconds(10f);
        var left = match.Timer.CurrentTime;

        GameManager.PauseGame(true);
        // 120 seconds is twice a full turn, so a countdown that ignored the flag would surely have
        // expired.
        match.Host.RunSeconds(120f);
        Assert.Equal(left, match.Timer.CurrentTime);
        Assert.Equal("StateTimerStarted", match.StateName);

        GameManager.PauseGame(false);
        // Stops a tenth of a second short of the end; the 0.2 seconds after it cross zero, which
        // proves that no time was lost or added by the pause.
        match.Host.RunSeconds((float)left - 0.1f);
        Assert.Equal("StateTimerStarted", match.StateName);
        match.Host.RunSeconds(0.2f);
        Assert.False(GameManager.IsMyTurn);
    }

    [Fact]
    public void Time_out_outside_the_two_choosing_states_is_a_fault()
    {
        using var match = new MatchHost();
        // StartFirstMatch is left out on purpose of the case: one step leaves the match in
        // StateGameStarted, where no turn is open.
        match.Host.Step();

        Assert.Equal("StateGameStarted", match.StateName);
        Assert.Throws<ArgumentException>(match.GameManager.TimerExpired);
    }

    /// <summary>
    /// Halves go to the even neighbour: 59.5 shows 60, but 58.5 shows 58. A time below zero shows
    /// 0, where plain rounding would turn -0.7 into -1.
    /// </summary>
    [Theory]
    [InlineData(60.0, "60")]
    [InlineData(59.5, "60")]
    [InlineData(59.49, "59")]
    [InlineData(58.5, "58")]
    [InlineData(0.4, "0")]
    [InlineData(-0.7, "0")]
    public void Remaining_time_shows_whole_seconds_halves_to_even(double seconds, string text) =>
        Assert.Equal(text, TurnTimer.FormatSeconds(seconds));
}
