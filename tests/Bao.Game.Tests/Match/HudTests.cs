/*
 * Reads the HUD's texts and images by object name in a headless match and compares them with the
 * state of play. The helpers Scores, Names and Lit gather the values of both sides at the moment
 * of the call. A test therefore calls them again after a step that should change the display.
 */
using _Project.Scripts.Game.Model;
using _Project.Scripts.MainMenu;
using _Project.Scripts.MainMenu.Model;
using _Project.Scripts.MainMenu.Model.Network;
using Bao.Engine;
using Bao.Engine.UI;

namespace Bao.Game.Tests.Match;

public sealed class HudTests
{
    [Fact]
    public void Score_labels_follow_their_side_from_the_seeding_on()
    {
        using var match = new MatchHost();
        match.Host.Step();
        Assert.Equal(("0", "0"), Scores(match));

        match.StartFirstMatch();
        Assert.Equal(("32", "32"), Scores(match));

        // Hole (4, 2) is the opponent's and holds two seeds, so only that score drops, to 30; the
        // shift within the player's rows below changes neither.
        match.Board.EatHole(4, 2, isMyTurn: true);
        Assert.Equal(("32", "30"), Scores(match));
        match.Board.MoveBallFromTo(1, 1, 2, 1);
        Assert.Equal(("32", "30"), Scores(match));
    }

    [Fact]
    public void Turn_images_text_and_timer_follow_the_turn()
    {
        using var match = new MatchHost(new MatchScene { LocalBegins = true });
        match.Host.Step();
        // Before the match both sides show their inactive image; the order is the one in Lit, own
        // pair first.
        Assert.Equal([false, true, false, true], Lit(match));

        match.StartFirstMatch();
        Assert.Equal([true, false, false, true], Lit(match));
        Assert.Equal("Your turn", match.Find<Text>("TurnText").Content);
        Assert.True(match.Find<Image>("Timer").Enabled);
        Assert.Equal("60", match.Find<Text>("TimerText").Content);

        match.Areas.OnAreaClicked(match.Hole(3, 1));
        match.Arrow(clockwise: true).Click();
        // Once a direction is chosen there is no more time to count, so image and number are
        // hidden before the turn passes.
        Assert.False(match.Find<Image>("Timer").Enabled);
        Assert.False(match.Find<Text>("TimerText").Enabled);

        Assert.True(match.Host.RunUntil(() => !GameManager.IsMyTurn, 60f));
        Assert.Equal([false, true, true, false], Lit(match));
        Assert.Equal("Opponent's turn", match.Find<Text>("TurnText").Content);
    }

    [Fact]
    public void Names_are_translated_against_the_computer_and_taken_from_the_profiles_against_the_bot()
    {
        using (var plain = new MatchHost())
        {
            plain.Host.Step();
            Assert.Equal(("You", "Opponent"), Names(plain));
        }

        using var match = new MatchHost();
        match.Scene.Resolve<Authenticator>().currentUser = new User { id = "me", displayName = "Amani" };
        // Loading again replaces the scene, with the profile already set and the bot handed over
        // in the setup.
        match.Host.LoadScene(GameManager.GameSceneIndex, MatchSetup.AgainstBot(new User { id = LobbyManager.BOT_DEPTH_3, displayName = "Bao Bot" }));
        match.Host.Step();

        Assert.Equal(("Amani", "Bao Bot"), Names(match));
    }

    private static (string, string) Scores(MatchHost match) =>
        (match.Find<Text>("MyScore").Content, match.Find<Text>("OppScore").Content);

    private static (string, string) Names(MatchHost match) =>
        (match.Find<Text>("MyName").Content, match.Find<Text>("OppName").Content);

    private static bool[] Lit(MatchHost match) =>
        [.. new[] { "MyActive", "MyInactive", "OppActive", "OppInactive" }.Select(n => match.Find<Image>(n).Enabled)];
}
