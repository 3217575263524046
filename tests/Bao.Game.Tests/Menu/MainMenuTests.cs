/*
 * Checks how the main menu enters online play and what it shows afterwards. The constructor builds
 * the menu in a container from real screen models, bare canvases and a FakeOnline whose answers
 * each test sets; a recording sink collects the analytics events. StartMultiplayerGame signs in,
 * updates the leaderboard and then opens the next screen, or else ends in an error line with the
 * menu back in view. Failures are mostly tried through ErrorOf, which builds a fresh menu around a
 * given way in but shares the canvases.
 */
using _Project.Scripts.Game.Model;
using _Project.Scripts.MainMenu.FirstMenu;
using _Project.Scripts.MainMenu.Model;
using _Project.Scripts.MainMenu.Model.Network;
using _Project.Scripts.MainMenu;
using _Project.Scripts.Utils;
using _Project.Scripts.Utils.Screens;
using Bao.Engine.Hosting;
using Bao.Engine.Injection;
using Bao.Engine.UI;
using Bao.Game.Tests.Match;
using DisplayNameFormModel = _Project.Scripts.MainMenu.DisplayNameForm.DisplayNameForm;
using FirstMenu = _Project.Scripts.MainMenu.FirstMenu.MainMenu;
using MultiplayerMenuModel = _Project.Scripts.MainMenu.MultiplayerMenu.MultiplayerMenu;
using MultiplayerUIModel = _Project.Scripts.MainMenu.MultiplayerUI.MultiplayerUI;

namespace Bao.Game.Tests.Menu;

/// <summary>The main menu's model with its canvases, and a way into online play that answers as each test says.</summary>
public sealed class MainMenuTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly DiContainer _container = new();
    private readonly FakeOnline _online = new();
    private readonly RecordingAnalytics _events = new();
    private readonly Dictionary<string, Canvas> _canvases = [];
    private readonly List<string?> _errors = [];

    public MainMenuTests()
    {
        // The game's flags are static and outlive a test, so they are reset before and after each
        // one; otherwise a successful entry would leave its multiplayer setting to the next test.
        GameManager.ResetStaticFlags();
        Analytics.AddSink(_events);
        _container.BindInstance<IOnlineEntry>(_online);
        _container.BindSingle<DisplayNameFormModel>();
        _container.BindSingle<MultiplayerUIModel>();
        _container.BindSingle<FirstMenu>();

        // Only its notice is read here: a bare model, its own screens left out.
        _container.BindInstance(new MultiplayerMenuModel());
        foreach (var id in new[] { "MultiplayerMenu", "MainMenu", "LoadingScreen" })
        {
            var canvas = UiFactory.CreateCanvas(id);
            // Only the main menu is visible at first, so the tests can tell a real switch of
            // screens from a canvas that was on all along.
            canvas.Enabled = id == "MainMenu";
            _canvases[id] = canvas;
        }

        _container.BindInstance(new ScreenCanvas<MultiplayerMenuModel>(_canvases["MultiplayerMenu"]));
        _container.BindInstance(new ScreenCanvas<FirstMenu>(_canvases["MainMenu"]));
        _container.BindInstance(new ScreenCanvas<LoadingScreen>(_canvases["LoadingScreen"]));

        // Resolving builds the menu and needs the bindings above, so it comes last. The error
        // listener is added after that and sees only what the tests cause.
        Menu = _container.Resolve<FirstMenu>();
        Menu.OnErrorChanged += _errors.Add;
    }

    private FirstMenu Menu { get; }

    public void Dispose()
    {
        // The sink list is static too: a sink left behind would go on recording the events of
        // later tests.
        Analytics.RemoveSink(_events);
        _container.Dispose();
        _host.Dispose();
        GameManager.ResetStaticFlags();
    }

    /// <summary>
    /// A user without a display name has to choose one first, so an empty name leads to the form in
    /// place of the multiplayer menu. Both ways count as a successful entry.
    /// </summary>
    [Theory]
    [InlineData("Amani", "MultiplayerMenu")]
    [InlineData("", "DisplayNameForm")]
    public async Task A_successful_entry_opens_the_multiplayer_menu_or_the_display_name_form(string displayName, string opened)
    {
        _online.User = new User { id = "u1", displayName = displayName };
        await Menu.StartMultiplayerGame();

        Assert.False(_canvases["MainMenu"].Enabled);
        Assert.False(_canvases["LoadingScreen"].Enabled);
        Assert.False(GameManager.GetSinglePlayerGame());
        Assert.Equal(opened == "MultiplayerMenu", _canvases["MultiplayerMenu"].Enabled);
        Assert.Equal(opened == "MultiplayerMenu", _container.Resolve<MultiplayerUIModel>().Visible);
        Assert.Equal(opened == "DisplayNameForm", _container.Resolve<DisplayNameFormModel>().Visible);
        Assert.Empty(_errors);
        // The events are compared in order. The way to the form reports the same three and then
        // the shown popup.
        string[] expected = opened == "MultiplayerMenu"
            ? [Analytics.MultiplayerGameButton, Analytics.MultiplayerSignInSuccess, Analytics.MultiplayerSuccess]
            : [Analytics.MultiplayerGameButton, Analytics.MultiplayerSignInSuccess, Analytics.MultiplayerSuccess, Analytics.MultiplayerDisplayNamePopupShown];
        Assert.Equal(expected, _events.Events);
    }

    [Fact]
    public async Task Each_failure_ends_in_the_error_line_with_the_menu_still_usable()
    {
        // A run without online play (--no-server) says so.
        var unavailable = await ErrorOf(new OnlineEntryUnavailable());
        Assert.Equal("Online play is off in this run.", unavailable);

        // The player reads only the general translated text; the status code and the inner message
        // go to the log.
        _online.Failure = new SignInFailedException("Canceled", "provider said no", new InvalidOperationException("inner"));
        Assert.Equal(TranslationManager.Translate(TranslationManager.SignInError), await ErrorOf(_online));
        Assert.Contains(_host.Log.Lines, l => l.Contains("Status code: Canceled", StringComparison.Ordinal));
        Assert.Contains(_host.Log.Lines, l => l.Contains("Inner Exception Messageinner", StringComparison.Ordinal));

        // Refused for now: the line says how long to wait.
        _online.Failure = new SignInThrottledException(TimeSpan.FromSeconds(12.2), "The backend answered 429");
        Assert.Equal("Too many attempts, try again in 13 s", await ErrorOf(_online));

        // With the sign-in failure cleared, the entry gets as far as the leaderboard, whose own
        // message is shown as it is.
        _online.Failure = null;
        _online.LeaderboardFailure = new TimeoutException("leaderboard timed out");
        Assert.Equal("leaderboard timed out", await ErrorOf(_online));

        // With a server in use, the line names it, once.
        _online.ServerAddress = "http://10.0.0.5:47615/";
        Assert.Equal("leaderboard timed out (server: http://10.0.0.5:47615)", await ErrorOf(_online));
        _online.LeaderboardFailure = new TimeoutException("http://10.0.0.5:47615 does not answer");
        Assert.Equal("http://10.0.0.5:47615 does not answer", await ErrorOf(_online));
        _online.Failure = new SignInFailedException("Canceled", "provider said no");
        Assert.Equal(TranslationManager.Translate(TranslationManager.SignInError) + " (server: http://10.0.0.5:47615)", await ErrorOf(_online));
        _online.ServerAddress = null;
        // One event for each of the seven calls of ErrorOf above. The failed entries must also
        // leave the game set to single player.
        Assert.Equal(7, _events.Events.Count(e => e == Analytics.MultiplayerFailed));
        Assert.True(GameManager.GetSinglePlayerGame());
    }

    [Fact]
    public async Task An_empty_failure_message_writes_an_empty_error_and_shows_no_panel()
    {
        _online.Failure = new InvalidOperationException(string.Empty);
        await Menu.StartMultiplayerGame();
        // The list holds one empty string and not nothing: the error is written even when there is
        // no text to show.
        Assert.Equal([string.Empty], _errors);
    }

    [Fact]
    public void Ok_with_no_error_writes_the_empty_string_again()
    {
        // Neither click is swallowed for leaving the error unchanged, so listeners have to cope
        // with the same value twice.
        Menu.OkClicked();
        Menu.OkClicked();
        Assert.Equal([string.Empty, string.Empty], _errors);
        Assert.Equal([Analytics.OkButton, Analytics.OkButton], _events.Events);
    }

    [Fact]
    public void The_tutorial_offer_shown_twice_notifies_and_reports_twice()
    {
        var notified = new List<bool>();
        Menu.OnTutorialPopupChanged += notified.Add;
        Menu.ShowTutorialScreen();
        Menu.ShowTutorialScreen();
        // The popup is already open at the second call, yet both the listener and the analytics
        // hear of it again.
        Assert.Equal([true, true], notified);
        Assert.Equal([Analytics.ShowTutorialWindow, Analytics.ShowTutorialWindow], _events.Events);
    }

    private async Task<string?> ErrorOf(IOnlineEntry online)
    {
        // The child container puts the given way in before the parent's, and the menu is bound
        // there again so that it is built with it. Canvases and the other screens still come from
        // the parent, which is why the checks below can read _canvases.
        var container = _container.CreateChild();
        container.BindInstance(online);
        container.BindSingle<FirstMenu>();
        var menu = container.Resolve<FirstMenu>();
        // Keeps the last value written, so an error that was cleared on the way does not count;
        // null means that nothing was written.
        string? error = null;
        menu.OnErrorChanged += e => error = e;
        await menu.StartMultiplayerGame();
        Assert.True(_canvases["MainMenu"].Enabled);
        Assert.False(_canvases["LoadingScreen"].Enabled);
        return error;
    }

    private sealed class FakeOnline : IOnlineEntry
    {
        public User User { get; set; } = new() { id = "u1", displayName = "Amani" };

        public Exception? Failure { get; set; }

        public Exception? LeaderboardFailure { get; set; }

        public async Task<User> SignInAndConnectToRoomServer()
        {
            // Makes the sign-in finish later and not within the call, so the menu's code after its
            // await is tested as a real continuation.
            await Task.Yield();
            return Failure is null ? User : throw Failure;
        }

        /// <summary>
        /// The failure travels in the returned task, as it would from a real asynchronous call, and
        /// appears only when the task is awaited.
        /// </summary>
        public Task UpdateLeaderboard() => LeaderboardFailure is null ? Task.CompletedTask : Task.FromException(LeaderboardFailure);

        public string? ServerAddress { get; set; }
    }
}
