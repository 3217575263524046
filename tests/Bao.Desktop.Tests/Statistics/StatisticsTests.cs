/*
 * Checks the match record at three points: written when a match ends, left alone by the tutorial,
 * and read back by the menu's statistics screen. The first two tests drive a game scene, letting a
 * scripted player or tutorial reader supply clicks from inside the RunUntil condition. The third
 * writes a preferences file by hand and reads the screen's texts, so it depends on the stored key
 * names but not on any match being played.
 */
using _Project.Scripts.Statistics;
using Bao.Desktop.SelfPlay;
using Bao.Desktop.Tests.Game;
using Bao.Desktop.Tests.Menu;
using Bao.Desktop.Tests.Support;
using Bao.Engine.UI;

namespace Bao.Desktop.Tests.Statistics;

/// <summary>The local record: written as matches end, shown on the menu's statistics screen, kept between runs.</summary>
public sealed class StatisticsTests
{
    [Fact]
    public void A_match_against_the_computer_played_out_by_clicks_is_counted_for_its_level_with_the_players_records()
    {
        using var game = new GameSceneHost(seed: 5);
        var player = new ScriptedPlayer(game.Scene, seed: 5) { Replay = false };
        // The condition does the playing as well as the checking: each call asks the player for a
        // click, passes on any it gets, and then reports whether the finished screen is up. The
        // limit is in game seconds.
        Assert.True(game.Host.RunUntil(
            () =>
            {
                if (player.NextClick(game.Host.Time) is { } click)
                {
                    game.Host.ClickNow(click);
                }

                return game.FinishedScreen.Visible;
            },
            maxSeconds: 1800f));
        game.Host.Step(3);

        Assert.Equal(1, MatchStatistics.Matches("Normal"));
        // The result is not fixed in advance, so the expected counts follow the finished screen.
        // Exactly one of the three is 1: a draw, for example, expects 0 wins, 0 losses and 1 draw.
        Assert.Equal(game.FinishedScreen.Won ? 1 : 0, MatchStatistics.Wins("Normal"));
        Assert.Equal(game.FinishedScreen.Won || game.FinishedScreen.IsDraw ? 0 : 1, MatchStatistics.Losses("Normal"));
        Assert.Equal(game.FinishedScreen.IsDraw ? 1 : 0, MatchStatistics.Draws("Normal"));
        // The other modes must stay at zero, which shows that the match was filed under its own
        // level only.
        Assert.Equal(0, MatchStatistics.Matches("Master") + MatchStatistics.Matches(MatchStatistics.HotSeatMode));
        // The moves decide these records, so they are held to a range and not to exact values.
        Assert.InRange(MatchStatistics.LongestRelay, 1, 40);
        Assert.InRange(MatchStatistics.BiggestCapture, 0, 64);
        Assert.Equal(0, MatchStatistics.HelpedMatches);

        // Each trough's chip shows that side's captured seeds.
        var balls = game.Scene.Resolve<_Project.Scripts.Game.Model.BallHelper>();
        string Chip(string name) => game.Host.World.Objects.Single(o => o.Name == name).Transform.Find("Count")!.GameObject.GetComponent<Text>()!.Content;
        Assert.Equal(balls.MyBallCounter.ToString(System.Globalization.CultureInfo.InvariantCulture), Chip("MyTroughCount"));
        Assert.Equal(balls.OpponentBallCounter.ToString(System.Globalization.CultureInfo.InvariantCulture), Chip("OppTroughCount"));
        // Without this, two chips reading 0 beside two empty counters would pass and prove nothing
        // about captures.
        Assert.True(balls.MyBallCounter + balls.OpponentBallCounter > 0);
    }

    [Fact]
    public void After_the_tutorial_its_match_and_each_replay_offer_hint_and_take_back_and_only_the_replays_are_counted()
    {
        using var game = new GameSceneHost(seed: 3, tutorial: true);
        var tutorial = game.Scene.Resolve<_Project.Scripts.Game.Model.TutorialManager>();
        var reader = new TutorialReader(new Random(3)) { ReadingSeconds = (0.1f, 0.2f) };
        // Inactive objects are found too, so a hidden button answers false instead of throwing.
        // Destroyed ones are left out because Single would fail on a leftover of the same name.
        bool Shown(string name) => game.Host.World.Objects.Single(o => o.Name == name && !o.IsDestroyed).ActiveInHierarchy;
        // The first step has to be reached before the buttons are checked, so that their absence
        // is seen during the lesson and not while the scene is still starting.
        Assert.True(game.Host.RunUntil(() => tutorial.GetCurrentStepNumber() == 1, 5f));
        Assert.False(Shown("HintButton"));
        Assert.True(game.Host.RunUntil(
            () =>
            {
                if (reader.NextClick(game.Scene, game.Host.Time) is { } click)
                {
                    game.Host.ClickNow(click);
                }

                // The loop stops as soon as tutorial mode ends, with the match still going on,
                // which is the moment the help buttons should appear.
                return !_Project.Scripts.Game.Model.GameManager.IsTutorialMode();
            },
            maxSeconds: 120f));
        game.Host.Step();
        Assert.True(Shown("HintButton") && Shown("TakeBackButton"), "the tutorial's own match, played on, offers no help");

        // Its end is the lesson's; the replay that follows is an ordinary match, with help, and counted.
        foreach (var won in new[] { false, true })
        {
            // The result is put on the finished screen directly instead of playing a match out.
            // The state is set before Show is called.
            game.FinishedScreen.State = _Project.Scripts.Game.GameFinishedScreen.GameFinishedScreen.StateName.ShowingSinglePlayer;
            game.FinishedScreen.Show(won);
            game.Host.Step(2);
            game.ClickButton("ReplayButton");
            game.Host.Step(2);
            Assert.True(Shown("HintButton") && Shown("TakeBackButton"), "a replay offers no help");
        }

        // Two results were shown but one is counted. The loss in the first round ended the
        // tutorial's own match and leaves no trace; the win in the second ended the replay, giving
        // 1 match, 0 losses and 1 win.
        Assert.Equal((1, 0, 1), (MatchStatistics.Matches("Normal"), MatchStatistics.Losses("Normal"), MatchStatistics.Wins("Normal")));
    }

    [Fact]
    public void The_statistics_screen_shows_the_stored_record_and_closes_again()
    {
        using var prefs = new TempFile("prefs.json");
        // The file is written before the host is created, so the host starts with this record. The
        // numbers agree with each other, 2 + 5 + 1 = 8, and all differ within the Master row, so
        // swapped columns would show.
        File.WriteAllText(prefs.Path, """{"PassedTutorial": 1, "Stats Master Matches": 8, "Stats Master Wins": 2, "Stats Master Losses": 5, "Stats Master Draws": 1, "Stats HotSeat Matches": 3, "Stats Longest Relay": 12, "Stats Biggest Capture": 9, "Stats Helped Matches": 4}""");
        using var app = new MenuSceneHost(prefs.Path);
        app.RunPastSplash();
        Assert.False(app.CanvasOn("StatisticsScreen"));

        app.Click("StatisticsButton");
        Assert.True(app.CanvasOn("StatisticsScreen"));
        string Cell(string row, string cell) => app.Object(row).Transform.Find(cell)!.GameObject.GetComponent<Text>()!.Content;
        Assert.Equal(("8", "2", "5", "1"), (Cell("Row Master", "Matches"), Cell("Row Master", "Wins"), Cell("Row Master", "Losses"), Cell("Row Master", "Draws")));
        // The file has no entries for this level, so missing keys must appear as zeros and not as
        // blanks.
        Assert.Equal(("0", "0", "0"), (Cell("Row Normal", "Matches"), Cell("Row Normal", "Wins"), Cell("Row Normal", "Losses")));
        Assert.Equal("3", Cell("Row HotSeat", "Matches"));
        Assert.Equal("Longest relay: 12 laps", app.Object("LongestRelay").GetComponent<Text>()!.Content);
        Assert.Equal("Biggest capture: 9 seeds", app.Object("BiggestCapture").GetComponent<Text>()!.Content);
        Assert.Equal("Matches with help: 4", app.Object("HelpedMatches").GetComponent<Text>()!.Content);
        // The texts are checked for fit while the screen is open and filled with the stored
        // numbers.
        Assert.Empty(Bao.Desktop.Tests.Ui.TextFit.Overflows(app.Host.World));

        app.Click("StatisticsBackButton");
        Assert.False(app.CanvasOn("StatisticsScreen"));
    }
}
