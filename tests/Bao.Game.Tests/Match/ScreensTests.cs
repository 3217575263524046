/*
 * Checks what the player sees on the result screen and in the exit dialog. Some tests drive
 * FinishedScreen directly through Show, State and Hide, others play or leave a real match, and all
 * then read the view's objects by name. The bot match also replaces the static User.Store and
 * BotMatchResults.Service, which have to be cleared again because they outlive the test.
 */
using _Project.Scripts.Game.ExitMenu;
using _Project.Scripts.Game.Model;
using _Project.Scripts.MainMenu;
using _Project.Scripts.MainMenu.Model;
using _Project.Scripts.MainMenu.Model.Network;
using Bao.Engine;
using Bao.Engine.Animation;
using _Project.Scripts.Utils;
using Bao.Engine.UI;
using FinishedScreen = _Project.Scripts.Game.GameFinishedScreen.GameFinishedScreen;

using _Project.Scripts.Game.Model.Online;

namespace Bao.Game.Tests.Match;

public sealed class ScreensTests
{
    /// <summary>
    /// No match is played: Show sets the outcome, and State then chooses which parts of the screen
    /// belong to it. The host is stepped once beforehand so that the scene is running.
    /// </summary>
    [Fact]
    public void A_lost_match_against_the_computer_offers_a_replay_and_no_rating()
    {
        using var match = new MatchHost();
        match.Host.Step();

        match.FinishedScreen.Show(won: false);
        match.FinishedScreen.State = FinishedScreen.StateName.ShowingSinglePlayer;

        Assert.True(match.Find<Canvas>("GameFinishedCanvas").Enabled);
        Assert.Equal("You lose", match.Find<Text>("WinText").Content);
        Assert.Equal([false, true], new[] { "WinImage", "FailImage" }.Select(n => match.Find<Image>(n).Enabled));
        Assert.True(match.Find<Image>("Replay").GameObject.ActiveSelf);
        Assert.True(match.Find<Text>("TryAgain").Enabled);
        Assert.False(match.Find<Image>("RatingBackground").Enabled);
        Assert.False(match.Find<Text>("RatingValue").Enabled);
        Assert.False(match.Find<Text>("RatingCaption").Enabled);
        Assert.True(match.Find<Bao.Engine.Animation.ParticleEffect>("Confetti").GameObject.ActiveSelf);
        // The log holds one line for the change, so the state was entered a single time.
        Assert.Equal(1, match.Count("GameFinishedScreen: State changed to ShowingSinglePlayer"));
    }

    /// <summary>
    /// The rating text is set after the state, as happens when the figures arrive later than the
    /// screen. Hide must switch off both the canvas and the confetti object.
    /// </summary>
    [Fact]
    public void A_rated_result_shows_the_rating_line_and_hides_the_replay()
    {
        using var match = new MatchHost();
        match.Host.Step();

        match.FinishedScreen.Show(won: true);
        match.FinishedScreen.State = FinishedScreen.StateName.ShowingMultiPlayer;
        match.FinishedScreen.NewRatingText = "1016 +16";

        Assert.Equal("You won", match.Find<Text>("WinText").Content);
        Assert.Equal("1016 +16", match.Find<Text>("RatingValue").Content);
        Assert.True(match.Find<Text>("RatingValue").Enabled);
        Assert.False(match.Find<Image>("Replay").GameObject.ActiveSelf);
        Assert.False(match.Find<Text>("TryAgain").Enabled);

        match.FinishedScreen.Hide();
        Assert.False(match.Find<Canvas>("GameFinishedCanvas").Enabled);
        Assert.False(match.Find<Bao.Engine.Animation.ParticleEffect>("Confetti").GameObject.ActiveSelf);
    }

    /// <summary>
    /// Goes through the dialog twice, first back and then out. Back must leave the turn in the same
    /// state, and the analytics list shows the clicks in order with nothing extra in between.
    /// </summary>
    [Fact]
    public void The_exit_dialog_opens_from_the_match_and_back_leaves_the_match_untouched()
    {
        using var match = new MatchHost();
        match.StartFirstMatch();
        var dialog = match.Find<Canvas>("ExitMenu");
        Assert.False(dialog.Enabled);

        match.GameManager.OnExitButtonClicked();
        Assert.True(dialog.Enabled);
        // Opening the dialog does not pause the turn; the timer goes on behind it.
        Assert.True(match.Timer.IsRunning);

        match.Find<ExitMenuView>("ExitMenu").OnBackClicked();
        Assert.False(dialog.Enabled);
        Assert.Equal("StateTimerStarted", match.StateName);
        Assert.Equal([Analytics.MatchStarted, Analytics.ExitGameMenuButton, Analytics.BackToGameButton], match.Events.Events);

        match.GameManager.OnExitButtonClicked();
        match.Find<ExitMenuView>("ExitMenu").OnExitClicked();
        // The scene index is read after a step, which gives the requested change of scene a frame
        // to happen.
        match.Host.Step();
        Assert.Equal(GameManager.MenuSceneIndex, match.Host.World.ActiveSceneIndex);
        Assert.Equal(Analytics.ExitGameButton, match.Events.Events[^1]);
    }

    /// <summary>
    /// The figures come from the server's answer, not from a calculation on the device: 1016 and 16
    /// become the text "1016 +16". The empty store proves that the device saves no rating of its
    /// own for a bot match.
    /// </summary>
    [Fact]
    public void A_won_match_against_the_bot_shows_the_new_rating_and_its_gain_and_no_replay()
    {
        using var match = new MatchHost(setup: MatchSetup.AgainstBot(new User { id = LobbyManager.BOT_DEPTH_3, rating = 930, amountOfGames = 40 }));
        var store = new SavedUsers();
        User.Store = store;
        var server = new ServerFigures(new BotMatchFigures(1016, 16, 1, 914, -16, 41));
        BotMatchResults.Service = server;
        try
        {
            var me = new User { id = "me", displayName = "Amani", rating = 1000 };
            // The user is set before the match starts, so the match has a signed-in player when
            // its result is reported.
            match.Scene.Resolve<Authenticator>().currentUser = me;
            match.StartFirstMatch();

            Assert.True(match.PlayWinningMove());
            // The report is answered with a completed task, so one step after the winning move is
            // enough before the screen is read.
            match.Host.Step();

            Assert.Equal(FinishedScreen.StateName.ShowingMultiPlayerWithBot, match.FinishedScreen.State);
            Assert.Equal(BotMatchResult.Won, Assert.Single(server.Results));
            Assert.Equal("1016 +16", match.Find<Text>("RatingValue").Content);
            Assert.True(match.Find<Text>("RatingValue").Enabled && match.Find<Text>("RatingCaption").Enabled);
            Assert.Equal("You won", match.Find<Text>("WinText").Content);
            Assert.Equal([true, false], new[] { "WinImage", "FailImage" }.Select(n => match.Find<Image>(n).Enabled));
            Assert.False(match.Find<Image>("Replay").GameObject.ActiveSelf);
            Assert.False(match.Find<Text>("TryAgain").Enabled);
            Assert.Empty(store.Saved);
        }
        finally
        {
            // Both are static and would carry over into later tests, so they are cleared even when
            // an assertion fails.
            User.Store = null;
            BotMatchResults.Service = null;
        }
    }

    /// <summary>The server's answer to every bot match's record.</summary>
    internal sealed class ServerFigures(BotMatchFigures figures) : IBotMatchResults
    {
        public List<BotMatchResult> Results { get; } = [];

        /// <summary>
        /// Gives the same figures for any match and keeps only the result, so a test can check what
        /// was reported but not the turns sent with it.
        /// </summary>
        public Task<BotMatchFigures> ReportAsync(bool playerBegins, IReadOnlyList<BotMatchTurn> turns, BotMatchResult result)
        {
            Results.Add(result);
            return Task.FromResult(figures);
        }
    }

    /// <summary>
    /// Hide is not skipped when the screen is already hidden: two calls raise the event twice. The
    /// view must therefore cope with stopping confetti that never played.
    /// </summary>
    [Fact]
    public void Hiding_a_hidden_result_tells_the_view_again_and_stops_an_effect_that_is_not_running()
    {
        using var match = new MatchHost();
        match.Host.Step();
        var confetti = match.Find<ParticleEffect>("Confetti");
        var hides = 0;
        // Counts only the notifications that carry false; one that shows the screen adds 0.
        match.FinishedScreen.OnVisibilityChanged += v => hides += v ? 0 : 1;

        match.FinishedScreen.Hide();
        match.FinishedScreen.Hide();

        Assert.Equal(2, hides);
        Assert.False(confetti.IsPlaying);
        Assert.False(confetti.GameObject.ActiveSelf);
        Assert.False(match.Find<Canvas>("GameFinishedCanvas").Enabled);
    }

    /// <summary>
    /// Accepts each save at once and remembers the user, so an empty list means that no save was
    /// attempted.
    /// </summary>
    private sealed class SavedUsers : IUserStore
    {
        public List<User> Saved { get; } = [];

        public Task SaveAsync(User user)
        {
            Saved.Add(user);
            return Task.CompletedTask;
        }
    }
}
