/*
 * Moves the pointer and clicks over the real board, then reads the HoleFeedback component together
 * with the glow and note objects it drives. Hovering takes effect on the next frame, so each
 * pointer move is followed by a Step before anything is checked.
 */
using _Project.Scripts.Game.Model;
using _Project.Scripts.Game.Model.StateMachine.States;
using Bao.Desktop.Scenes.Game;
using Bao.Desktop.SelfPlay;
using Bao.Desktop.Tests.Game;
using Bao.Engine.UI;

namespace Bao.Desktop.Tests.Help;

/// <summary>The board's answers to the pointer: a glow over a playable hole, a note on a refused press.</summary>
public sealed class HoleFeedbackTests
{
    [Fact]
    public void A_playable_hole_glows_under_the_pointer_and_a_refused_press_says_why_then_goes()
    {
        using var game = new GameSceneHost(seed: 3);
        game.RunUntilMyChoice();
        var feedback = game.Host.World.FindAll<HoleFeedback>().Single();
        var glow = game.Host.World.Objects.Single(o => o.Name == "HoverGlow");
        var note = game.Host.World.Objects.Single(o => o.Name == "HoleNote");

        // Taken from the allowed holes, as the glow is promised for playable ones.
        var (x, y) = game.AllowedHoles()[0];
        game.Host.MovePointer(Point(game, x, y));
        game.Host.Step();
        Assert.Equal((x, y), feedback.Glowing!.GetXY());
        Assert.True(glow.ActiveSelf);

        // The opponent's rows: no glow, and a press is refused with its reason, the choice untouched.
        game.Host.MovePointer(Point(game, 4, 2));
        game.Host.Step();
        Assert.Null(feedback.Glowing);
        Assert.False(glow.ActiveSelf);
        game.ClickHole(4, 2);
        game.Host.Step();
        Assert.True(note.ActiveSelf);
        Assert.Equal("Not your hole", note.Transform.Find("NoteText")!.GameObject.GetComponent<Text>()!.Content);
        Assert.IsType<StateTimerStarted>(game.State);

        // The margin of 0.2 s past the note's time keeps the check off the exact frame on which it
        // disappears.
        game.Host.RunSeconds(HoleFeedback.NoteSeconds + 0.2f);
        Assert.False(note.ActiveSelf);
        // Overflows reported with "(Count," are let through; any other text that does not fit
        // fails.
        Assert.DoesNotContain(Bao.Desktop.Tests.Ui.TextFit.Overflows(game.Host.World), p => !p.Contains("(Count,", StringComparison.Ordinal));
    }

    /// <summary>
    /// Projects the hole's world position to the screen; Value throws if there is no such point.
    /// </summary>
    private static System.Numerics.Vector2 Point(GameSceneHost game, int x, int y) =>
        ScriptedPlayer.ScreenPoint(game.Areas.GetAreaAtXY(x, y).Transform.Position)!.Value;
}
