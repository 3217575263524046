/*
 * Drives the pointer over the board and checks what HoleFeedback shows for it. One test moves from
 * a playable hole to an opponent's hole, presses there, and follows the note until it disappears.
 * The other presses a hole during the player's own sowing and expects a different reason. Pointer
 * moves and clicks take effect through a stepped frame, so a Step stands between an input and the
 * checks on it.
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

        // Asks the board for a hole that can be played now, so the test does not depend on the
        // position the seed gives.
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

        // The note covers no hole's count: it stands under the board, in the hole's column, over the player's bar.
        var noteRect = note.GetComponent<Bao.Engine.UI.RectTransform>()!.ScreenRect;
        foreach (var label in game.Host.World.Objects.Where(o => o.Name.StartsWith("HoleLabel", StringComparison.Ordinal)))
        {
            var r = label.GetComponent<Bao.Engine.UI.RectTransform>()!.ScreenRect;
            // The usual rectangle test, overlapping on both axes at once; it runs over every hole
            // label, since the note's place depends on the pressed column.
            Assert.False(r.X < noteRect.X + noteRect.Width && noteRect.X < r.X + r.Width && r.Y < noteRect.Y + noteRect.Height && noteRect.Y < r.Y + r.Height, $"the note covers {label.Name}");
        }

        // The extra 0.2 s carries the clock past the note's lifetime, so the check does not fall
        // on the boundary.
        game.Host.RunSeconds(HoleFeedback.NoteSeconds + 0.2f);
        Assert.False(note.ActiveSelf);
        // Overflows reported for Count texts are let through; one from another text fails.
        Assert.DoesNotContain(Bao.Desktop.Tests.Ui.TextFit.Overflows(game.Host.World), p => !p.Contains("(Count,", StringComparison.Ordinal));
    }

    [Fact]
    public void A_press_while_the_players_own_seeds_are_sown_says_so_not_to_wait_for_the_turn()
    {
        using var game = new GameSceneHost(seed: 3);
        game.RunUntilMyChoice();
        var (x, y) = game.AllowedHoles()[0];
        game.ClickHole(x, y);
        game.ClickArrow(game.ShownArrows.First());
        // Waits up to 5 s for either sowing state, since the arrow click alone does not guarantee
        // that the state has changed yet.
        Assert.True(game.Host.RunUntil(() => game.State is StateBallsPlacingStarted or StateBallsPlaced, 5f));
        // It is still the player's turn, so a refusal now cannot be put down to the opponent being
        // on move.
        Assert.True(GameManager.IsMyTurn);
        var (ox, oy) = game.AllowedHoles().Count > 0 ? game.AllowedHoles()[0] : (0, 0);
        // Presses a hole in the player's own front or back row 0 other than column x: column 1 if
        // x was 0, otherwise column 0.
        game.ClickHole(x == 0 ? 1 : 0, 0);
        game.Host.Step();
        var note = game.Host.World.Objects.Single(o => o.Name == "HoleNote");
        Assert.True(note.ActiveSelf);
        Assert.Equal("Your seeds are still being sown", note.Transform.Find("NoteText")!.GameObject.GetComponent<Text>()!.Content);
    }

    /// <summary>
    /// Goes through the hole's world position, so the pointer lands on it whatever the camera does;
    /// a point that cannot be projected throws at Value.
    /// </summary>
    private static System.Numerics.Vector2 Point(GameSceneHost game, int x, int y) =>
        ScriptedPlayer.ScreenPoint(game.Areas.GetAreaAtXY(x, y).Transform.Position)!.Value;
}
