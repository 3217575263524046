/*
 * Checks how a match gets going: the delay before the first one, the order of states up to the
 * running timer, and a restart through StartNewGame. The first test steps time to just before and
 * just after the delay. The other two call StartNewGame and assert without advancing time, which
 * pins down that the work happens inside the call.
 */
using _Project.Scripts.Game.Model;
using _Project.Scripts.Utils;

namespace Bao.Game.Tests.Match;

public sealed class MatchStartTests
{
    [Fact]
    public void The_first_match_begins_three_seconds_after_the_scene_with_32_seeds_a_side()
    {
        using var match = new MatchHost();

        match.Host.RunSeconds(GameManager.FirstMatchDelaySeconds - 0.1f);
        Assert.Equal("StateGameStarted", match.StateName);
        Assert.Equal(0, match.Board.MyScores() + match.Board.OpponentScores());

        // Together with the step above this reaches 0.05 s past the delay, the same moment at
        // which StartFirstMatch stops.
        match.Host.RunSeconds(0.15f);
        Assert.Equal("StateTimerStarted", match.StateName);
        Assert.Equal((32, 32), (match.Board.MyScores(), match.Board.OpponentScores()));
        Assert.True(GameManager.IsMyTurn);
        Assert.True(match.Timer.IsRunning);
        // Each line is cut after its first ": ", so a line ending in "Entered State:
        // StateTurnStarted" yields "StateTurnStarted". The comparison is exact and would also
        // catch a repeated or additional state.
        Assert.Equal(
            ["StateGameStarted", "StateTurnStarted", "StateTimerStarted"],
            match.Host.Log.Lines.Where(l => l.Contains("Entered State: ", StringComparison.Ordinal)).Select(l => l[(l.IndexOf(": ", StringComparison.Ordinal) + 2)..]));
        Assert.Equal([Analytics.MatchStarted], match.Events.Events);
    }

    [Fact]
    public void The_computers_turn_is_chosen_and_sown_inside_the_initializing_call()
    {
        using var match = new MatchHost(new MatchScene { LocalBegins = false });
        match.StartFirstMatch();
        // The first match has already logged a computer turn, so without clearing, the count of 1
        // below would include it.
        match.Host.Log.Clear();

        match.GameManager.StartNewGame(false);

        // Depth 1 on the starting position: every move captures 4, the first one in order wins.
        Assert.Equal("StateBallsPlacingStarted", match.StateName);
        Assert.False(GameManager.IsMyTurn);
        Assert.False(match.Timer.IsRunning);
        Assert.Contains("Turn: (0,2), dir = 0, isMy =False", match.Events.Events);
        Assert.Equal(1, match.Count("] Turn: (0,2), dir = 0, isMy =False"));
        // The first seed has already fallen; the second waits for the next half second.
        Assert.Equal((1, 3), (match.Board.GetCount(0, 2), match.Board.GetCount(0, 3)));
    }

    [Fact]
    public void A_replay_starts_at_once_even_from_the_end_of_a_match()
    {
        using var match = new MatchHost();
        match.StartFirstMatch();
        Assert.True(match.PlayWinningMove());
        Assert.True(match.FinishedScreen.Visible);
        Assert.True(match.FinishedScreen.Won);

        match.Host.Log.Clear();
        match.GameManager.StartNewGame(false);

        Assert.Equal(1, match.Count("Entered State: StateGameStarted"));
        Assert.Equal("StateTimerStarted", match.StateName);
        Assert.Equal((32, 32), (match.Board.MyScores(), match.Board.OpponentScores()));
        // The winning move captured five seeds, so an empty list shows that the restart also
        // cleared the previous match's captures.
        Assert.Empty(match.Board.GetRemovedBalls());
    }
}
