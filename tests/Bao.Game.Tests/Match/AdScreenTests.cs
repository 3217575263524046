/*
 * Covers the advert that may appear when a player leaves or replays a finished match. ShowAd
 * counts the press in the preferences and returns a promise: it is resolved at once when no card
 * is shown, and pending while a card is up. Closing the card, following it or letting it time out
 * settles the promise, and the finished screen waits for that before it goes on. The tests set
 * ADAfterCombats to 0 when they want a card on the first press, and otherwise keep the default of
 * three free presses.
 */
using _Project.Scripts.Game.Ad;
using _Project.Scripts.Game.GameFinishedScreen;
using _Project.Scripts.Game.Model;
using _Project.Scripts.Utils;

namespace Bao.Game.Tests.Match;

public sealed class AdScreenTests
{
    [Fact]
    public void Three_presses_never_show_one_and_the_fourth_requests_one_across_restarts()
    {
        // A file name of its own for each run, so the count starts at zero and no parallel run
        // shares it.
        var prefs = Path.Combine(Path.GetTempPath(), $"bao-ads-{Guid.NewGuid():N}.json");
        try
        {
            // The inner scope disposes the first host before the second one opens the same file,
            // as a restart would.
            using (var first = new MatchHost(preferencesFile: prefs))
            {
                first.Host.Step();
                var ads = Ads(first);
                Assert.All(new[] { ads.ShowAd(), ads.ShowAd() }, p => Assert.Equal(PromiseState.Resolved, p.State));
                Assert.Null(ads.Interstitial);
            }

            // Declared inside the try, so it is disposed before the finally block deletes the
            // file.
            using var second = new MatchHost(preferencesFile: prefs);
            second.Host.Step();
            var again = Ads(second);
            Assert.Equal(PromiseState.Resolved, again.ShowAd().State);
            Assert.Null(again.Interstitial);

            // Two presses before the restart and two after it: the counter reaches 4 only if it
            // was carried over in the file.
            var fourth = again.ShowAd();
            Assert.Equal(PromiseState.Pending, fourth.State);
            Assert.True(second.Scene.Resolve<HouseAdCard>().Visible);
            Assert.Equal(4, second.Host.World.Prefs.GetInt(AdScreen.AdStepKey));
            // These are the second host's events only. Its first press was free and still logged a
            // try, so two tries stand before the one shown.
            Assert.Equal([Analytics.AdShowTry, Analytics.AdShowTry, Analytics.AdShown], second.Events.Events.Where(e => e.StartsWith("Ad", StringComparison.Ordinal)));
            Assert.Equal(1, second.Count("HandleAdLoaded event received"));
            Assert.Equal(1, second.Count("HandleAdOpened event received"));
        }
        finally
        {
            File.Delete(prefs);
        }
    }

    [Theory]
    [InlineData("close")]
    [InlineData("more")]
    [InlineData("timeout")]
    public void A_shown_card_resolves_when_closed_left_or_timed_out(string how)
    {
        using var match = new MatchHost();
        match.Host.Step();
        var ads = Ads(match);
        ads.ADAfterCombats = 0;
        var card = match.Scene.Resolve<HouseAdCard>();

        var promise = ads.ShowAd();
        Assert.True(card.Visible);
        Assert.NotEqual(string.Empty, card.Headline);
        // All three cases first wait until one second before the limit, which proves that the card
        // does not go away early.
        match.Host.RunSeconds(HouseAdCard.TimeoutSeconds - 1f);
        Assert.Equal(PromiseState.Pending, promise.State);
        switch (how)
        {
            case "close":
                card.OnCloseClicked();
                break;
            case "more":
                card.OnMoreClicked();
                break;
            default:
                // Brings the total to 0.1 seconds past the limit.
                match.Host.RunSeconds(1.1f);
                break;
        }

        Assert.Equal(PromiseState.Resolved, promise.State);
        Assert.False(card.Visible);
        // A timeout is logged as a close; only the link to more counts as leaving the application.
        Assert.Equal(how == "more" ? 1 : 0, match.Count("HandleAdLeavingApplication event received"));
        Assert.Equal(how == "more" ? 0 : 1, match.Count("HandleAdClosed event received"));

        // The card is gone and its attempt over: a late control press settles nothing more.
        card.OnMoreClicked();
        Assert.Equal(1, match.Count("Handle" + (how == "more" ? "AdLeavingApplication" : "AdClosed") + " event received"));
    }

    [Fact]
    public void The_first_press_tries_one_when_none_are_free()
    {
        using var match = new MatchHost();
        match.Host.Step();
        var ads = Ads(match);
        ads.ADAfterCombats = 0;

        Assert.Equal(PromiseState.Pending, ads.ShowAd().State);
        // The shown event must be the last one logged, after the try.
        Assert.Equal(Analytics.AdShown, match.Events.Events[^1]);
    }

    [Fact]
    public void Disabled_ads_always_resolve_but_the_step_still_grows()
    {
        using var match = new MatchHost();
        match.Host.Step();
        var ads = Ads(match);
        (ads.ADEnabled, ads.ADAfterCombats) = (false, 0);

        // The sequence is lazy: each press happens as Assert.All walks over it. Walking it a
        // second time would press five more times and upset the count below.
        Assert.All(Enumerable.Range(0, 5).Select(_ => ads.ShowAd()), p => Assert.Equal(PromiseState.Resolved, p.State));
        Assert.Equal(5, match.Host.World.Prefs.GetInt(AdScreen.AdStepKey));
        Assert.DoesNotContain(Analytics.AdShown, match.Events.Events);
    }

    [Theory]
    [InlineData(HouseAdMode.NotLoaded, AdScreen.NotLoadedMessage)]
    [InlineData(HouseAdMode.FailToLoad, "no fill today")]
    public void An_ad_that_cannot_be_shown_is_reported_and_the_menu_button_still_leaves(HouseAdMode mode, string message)
    {
        using var match = new MatchHost();
        match.StartFirstMatch();
        var ads = Ads(match);
        ads.ADAfterCombats = 0;
        ads.HouseAds.Mode = mode;
        // Set in both cases but used only by FailToLoad; NotLoaded reports its own constant
        // message, and the last assertion checks that this text stays out of the log.
        ads.HouseAds.FailureMessage = "no fill today";
        // Opens the screen directly, since the result of the match does not matter for leaving it.
        match.FinishedScreen.Show(won: false);

        match.Find<GameFinishedScreenView>("GameFinishedCanvas").OnBackToMenuClicked();
        // The menu scene is expected to be active one step after the press.
        match.Host.Step();

        Assert.Equal(GameManager.MenuSceneIndex, match.Host.World.ActiveSceneIndex);
        // Single also demands that the failure is reported once and that nothing else went wrong.
        Assert.Equal(message, Assert.Single(match.Host.World.Errors.Reported).Message);
        Assert.Contains(Analytics.AdShowTry, match.Events.Events);
        Assert.DoesNotContain(Analytics.AdShown, match.Events.Events);
        Assert.Equal(mode == HouseAdMode.FailToLoad ? 1 : 0, match.Count("HandleFailedToReceiveAd event received with message: no fill today"));
    }

    [Fact]
    public void Replay_after_a_closed_card_hides_the_screen_and_starts_the_next_match()
    {
        using var match = new MatchHost();
        match.StartFirstMatch();
        Assert.True(match.PlayWinningMove());
        var ads = Ads(match);
        ads.ADAfterCombats = 0;
        var view = match.Find<GameFinishedScreenView>("GameFinishedCanvas");

        view.OnReloadClicked();
        // The card is up and its promise pending, so the replay has not begun: the screen stays
        // and the state is still game over.
        Assert.True(match.FinishedScreen.Visible);
        Assert.Equal("StateGameOver", match.StateName);

        // Closing the card resolves the promise, and the next match begins within this call; no
        // step is needed before the assertions.
        match.Scene.Resolve<HouseAdCard>().OnCloseClicked();
        Assert.False(match.FinishedScreen.Visible);
        Assert.NotEqual("StateGameOver", match.StateName);
        Assert.Empty(match.Host.World.Errors.Reported);
    }

    private static AdScreen Ads(MatchHost match) => match.Find<AdScreen>("AdScreen");
}
