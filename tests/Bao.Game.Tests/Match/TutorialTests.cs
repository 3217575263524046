/*
 * Plays through the guided first match, in which OK presses and the sowing of one scripted move
 * take turns in moving the lesson on. The tutorial must be switched on before the first match
 * starts; it then pauses the game, blocks or allows clicks and holds laps until the matching step
 * is confirmed. Tests act as the player by calling the OK methods and touching hole (3, 1), and
 * check the step number, the visible step object and the state together.
 */
using _Project.Scripts.Game.Model;

namespace Bao.Game.Tests.Match;

public sealed class TutorialTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_scripted_move_holds_twice_and_ends_in_the_computers_turn(bool okOnStep8BeforeRest)
    {
        using var match = new MatchHost(new MatchScene { LocalBegins = false });
        GameManager.StartTutorial();
        var tutorial = match.Scene.Resolve<TutorialManager>();
        var input = tutorial._mouseInputController!;
        match.StartFirstMatch();

        // The scene says the local player does not begin, yet the turn is theirs, so the tutorial
        // overrides that setting.
        Assert.True(GameManager.IsMyTurn);
        Assert.Equal(1, tutorial.GetCurrentStepNumber());
        Assert.True(Shown(match, "Step1"));
        Assert.True(GameManager.IsGamePaused());
        Assert.False(input.CanClick);
        var left = match.Timer.CurrentTime;
        // The pause of step 1 also stops the turn timer, so reading the text costs no time.
        match.Host.RunSeconds(5f);
        Assert.Equal(left, match.Timer.CurrentTime);

        tutorial.Step1Ok();
        Assert.True(input.CanClick);
        tutorial.Step3Ok();
        Assert.False(input.CanClick);
        // The touch goes straight to the areas, not through the mouse controller, whose CanClick
        // is false at this point.
        match.Areas.OnAreaClicked(match.Hole(3, 1));
        tutorial.Step4Ok();
        Assert.Equal((5, "StateHoleSelected"), (tutorial.GetCurrentStepNumber(), match.StateName));

        tutorial.Step5Ok();
        Assert.False(GameManager.IsGamePaused());
        Assert.Equal(0, match.GameManager.GetCurrentDirection());
        // Two seeds finish their lap at 1.0 s and would normally relay at 1.2 s. Still being in
        // lap 1 at 1.9 s shows that the tutorial holds the relay; step 6 appears at about 2 s.
        match.Host.RunSeconds(1.9f);
        Assert.Equal("StateBallsPlaced", match.StateName);
        Assert.Equal(1, match.GameManager.GetLapNumber());
        match.Host.RunSeconds(0.2f);
        Assert.True(Shown(match, "Step6"));

        tutorial.Step6Ok();
        match.Host.RunSeconds(1.9f);
        // Three seeds end lap 2 at 1.5 s, so a normal relay would have begun by 1.7 s. This is the
        // second hold.
        Assert.Equal(("StateBallsPlaced", 2), (match.StateName, match.GameManager.GetLapNumber()));
        match.Host.RunSeconds(0.2f);
        Assert.Equal(7, tutorial.GetCurrentStepNumber());

        tutorial.Step7Ok();
        Assert.True(match.Host.RunUntil(() => tutorial.GetCurrentStepNumber() == 8, 30f));
        Assert.Equal(7, match.GameManager.GetLapNumber());
        Assert.Equal((0, 0), (match.Board.GetCount(7, 2), match.Board.GetCount(7, 3)));
        // Step 9 needs both the OK on step 8 and sharikiPrileteli being set. The two cases try the
        // events in either order, and the first one alone must not show it.
        if (okOnStep8BeforeRest)
        {
            tutorial.Step8Ok();
            Assert.False(Shown(match, "Step9"));
        }

        match.Host.RunSeconds(2.1f);
        Assert.True(tutorial.sharikiPrileteli);
        if (!okOnStep8BeforeRest)
        {
            Assert.False(Shown(match, "Step9"));
            tutorial.Step8Ok();
        }

        Assert.True(Shown(match, "Step9"));
        Assert.Equal("StateBallsPlaced", match.StateName);
        tutorial.Step9Ok();

        Assert.False(GameManager.IsTutorialMode());
        Assert.False(GameManager.IsMyTurn);
        Assert.Equal("StateBallsPlacingStarted", match.StateName);
        Assert.Equal([-1, 1, 3, 4, 5, 6, 7, 8, -2], match.Events.TutorialSteps);
        Assert.True(input.CanClick);
        Assert.False(Shown(match, "Step2"));
    }

    /// <summary>
    /// Single throws if a step object is missing or its name occurs twice, so a false result does
    /// mean a hidden step.
    /// </summary>
    private static bool Shown(MatchHost match, string step) =>
        match.Host.World.Objects.Single(o => o.Name == step).ActiveSelf;

    [Fact]
    public void An_ok_acts_once_and_only_while_its_own_step_is_shown()
    {
        using var match = new MatchHost(new MatchScene { LocalBegins = false });
        GameManager.StartTutorial();
        var tutorial = match.Scene.Resolve<TutorialManager>();
        match.StartFirstMatch();

        // Step 1 is shown, so confirming step 4 or 9 must neither advance the lesson nor end it.
        tutorial.Step4Ok();
        tutorial.Step9Ok();
        Assert.Equal(1, tutorial.GetCurrentStepNumber());

        // Two presses in one frame: the first hides the step, so the second finds nothing to confirm.
        tutorial.Step1Ok();
        tutorial.Step1Ok();
        tutorial.Step3Ok();
        match.Areas.OnAreaClicked(match.Hole(3, 1));
        tutorial.Step4Ok();
        tutorial.Step4Ok();
        tutorial.Step5Ok();
        tutorial.Step5Ok();
        Assert.Equal([-1, 1, 3, 4], match.Events.TutorialSteps);
        Assert.Equal("StateBallsPlacingStarted", match.StateName);

        // Within the 2 s after step 5 the next step is not up yet: its OK must not release the held lap.
        match.Host.RunSeconds(1.5f);
        tutorial.Step6Ok();
        Assert.Equal(("StateBallsPlaced", 1), (match.StateName, match.GameManager.GetLapNumber()));
        match.Host.RunSeconds(0.6f);
        Assert.True(Shown(match, "Step6"));

        tutorial.Step6Ok();
        tutorial.Step6Ok();
        // The second press must not start another lap: the number goes from 1 to 2 and stays
        // there, with a single 5 in the reported steps.
        Assert.Equal(("StateBallsPlacingStarted", 2), (match.StateName, match.GameManager.GetLapNumber()));
        Assert.Equal([-1, 1, 3, 4, 5], match.Events.TutorialSteps);
        Assert.Equal(0, match.Host.World.Log.UnhandledErrors);
    }
}
