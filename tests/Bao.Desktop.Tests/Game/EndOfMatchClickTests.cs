/*
 * Plays a match to its end, or shows the result screen directly, and presses its buttons at screen
 * points. The first test goes through ShowResult and follows a press either straight to its action
 * or through the ad card, whose turn depends on a step counter in the preferences. The second lets
 * a scripted player click a whole match; the third fills in a rated result by hand. They share the
 * _game host, which xUnit builds anew for each test and Dispose tears down.
 */
using _Project.Scripts.Game.Ad;
using _Project.Scripts.Game.Model;
using _Project.Scripts.Utils;
using Bao.Engine.UI;
using FinishedScreen = _Project.Scripts.Game.GameFinishedScreen.GameFinishedScreen;

namespace Bao.Desktop.Tests.Game;

/// <summary>The end-of-match buttons behind the house interstitial, pressed at their screen points.</summary>
public sealed class EndOfMatchClickTests : IDisposable
{
    private readonly GameSceneHost _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Early_presses_act_at_once_and_a_due_card_comes_first_then_the_action()
    {
        _game.RunUntilMyChoice();
        ShowResult(won: true);
        Assert.Equal("You won", _game.Label("WinText").Content);
        Assert.NotNull(_game.Label("WinText").GlyphTransforms);

        // Press 1: no card, the next match starts at once.
        _game.ClickButton("ReplayButton");
        Assert.False(_game.FinishedScreen.Visible);
        Assert.False(AdCanvas.Enabled);

        // Press 4 (the step kept from earlier runs): the card first, the menu only once it is left.
        _game.Host.World.Prefs.SetInt(AdScreen.AdStepKey, 3);
        ShowResult(won: false);
        // ToList reads the rectangles now, while the panel is still up; a lazy query would read
        // them after the press that brings the card.
        var panelButtons = new[] { "ReplayButton", "MenuButton" }.Select(n => Find<Button>(n).RectTransform.ScreenRect).ToList();
        _game.ClickButton("MenuButton");
        Assert.True(AdCanvas.Enabled);
        Assert.Equal(GameManager.GameSceneIndex, _game.Host.World.ActiveSceneIndex);
        Assert.NotEqual(string.Empty, _game.Label("Headline").Content);

        // A second press where the panel's buttons were finds none of the card's controls.
        foreach (var control in new[] { "MoreButton", "CloseButton" }.Select(n => Find<Button>(n).RectTransform.ScreenRect))
        {
            // Two rectangles overlap if each starts before the other ends on both axes: spans 0 to
            // 10 and 10 to 20 merely touch, since 10 < 10 is false.
            Assert.DoesNotContain(panelButtons, b => b.X < control.Right && control.X < b.Right && b.Y < control.Bottom && control.Y < b.Bottom);
        }

        foreach (var point in panelButtons.Select(b => b.Center))
        {
            _game.Host.ClickNow(point);
        }

        // Nor does a hasty press on the card itself in its first moments.
        _game.ClickButton("MoreButton");
        _game.Host.Step();
        Assert.True(AdCanvas.Enabled);
        Assert.Equal(GameManager.GameSceneIndex, _game.Host.World.ActiveSceneIndex);

        // The same button that was ignored a moment ago works after these twenty steps, and
        // leaving the card carries out the held press on MenuButton.
        _game.Host.Step(20);
        _game.ClickButton("MoreButton");
        _game.Host.Step();
        Assert.Equal(GameManager.MenuSceneIndex, _game.Host.World.ActiveSceneIndex);
        // The stored 3 has become 4: one count for the press on the panel, none for the presses on
        // the card.
        Assert.Equal(4, _game.Host.World.Prefs.GetInt(AdScreen.AdStepKey));
        Assert.Empty(_game.Host.World.Errors.Reported);
    }

    [Fact]
    public void A_match_played_out_by_clicks_ends_on_its_curved_result_with_the_replay_offer_and_no_rating()
    {
        var player = new Bao.Desktop.SelfPlay.ScriptedPlayer(_game.Scene, seed: 5) { Replay = false };
        // The condition also does the playing: each time it is polled it asks for the next click,
        // makes it if there is one, and then reports whether the result is up.
        Assert.True(_game.Host.RunUntil(
            () =>
            {
                if (player.NextClick(_game.Host.Time) is { } click)
                {
                    _game.Host.ClickNow(click);
                }

                return _game.FinishedScreen.Visible;
            },
            maxSeconds: 1800f));
        _game.Host.Step(30);

        var won = _game.FinishedScreen.Won;
        Assert.Equal(won ? "You won" : "You lose", _game.Label("WinText").Content);
        Assert.Equal(_game.Label("WinText").Layout.Glyphs.Count, _game.Label("WinText").GlyphTransforms!.Count);
        Assert.Equal([won, !won], new[] { "WinImage", "FailImage" }.Select(n => Find<Image>(n).Enabled));
        Assert.True(Find<Button>("ReplayButton").GameObject.ActiveInHierarchy);
        Assert.True(_game.Label("TryAgainText").Enabled);
        Assert.False(_game.Label("RatingValue").Enabled || _game.Label("RatingCaption").Enabled || Find<Image>("RatingBackground").Enabled);
        Assert.True(Find<Bao.Engine.Animation.ParticleEffect>("Confetti").IsPlaying);

        _game.ClickButton("MenuButton");
        _game.Host.Step();
        Assert.Equal(GameManager.MenuSceneIndex, _game.Host.World.ActiveSceneIndex);
    }

    [Fact]
    public void A_rated_match_the_server_ended_says_why_apart_from_the_rating_row()
    {
        _game.RunUntilMyChoice();
        _game.FinishedScreen.State = FinishedScreen.StateName.ShowingMultiPlayer;
        _game.FinishedScreen.ReasonKey = TranslationManager.OpponentLeft;
        _game.FinishedScreen.NewRatingText = "1020 +20";
        _game.FinishedScreen.Show(won: true);
        _game.Host.Step(2);

        var said = TranslationManager.Translate(TranslationManager.OpponentLeft);
        // The reason is found by its words, not its object's name, and must appear in exactly one
        // visible text.
        var reason = Assert.Single(_game.Host.World.Objects
            .Where(o => !o.IsDestroyed && o.ActiveInHierarchy && o.GetComponent<Text>() is { Enabled: true } t && t.Content == said)
            .Select(o => o.GetComponent<Text>()!));
        var rating = Find<Image>("RatingBackground").RectTransform.ScreenRect;
        var caption = _game.Label("RatingCaption").RectTransform.ScreenRect;
        foreach (var row in new[] { rating, caption })
        {
            var r = reason.RectTransform.ScreenRect;
            Assert.False(r.X < row.Right && row.X < r.Right && r.Y < row.Bottom && row.Y < r.Bottom, $"the reason {r} lies over the rating row {row}");
        }
    }

    /// <summary>
    /// Single throws if the name is missing or held by two objects, so a lookup cannot settle on
    /// the wrong one.
    /// </summary>
    private T Find<T>(string name)
        where T : Bao.Engine.Component => _game.Host.World.Objects.Single(o => o.Name == name).GetComponent<T>()!;

    private Canvas AdCanvas => _game.Host.World.FindAll<_Project.Scripts.Game.Ad.HouseAdCardView>().Single().Canvas;

    /// <summary>
    /// Sets the state after Show and then steps once, so the screen has had a frame before labels
    /// and rectangles are read.
    /// </summary>
    private void ShowResult(bool won)
    {
        _game.FinishedScreen.Show(won);
        _game.FinishedScreen.State = FinishedScreen.StateName.ShowingSinglePlayer;
        _game.Host.Step();
    }
}
