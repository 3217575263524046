/*
 * Lets the player's turn run out untouched and checks what is said about it. Both tests wait at
 * the player's choice without clicking until the notice appears, then run the host's clock on to
 * see how long it stays. One follows the turn panel's text, the other the banner over the player's
 * bar and the pause before the computer's move.
 */
using System.Numerics;
using _Project.Scripts.Utils;
using Bao.Desktop.Tests.Ui;
using Bao.Engine.UI;

namespace Bao.Desktop.Tests.Game;

/// <summary>A turn lost to the timer is explained on the turn panel before the next turn's text returns.</summary>
public sealed class TimeoutNoticeTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1280, 1024)]
    public void A_timed_out_turn_shows_the_notice_for_a_moment_whole_in_its_panel(int width, int height)
    {
        using var game = new GameSceneHost();
        game.Host.World.ScreenSize = new Vector2(width, height);
        game.RunUntilMyChoice();
        var turn = game.Label("TurnText");
        var notice = TranslationManager.Translate(TranslationManager.TurnTimedOut);
        Assert.False(string.IsNullOrEmpty(notice));

        Assert.True(game.Host.RunUntil(() => turn.Content == notice, maxSeconds: 70f), "the notice never showed");
        // The notice must fit as drawn: no word broken over two lines, and no overflow reported
        // for the turn panel's text at either screen size.
        Assert.False(turn.Layout.SplitsWord);
        Assert.DoesNotContain(TextFit.Overflows(game.Host.World), p => p.Contains("TurnText", StringComparison.Ordinal));

        game.Host.RunSeconds(1f);
        Assert.Equal(notice, turn.Content);
        // The notice still stands 1 second after it was seen and is gone by 1.7 seconds, so its
        // length is pinned just between the two.
        game.Host.RunSeconds(0.7f);
        Assert.Equal(TranslationManager.Translate(TranslationManager.OpponentsTurn), turn.Content);
    }

    [Fact]
    public void Against_the_computer_a_timed_out_turn_is_said_over_the_players_bar_and_the_computer_waits_before_its_reply()
    {
        using var game = new GameSceneHost();
        game.RunUntilMyChoice();
        var banner = game.Host.World.FindAll<_Project.Scripts.Game.View.TimeoutBanner>().Single();
        Assert.False(banner.Showing);

        Assert.True(game.Host.RunUntil(() => banner.Showing, maxSeconds: 70f), "nothing said the time ran out");
        Assert.Equal(TranslationManager.Translate(TranslationManager.TimeoutAgainstComputer), game.Label("TimeoutText").Content);
        Assert.False(game.Label("TimeoutText").Layout.SplitsWord);
        Assert.False(_Project.Scripts.Game.Model.GameManager.IsMyTurn);

        // The computer's seeds stay put while the notice is read, then its move comes as ever.
        game.Host.RunSeconds(_Project.Scripts.Game.Model.GameManager.ReplyAfterTimeoutSeconds - 0.2f);
        Assert.IsType<_Project.Scripts.Game.Model.StateMachine.States.StateTurnStarted>(game.State);
        // Either state proves that the reply began, so the check does not hang on catching the
        // sowing while it runs.
        Assert.True(game.Host.RunUntil(() => game.State is _Project.Scripts.Game.Model.StateMachine.States.StateBallsPlacingStarted or _Project.Scripts.Game.Model.StateMachine.States.StateBallsPlaced, 5f));
        Assert.True(game.Host.RunUntil(() => !banner.Showing, _Project.Scripts.Game.View.TimeoutBanner.ShownSeconds));
    }
}
