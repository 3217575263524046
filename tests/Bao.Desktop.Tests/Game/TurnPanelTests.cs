/*
 * Checks the turn panel by what the UI system would really draw, not by which objects are active.
 * Each test gets its own GameSceneHost, since xUnit builds a new instance per test and disposes it
 * afterwards, so a match moved on by one test does not reach the next.
 */
using _Project.Scripts.Game.Model.StateMachine.States;
using Bao.Desktop.Scenes.Game;
using Bao.Engine.UI;

namespace Bao.Desktop.Tests.Game;

/// <summary>The turn panel shows a countdown only while one runs, and nothing behind the end-of-match panel.</summary>
public sealed class TurnPanelTests : IDisposable
{
    private readonly GameSceneHost _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up anew on each read; Single also fails the test if the scene holds two panels of
    /// that name.
    /// </summary>
    private TurnPanelLayout Layout => _game.Host.World.Objects.Single(o => o.Name == "TurnPanel").GetComponent<TurnPanelLayout>()!;

    /// <summary>
    /// Names of the drawn items that are not fully transparent, so an element faded to alpha 0
    /// counts as hidden although it is still in the draw list.
    /// </summary>
    private List<string> Drawn => [.. _game.Host.World.GetSystem<UiSystem>().DrawList().Where(i => i.Color.A > 0f).Select(i => i.Source.GameObject.Name)];

    [Fact]
    public void The_countdown_shows_while_the_player_chooses_and_no_empty_ring_while_seeds_are_sown()
    {
        _game.RunUntilMyChoice();
        Assert.True(Layout.TimerShown);
        Assert.Contains("TimerBackground", Drawn);
        Assert.Equal(TurnPanelLayout.TallSize, Layout.Panel!.Size);

        var (x, y) = _game.AllowedHoles()[0];
        _game.ClickHole(x, y);
        _game.ClickArrow(_game.ShownArrows.First());
        Assert.IsType<StateBallsPlacingStarted>(_game.State);
        // The panel's layout is checked one frame after the move starts, which gives it a step to
        // react to the new state.
        _game.Host.Step();

        Assert.False(Layout.TimerShown);
        Assert.Equal(TurnPanelLayout.ShortSize, Layout.Panel!.Size);
        Assert.Contains("TurnPanel", Drawn);
        Assert.DoesNotContain("TimerBackground", Drawn);
        Assert.DoesNotContain("TimerSlot", Drawn);
    }

    [Fact]
    public void The_turn_panel_waits_for_the_first_turn_while_the_seeds_fall_in()
    {
        _game.Host.Step();
        Assert.DoesNotContain("TurnPanel", Drawn);

        _game.RunUntilMyChoice();
        Assert.Contains("TurnPanel", Drawn);
    }

    [Fact]
    public void The_turn_panel_is_gone_while_the_end_of_match_panel_is_up_and_back_for_the_next_match()
    {
        _game.RunUntilMyChoice();
        Assert.Contains("TurnText", Drawn);

        _game.FinishedScreen.Show(won: true);
        _game.Host.Step();
        Assert.DoesNotContain("TurnPanel", Drawn);
        Assert.DoesNotContain("TurnText", Drawn);
        Assert.DoesNotContain("TimerText", Drawn);

        _game.FinishedScreen.Hide();
        _game.Host.Step();
        Assert.Contains("TurnPanel", Drawn);
    }
}
