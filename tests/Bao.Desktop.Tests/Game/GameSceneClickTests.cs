/*
 * Plays the real game scene through GameSceneHost, which turns holes, arrows and buttons into
 * screen points and clicks there. Most tests first run until the local player may choose, then
 * click and check the state machine, the selection markers, the arrows and the seed counts. A
 * choice goes from StateTimerStarted to StateHoleSelected, and an arrow leads on to
 * StateBallsPlacingStarted. Each test has a scene of its own, because xUnit makes a new instance
 * per test; disposing it also resets the game's static flags.
 */
using _Project.Scripts.Game.Model;
using _Project.Scripts.Game.Model.StateMachine.States;
using _Project.Scripts.Game.View;
using Bao.Engine.UI;

namespace Bao.Desktop.Tests.Game;

/// <summary>The game scene played by clicks at screen points, as a player with a mouse plays it.</summary>
public sealed class GameSceneClickTests : IDisposable
{
    private readonly GameSceneHost _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void After_seeding_both_scores_read_32_and_every_hole_label_2()
    {
        _game.RunUntilMyChoice();

        // Found by component and not by name. The numbers agree: each side has 16 holes of 2
        // seeds, which makes 32, and the whole board has 32 hole labels.
        var scores = _game.Host.World.Objects.Where(o => o.GetComponent<ScoresText>() is not null).ToList();
        Assert.Equal(2, scores.Count);
        Assert.All(scores, s => Assert.Equal("32", s.GetComponent<Text>()!.Content));
        var holeLabels = _game.Host.World.Objects.Where(o => o.GetComponent<HoleText>() is not null).ToList();
        Assert.Equal(32, holeLabels.Count);
        Assert.All(holeLabels, l => Assert.Equal("2", l.Transform.Find(HoleText.TextChildName)!.GameObject.GetComponent<Text>()!.Content));
    }

    [Fact]
    public void Only_the_root_and_interface_canvases_are_on_once_the_scene_runs()
    {
        _game.Host.Step(2);

        var canvases = _game.Host.World.Objects.Where(o => o.GetComponent<Canvas>() is { Enabled: true }).Select(o => o.Name).Order();
        // The shared bar has its own root canvas in both scenes.
        Assert.Equal(["BoardCanvas", "InterfaceCanvas", "RootCanvas", "TutorialCanvas", "UIShared"], canvases);
    }

    [Fact]
    public void Touching_an_allowed_hole_then_an_arrow_sows_from_it()
    {
        _game.RunUntilMyChoice();

        _game.ClickHole(2, 1);
        Assert.IsType<StateHoleSelected>(_game.State);
        Assert.Single(_game.SelectionMarkers);
        Assert.Equal(2, _game.ShownArrows.Count());

        _game.ClickArrow(_game.ShownArrows.Single(a => a.IsClockwise));
        Assert.IsType<StateBallsPlacingStarted>(_game.State);

        // The hole's seeds are lifted out of sight and the first has already dropped into the next hole clockwise, towards x = 7 on row 1.
        Assert.Equal(1, _game.Board.GetCount(2, 1));
        Assert.All(_game.Board.GetBalls(2, 1), b => Assert.True(b.Transform.Position.Y < -50f));
        // The hole held 2 before the drop, so 2 + 1 = 3, while the source is down from 2 to 1.
        Assert.Equal(3, _game.Board.GetCount(3, 1));
        Assert.Empty(_game.ShownArrows);
        Assert.Equal(0, _game.GameManagerDirection());
    }

    [Fact]
    public void Touching_another_allowed_hole_moves_the_marker_and_the_arrows_in_one_step()
    {
        _game.RunUntilMyChoice();
        _game.ClickHole(2, 1);
        var arrowsBefore = _game.ShownArrows.Select(a => a.Transform.Position).ToList();
        // Cleared after the first choice, so that the log check at the end sees only what the
        // second click caused.
        _game.Host.Log.Clear();

        _game.ClickHole(5, 0);

        Assert.IsType<StateHoleSelected>(_game.State);
        Assert.Equal((5, 0), _game.Areas.GetCurrentXY());
        var marker = Assert.Single(_game.SelectionMarkers);
        Assert.Equal(_game.Areas.GetAreaAtXY(5, 0).Transform.Position, marker.Transform.Position);
        var hole = _game.Areas.GetAreaAtXY(5, 0).Transform.Position;
        // Both arrows stand 2.5 units from the new hole's centre, measured flat on the board and
        // compared to three decimals.
        Assert.All(_game.ShownArrows, a => Assert.Equal(2.5f, Horizontal(a.Transform.Position - hole), 3));
        Assert.NotEqual(arrowsBefore, _game.ShownArrows.Select(a => a.Transform.Position).ToList());

        // Straight from one choice to the other, never through the empty selection.
        Assert.DoesNotContain(_game.Host.Log.Lines, l => l.Contains("Entered State: StateTimerStarted", StringComparison.Ordinal));
    }

    [Fact]
    public void Touching_the_chosen_hole_again_cancels_the_choice()
    {
        _game.RunUntilMyChoice();
        _game.ClickHole(3, 0);

        _game.ClickHole(3, 0);

        Assert.IsType<StateTimerStarted>(_game.State);
        Assert.Empty(_game.SelectionMarkers);
        Assert.Empty(_game.ShownArrows);
    }

    /// <summary>
    /// Each name picks a case in the switch below. A new one needs its own case, since any name not
    /// listed there runs as "while sowing".
    /// </summary>
    public static TheoryData<string> IgnoredTouches => ["opponent's hole", "forbidden own hole", "out of turn", "while sowing"];

    [Theory]
    [MemberData(nameof(IgnoredTouches))]
    public void A_touch_the_rules_do_not_allow_changes_nothing(string touch)
    {
        _game.RunUntilMyChoice();
        (int X, int Y) hole;
        switch (touch)
        {
            case "opponent's hole":
                // The local player's holes are in rows 0 and 1, so row 2 belongs to the other
                // side.
                hole = (4, 2);
                break;
            case "forbidden own hole":
                // Every hole holds 2 seeds after seeding, so a move has to be played before an own
                // hole can be empty.
                PlayOneMove();
                _game.RunUntilMyChoice();
                hole = EmptyOwnHole();
                break;
            case "out of turn":
                PlayOneMove();
                Assert.True(_game.Host.RunUntil(() => !GameManager.IsMyTurn, 120f));
                // The hole is one that CanBeSelected accepts, so it is the turn, not the choice of
                // hole, that has to stop the touch.
                hole = _game.AllowedHoles().First();
                break;
            default:
                PlayOneMove();
                Assert.IsType<StateBallsPlacingStarted>(_game.State);
                hole = _game.AllowedHoles().First();
                break;
        }

        var stateBefore = _game.State;
        var counts = Counts();

        _game.Host.Click(ScreenPointOf(hole));
        _game.Host.Step(1);

        // Compares the state object itself, not just its type.
        Assert.Same(stateBefore, _game.State);
        Assert.Empty(_game.SelectionMarkers);
        Assert.Empty(_game.ShownArrows);
        Assert.Equal(counts, Counts());
    }

    [Fact]
    public void The_exit_button_opens_the_dialog_and_back_returns_to_the_match()
    {
        _game.RunUntilMyChoice();

        _game.ClickButton("ExitButton");
        Assert.True(_game.Host.World.Objects.Single(o => o.Name == "ExitMenu").GetComponent<Canvas>()!.Enabled);

        // The dialog's veil keeps touches off the board underneath.
        _game.ClickHole(2, 1);
        // The same click selects the hole once the dialog is closed, as the end of this test
        // shows, so here it is the open dialog that stops it.
        Assert.IsType<StateTimerStarted>(_game.State);

        _game.ClickButton("BackButton");
        Assert.False(_game.Host.World.Objects.Single(o => o.Name == "ExitMenu").GetComponent<Canvas>()!.Enabled);
        _game.ClickHole(2, 1);
        Assert.IsType<StateHoleSelected>(_game.State);
    }

    [Fact]
    public void Escape_opens_the_exit_dialog_and_closes_it_again()
    {
        _game.RunUntilMyChoice();
        var dialog = _game.Host.World.Objects.Single(o => o.Name == "ExitMenu").GetComponent<Canvas>()!;

        // A press is a frame with the key down and one with it up again.
        _game.Host.PressKey(Bao.Engine.Key.Escape);
        _game.Host.Step(2);
        Assert.True(dialog.Enabled);

        _game.Host.PressKey(Bao.Engine.Key.Escape);
        _game.Host.Step(2);
        Assert.False(dialog.Enabled);
        // Back in the state the match was in before the dialog, so the player can still choose.
        Assert.IsType<StateTimerStarted>(_game.State);
    }

    /// <summary>
    /// Leaves out Y, the height, so that an arrow floating above the board does not change the
    /// distance.
    /// </summary>
    private static float Horizontal(System.Numerics.Vector3 v) => new System.Numerics.Vector2(v.X, v.Z).Length();

    /// <summary>
    /// A hole outside the view has no screen point, and Value then throws instead of clicking
    /// somewhere else.
    /// </summary>
    private System.Numerics.Vector2 ScreenPointOf((int X, int Y) hole) =>
        Bao.Desktop.SelfPlay.ScriptedPlayer.ScreenPoint(_game.Areas.GetAreaAtXY(hole.X, hole.Y).Transform.Position)!.Value;

    /// <summary>
    /// One number per hole, column by column: hole (x, y) is at index 4x + y, so (2, 1) is at 9.
    /// Two calls can be compared directly, as xUnit compares arrays by element.
    /// </summary>
    private int[] Counts() => [.. from x in Enumerable.Range(0, 8) from y in Enumerable.Range(0, 4) select _game.Board.GetCount(x, y)];

    /// <summary>
    /// Searches the local player's two rows and throws when no hole is empty, so the test cannot go
    /// on with a hole that is allowed.
    /// </summary>
    private (int X, int Y) EmptyOwnHole()
    {
        foreach (var x in Enumerable.Range(0, 8))
        {
            foreach (var y in Enumerable.Range(0, 2))
            {
                if (_game.Board.GetCount(x, y) == 0)
                {
                    return (x, y);
                }
            }
        }

        throw new InvalidOperationException("no empty own hole");
    }

    /// <summary>The local player's move from its first allowed hole, clockwise, by clicks.</summary>
    private void PlayOneMove()
    {
        // Call this only when the local player may choose, as after RunUntilMyChoice; First throws
        // if no hole is allowed. It returns while the seeds are still being sown, so a caller that
        // needs the next choice has to wait for it.
        var (x, y) = _game.AllowedHoles().First();
        _game.ClickHole(x, y);
        _game.ClickArrow(_game.ShownArrows.Single(a => a.IsClockwise));
        Assert.IsType<StateBallsPlacingStarted>(_game.State);
    }
}
