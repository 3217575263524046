/*
 * Plays a match inside GameSceneHost, presses bar buttons by object name, and reads back the turn
 * timer, the static pause flag on GameManager and which screens are visible. xUnit builds a new
 * instance for each test, so the host made with the instance is not shared, and Dispose closes it
 * afterwards. The first class runs a plain match, where the overlay itself is the reason for the
 * pause. The second starts the host in tutorial mode, where the match is paused before an overlay
 * opens, so closing the overlay must leave that earlier pause in force.
 */
using _Project.Scripts.Game.Model;
using _Project.Scripts.Game.Model.StateMachine.States;
using _Project.Scripts.Shared;
using Bao.Desktop.Tests.Game;
using Bao.Engine;
using TurnTimer = _Project.Scripts.Game.StepTimer.StepTimer;

namespace Bao.Desktop.Tests.Menu;

/// <summary>The shared bar over a match: its overlays hold a single-player match's timer, and the tutorial keeps its own hold.</summary>
public sealed class OverlayPauseTests : IDisposable
{
    private readonly GameSceneHost _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Resolved from the scene on each read, so a test gets the live timer and not a copy of its
    /// value.
    /// </summary>
    private TurnTimer Timer => _game.Scene.Resolve<TurnTimer>();

    [Theory]
    [InlineData("SettingsButton", "SettingsMenu", "SettingsBackButton")]
    [InlineData("HowToPlayButton", "HowToPlayMenu", "BackButtonForSingleplayer")]
    public void An_overlay_opened_in_a_single_player_match_stops_the_timer_until_it_is_closed(string open, string overlay, string back)
    {
        _game.RunUntilMyChoice();
        // Uses up a second of the turn, so the value held below comes from a timer that has been
        // running.
        _game.Host.RunSeconds(1f);
        _game.ClickButton(open);
        Assert.True(_game.Host.World.Objects.Single(o => o.Name == overlay).ActiveSelf);
        var held = Timer.CurrentTime;

        // 70 s is longer than a whole 60 s turn: a timer that still ran would run out and take the
        // match out of StateTimerStarted.
        _game.Host.RunSeconds(70f);
        Assert.Equal(held, Timer.CurrentTime);
        Assert.IsType<StateTimerStarted>(_game.State);

        _game.ClickButton(back);
        _game.Host.RunSeconds(2f);
        // The timer counts down, so two seconds after closing it must be about 2 lower, with 0.1
        // either way for frame steps: held at 59, it must read between 56.9 and 57.1.
        Assert.InRange(Timer.CurrentTime, held - 2.1, held - 1.9);
        Assert.False(GameManager.IsGamePaused());
    }

    [Fact]
    public void Escape_closes_the_overlay_and_not_the_match()
    {
        _game.RunUntilMyChoice();
        _game.ClickButton("SettingsButton");
        _game.Host.PressKey(Key.Escape);
        _game.Host.Step(2);

        Assert.False(_game.Host.World.Objects.Single(o => o.Name == "SettingsMenu").ActiveSelf);
        Assert.False(_game.Scene.Resolve<_Project.Scripts.Game.ExitMenu.ExitMenu>().Visible);
        Assert.False(GameManager.IsGamePaused());

        // The same key with no overlay left open now reaches the match and brings up the exit
        // dialog, which shows that the first press was used up by the overlay.
        _game.Host.PressKey(Key.Escape);
        _game.Host.Step(2);
        Assert.True(_game.Scene.Resolve<_Project.Scripts.Game.ExitMenu.ExitMenu>().Visible);
    }

    [Fact]
    public void While_the_exit_dialog_or_the_end_panel_is_up_the_bar_is_dimmed_and_takes_no_press()
    {
        var exitMenu = _game.Scene.Resolve<_Project.Scripts.Game.ExitMenu.ExitMenu>();
        var bar = _game.Host.World.Objects.Single(o => o.Name == Splash.ButtonsPanelName);
        _game.RunUntilMyChoice();
        _game.ClickButton("ExitButton");
        // A frame runs between the click and the checks, so the bar's state can follow the dialog
        // before it is pressed and its alpha is read.
        _game.Host.Step();
        Assert.True(exitMenu.Visible);

        _game.ClickButton("SettingsButton");
        _game.ClickButton("HowToPlayButton");
        // Joined with "or", so either overlay opening behind the dialog fails the test.
        Assert.False(UIShared.Live!.SettingsMenu.Visible || UIShared.Live.HowToPlayMenu.Visible);
        Assert.True(exitMenu.Visible);
        Assert.Equal(Bao.Desktop.Scenes.Game.SharedBarGuard.DimmedAlpha, bar.GetComponent<Bao.Engine.UI.CanvasGroup>()!.Alpha);

        _game.ClickButton("BackButton");
        _game.Host.Step();
        Assert.False(exitMenu.Visible);
        Assert.Equal(1f, bar.GetComponent<Bao.Engine.UI.CanvasGroup>()!.Alpha);

        // The end panel is put up by hand, which spares playing a match to its end; the frame
        // after it lets the bar react before the press.
        _game.FinishedScreen.Show(false);
        _game.FinishedScreen.State = _Project.Scripts.Game.GameFinishedScreen.GameFinishedScreen.StateName.ShowingSinglePlayer;
        _game.Host.Step();
        _game.ClickButton("SettingsButton");
        Assert.False(UIShared.Live.SettingsMenu.Visible);
        Assert.True(_game.FinishedScreen.Visible);
    }

    [Fact]
    public void The_bar_moves_to_its_corner_for_the_match_and_stays_clickable()
    {
        _game.Host.RunSeconds(1f);
        var panel = _game.Host.World.Objects.Single(o => o.Name == Splash.ButtonsPanelName);
        var rect = panel.GetComponent<Bao.Engine.UI.RectTransform>()!.ScreenRect;
        // Small, near the top and against the right edge: on a screen 1280 wide, the bar's right
        // edge must lie beyond 1250.
        Assert.True(rect.Width < 260f && rect.Y < 40f && rect.X + rect.Width > Screen.Width - 30, $"bar at {rect}");
        _game.ClickButton("HowToPlayButton");
        Assert.True(UIShared.Live!.HowToPlayMenu.Visible);
    }
}

/// <summary>The obvious fault mended: closing an overlay during the tutorial's first steps no longer restarts the held timer.</summary>
public sealed class TutorialPauseTests : IDisposable
{
    private readonly GameSceneHost _game;

    public TutorialPauseTests()
    {
        _game = new GameSceneHost(tutorial: true);
    }

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("SettingsButton", "SettingsBackButton")]
    [InlineData("HowToPlayButton", "BackButtonForSingleplayer")]
    public void Closing_an_overlay_leaves_the_tutorial_holding_the_match(string open, string back)
    {
        // The pause must be seen before an overlay is touched; otherwise the check after closing
        // could not tell the tutorial's hold from one left by the overlay.
        Assert.True(_game.Host.RunUntil(GameManager.IsGamePaused, 5f), "the tutorial never held the match");
        _game.Host.Step(2);
        _game.ClickButton(open);
        _game.ClickButton(back);
        Assert.True(GameManager.IsGamePaused());

        // Past a whole turn's 60 s: the turn has not passed, so the tutorial's scripted move will still be accepted.
        _game.Host.RunSeconds(65f);
        Assert.True(GameManager.IsMyTurn);
        Assert.IsType<StateTimerStarted>(_game.State);

        // Once the tutorial lets go, an overlay holds and releases the match as anywhere else.
        GameManager.PauseGame(false);
        _game.ClickButton(open);
        Assert.True(GameManager.IsGamePaused());
        _game.ClickButton(back);
        Assert.False(GameManager.IsGamePaused());
    }
}
