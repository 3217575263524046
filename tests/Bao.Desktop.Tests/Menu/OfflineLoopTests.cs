/*
 * Plays a session from a fresh installation through MenuSceneHost: menu, match, tutorial, overlays
 * and quit. One test opens the overlays and a match, then searches the log for failed
 * translations. The other is a single long path whose steps build on each other, since it checks
 * what survives a change of scene: the kept objects, the start-up work that must run only once,
 * and the static tutorial and pause flags. Analytics events are recorded throughout and compared
 * at the end, so an added or moved click can change the expected list.
 */
using _Project.Scripts.Game.Model;
using _Project.Scripts.Game.Model.StateMachine.States;
using _Project.Scripts.Shared;
using _Project.Scripts.Utils;
using _Project.Scripts.Utils.Model;
using Bao.Desktop.Scenes.Menu;
using Bao.Engine;
using TurnStateMachine = _Project.Scripts.Game.Model.StateMachine.StateMachine;

namespace Bao.Desktop.Tests.Menu;

/// <summary>The offline loop of a whole session, played by clicks from the first start of a fresh installation.</summary>
public sealed class OfflineLoopTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new test object per test, so each test gets its own host and, with no file
    /// passed, fresh preferences.
    /// </summary>
    private readonly MenuSceneHost _app = new();

    public void Dispose() => _app.Dispose();

    [Fact]
    public void Every_text_of_the_menu_its_overlays_and_a_match_finds_its_key()
    {
        _app.RunPastSplash();
        // A null second name marks a screen that is closed with Escape instead of a button.
        foreach (var (open, close) in new[] { ("SettingsButton", "SettingsBackButton"), ("HowToPlayButton", "BackButtonForSingleplayer"), ("StatisticsButton", null), ("HistoryButton", null), ("HotSeatButton", null) })
        {
            _app.Click(open);
            if (close is not null)
            {
                _app.Click(close);
            }
            else
            {
                _app.Host.PressKey(Key.Escape);
                _app.Host.Step(2);
            }
        }

        _app.Click("SingleGameButton");
        _app.Host.Step();
        Assert.Equal(GameManager.GameSceneIndex, _app.ActiveScene);
        _app.Host.RunSeconds(2f);
        // The log covers the whole run, so a key missing on an earlier screen is caught here too.
        Assert.DoesNotContain(_app.Host.Log.Lines, l => l.Contains("Translation exception", StringComparison.Ordinal));
    }

    [Fact]
    public void Menu_match_exit_menu_offer_tutorial_menu_settings_how_to_play_tutorial_and_quit()
    {
        // First start: the splash holds the buttons back, then the menu; the offer opens by itself at 3 s.
        _app.Host.Step();
        Assert.True(_app.Object("SplashCanvas").GetComponentInChildren<Splash>()!.IsShowing);
        Assert.False(_app.HasButton("SingleGameButton"));
        _app.RunPastSplash();
        Assert.True(_app.Host.Time > Splash.HoldSeconds);
        // The splash is over but the offer is not due yet, so no event may have been sent.
        Assert.Equal(0, _app.Events.Count(Analytics.ShowTutorialWindow));
        Assert.True(_app.Host.RunUntil(() => _app.CanvasOn("TutorialPopup"), 1f));
        // The offer opens on the first frame at or after its time, hence the tenth of a second
        // allowed above it.
        Assert.InRange(_app.Host.Time, App.TutorialCheckSeconds, App.TutorialCheckSeconds + 0.1f);
        Assert.Equal(1, _app.Events.Count(Analytics.ShowTutorialWindow));
        // Stored as soon as the offer opens, before the player has answered it.
        Assert.Equal(1, _app.Host.World.Prefs.GetInt(App.PassedTutorialKey));
        Assert.Equal(App.FrameRate, _app.Host.World.TargetFrameRate);
        Assert.True(GameManager.GetSinglePlayerGame());
        _app.Click("NotNowButton");
        Assert.False(_app.CanvasOn("TutorialPopup"));

        // Held so that the return to the menu can be shown to keep these same objects, not equal
        // new ones.
        var app = App.instance;
        var audio = AudioManager.instance;
        var bar = UIShared.Live;
        var background = Background.spawned;

        // A match against the computer, left through the exit dialog.
        _app.Click("SingleGameButton");
        _app.Host.Step();
        Assert.Equal(GameManager.GameSceneIndex, _app.ActiveScene);
        Assert.True(_app.Host.RunUntil(() => GameManager.IsMyTurn && _app.Scene.Resolve<TurnStateMachine>().GetCurrentState() is StateTimerStarted, 120f));
        _app.Click("ExitButton");
        _app.Click("LeaveButton");
        _app.Host.Step();
        Assert.Equal(MenuScene.Index, _app.ActiveScene);

        // The splash again, every other screen hidden, and one of each kept object; start-up is not repeated.
        _app.Host.World.TargetFrameRate = 60;
        _app.Host.Step();
        Assert.True(_app.Object("Splash").GetComponent<Splash>()!.IsShowing);
        // The whole list in name order, so one extra visible canvas fails as surely as a missing
        // one.
        Assert.Equal(["Background", "MainMenu", "RootCanvas", "SplashCanvas", "UIShared"], _app.EnabledCanvases);
        Assert.Same(app, App.instance);
        Assert.Same(audio, AudioManager.instance);
        Assert.Same(bar, UIShared.Live);
        Assert.Same(background, Background.spawned);
        // Inactive objects are searched as well, so a hidden duplicate made by the second menu
        // load would be found.
        Assert.Single(_app.Host.World.FindAll<App>(includeInactive: true));
        Assert.Single(_app.Host.World.FindAll<AudioManager>(includeInactive: true));
        Assert.Single(_app.Host.World.FindAll<UIShared>(includeInactive: true));
        Assert.Single(_app.Host.World.FindAll<Background>(includeInactive: true));
        _app.RunPastSplash();
        // Runs well past the moment at which the first visit opened the offer, so that its absence
        // means something.
        _app.Host.RunSeconds(4f);
        // The 60 was set by hand after the return. Start-up sets App.FrameRate, so running it
        // again would have replaced the value.
        Assert.Equal(60, _app.Host.World.TargetFrameRate);
        // Two menu loads may leave only one such line, because start-up resolves the backend once.
        Assert.Single(_app.Host.Log.Lines, l => l.Contains("Could not resolve all backend dependencies", StringComparison.Ordinal));
        Assert.Equal(1, _app.Events.Count(Analytics.ShowTutorialWindow));
        Assert.False(_app.CanvasOn("TutorialPopup"));

        // The offer (as start-up opens it) into the tutorial, and back.
        _app.MainMenu.ShowTutorialScreen();
        _app.Host.Step();
        _app.Click("StartTutorialButton");
        _app.Host.Step();
        Assert.Equal(GameManager.GameSceneIndex, _app.ActiveScene);
        Assert.True(GameManager.IsTutorialMode());
        Assert.Contains(Analytics.StartTutorialButton, _app.Events.Names);
        // The tutorial pauses the match by itself, and the exit dialog must still work while it
        // does.
        Assert.True(_app.Host.RunUntil(GameManager.IsGamePaused, 5f), "the tutorial never held the match");
        _app.Click("ExitButton");
        _app.Click("LeaveButton");
        _app.Host.Step();
        Assert.Equal(MenuScene.Index, _app.ActiveScene);
        // Leaving must clear the static flag, or the next match would start as a tutorial.
        Assert.False(GameManager.IsTutorialMode());
        _app.RunPastSplash();

        // Settings, then how to play through its pages to its tutorial button.
        _app.Click("SettingsButton");
        Assert.True(_app.Object("SettingsMenu").ActiveSelf);
        // Opening settings pauses the game even in the menu, and going back must release it.
        Assert.True(GameManager.IsGamePaused());
        _app.Click("SettingsBackButton");
        Assert.False(_app.Live("SettingsMenu").Single().ActiveSelf);
        Assert.False(GameManager.IsGamePaused());

        _app.Click("HowToPlayButton");
        Assert.True(_app.Object("HowToPlayMenu").ActiveSelf);
        // Page 1 is there when the overlay opens, so three clicks lead through pages 2, 3 and 4.
        for (var page = 2; page <= 4; page++)
        {
            _app.Click("NextPageButton");
            Assert.True(_app.Object($"Page{page}").ActiveSelf);
        }

        _app.Click("TutorialButton");
        _app.Host.Step();
        Assert.Equal(GameManager.GameSceneIndex, _app.ActiveScene);
        Assert.True(GameManager.IsTutorialMode());
        // The overlay outlives the change of scene, so it has to be closed explicitly or it would
        // cover the match.
        Assert.False(_app.Object("HowToPlayMenu").ActiveSelf);

        // Back at the menu, quit.
        _app.Click("ExitButton");
        _app.Click("LeaveButton");
        _app.Host.Step();
        _app.RunPastSplash();
        _app.Click("QuitButton");
        // Quitting only raises a flag on the world here, so the test can go on to read the events.
        Assert.True(_app.Host.World.QuitRequested);
        // Exact order, with other events filtered out. The exit event appears once and last
        // although a match was left three times, so it belongs to the menu's quit and not to the
        // button in a match.
        Assert.Equal(
            [Analytics.SettingsButton, Analytics.BackToGameFromSettingsButton, Analytics.HowToPlayButton, Analytics.TutorialButton, Analytics.ExitButton],
            _app.Events.Names.Where(n => n is Analytics.SettingsButton or Analytics.BackToGameFromSettingsButton or Analytics.HowToPlayButton or Analytics.TutorialButton or Analytics.ExitButton));
    }
}
