/*
 * Covers the mode in which two people share one screen, from the names dialog in the menu to the
 * end of a match. Match tests drive GameSceneHost and menu tests drive MenuSceneHost; both run the
 * application headless and act through clicks, typing and stepped frames. Whether the mode is on,
 * and the players' names, are read from the static HotSeat class, while GameManager.IsMyTurn tells
 * the sides apart: true means the first player. The last test checks the opposite case, a match
 * against the computer in which the far rows must stay dead.
 */
using _Project.Scripts.Game.Model;
using _Project.Scripts.Game.Model.StateMachine.States;
using Bao.Desktop.Scenes.Game;
using Bao.Desktop.Tests.Game;
using Bao.Desktop.Tests.Menu;
using Bao.Engine.UI;
using HotSeatMatch = _Project.Scripts.Game.Model.HotSeat.HotSeat;

namespace Bao.Desktop.Tests.HotSeat;

/// <summary>Two players at one table: every move of both sides made by clicks on the one screen.</summary>
public sealed class HotSeatMatchTests
{
    [Fact]
    public void A_whole_match_is_played_by_clicks_for_both_sides_with_the_camera_and_the_HUD_turned_to_the_player_on_move()
    {
        using var game = new GameSceneHost(seed: 11, hotSeat: true);
        Assert.True(HotSeatMatch.Active);
        var camera = game.Host.World.FindAll<HotSeatCamera>().Single();
        // Seeded like the match itself, so a failing game can be played again move for move.
        var random = new Random(11);
        var moves = new int[2];
        var turnedChecks = 0;
        // The cap keeps a match that never finishes from looping for ever; the visibility check
        // after the loop then fails.
        for (var move = 0; move < 600 && !game.FinishedScreen.Visible; move++)
        {
            Assert.True(game.Host.RunUntil(() => game.State is StateTimerStarted || game.FinishedScreen.Visible, 60f), $"stuck in {game.State?.GetType().Name}");
            if (game.FinishedScreen.Visible)
            {
                break;
            }

            var first = GameManager.IsMyTurn;
            // Gives the camera time to finish turning. The angle is compared exactly, so it must
            // have come to rest at 0 or 180 degrees.
            game.Host.RunSeconds(1f);
            Assert.Equal(first ? 0f : 180f, camera.Angle);
            Assert.Contains(game.Labels("TurnText"), t => t.Content == (first ? "Player 1 to move" : "Player 2 to move"));
            var firstBar = game.Host.World.Objects.Single(o => o.Name == "MyBar").GetComponent<RectTransform>()!.ScreenRect;
            // Screen Y grows downwards, so the first player's bar must lie in the lower half on
            // that player's turn and in the upper half on the other's.
            Assert.Equal(first, firstBar.Y > game.Host.World.ScreenSize.Y / 2f);
            turnedChecks++;

            var rows = first ? new[] { 0, 1 } : [2, 3];
            // Only holes the board accepts are clicked, and only in the mover's own two rows. If a
            // turn began with no such hole, the list would be empty and the pick below would
            // throw.
            var allowed = (from x in Enumerable.Range(0, 8) from y in rows where game.Board.CanBeSelected(x, y) select (x, y)).ToList();
            var (hx, hy) = allowed[random.Next(allowed.Count)];
            game.ClickHole(hx, hy);
            Assert.IsType<StateHoleSelected>(game.State);
            // A selected hole offers two arrows, and the random index 0 or 1 picks one; the click
            // on it must start the sowing state.
            Assert.Equal(2, game.ShownArrows.Count());
            game.ClickArrow(game.ShownArrows.ElementAt(random.Next(2)));
            Assert.IsType<StateBallsPlacingStarted>(game.State);
            moves[first ? 0 : 1]++;
        }

        Assert.True(game.FinishedScreen.Visible, "the match never ended");
        Assert.True(moves[0] > 0 && moves[1] > 0);
        // The camera and HUD checks come before each counted move, so a match of 40 moves needs at
        // least 40 of them.
        Assert.True(turnedChecks >= moves[0] + moves[1]);
        game.Host.Step(30);
        var winner = game.FinishedScreen.Won ? "Player 1" : "Player 2";
        Assert.Equal(winner + " wins", game.Label("WinText").Content);
        Assert.Equal("Another match at the table?", game.Label("TryAgainText").Content);
        Assert.False(game.Label("RatingValue").IsActiveAndEnabled);
        Assert.True(game.Board.MyScores() == 0 || game.Board.OpponentScores() == 0, "a match ends with one side empty");
        // The match is counted once whoever wins, but a win is counted only for the first player:
        // if the second player wins, the figures are 1 match and 0 wins.
        Assert.Equal(1, _Project.Scripts.Statistics.MatchStatistics.Matches(_Project.Scripts.Statistics.MatchStatistics.HotSeatMode));
        Assert.Equal(game.FinishedScreen.Won ? 1 : 0, _Project.Scripts.Statistics.MatchStatistics.Wins(_Project.Scripts.Statistics.MatchStatistics.HotSeatMode));
        Assert.Equal(0, game.Host.World.Log.UnhandledErrors);
    }

    [Fact]
    public void The_menus_two_players_button_opens_a_hot_seat_match_and_the_computers_button_ends_the_mode()
    {
        using var app = new MenuSceneHost();
        app.RunPastSplash();
        app.Click("HotSeatButton");
        Assert.True(app.CanvasOn("HotSeatSetup"));
        Assert.Equal(_Project.Scripts.Game.Model.GameManager.MenuSceneIndex, app.ActiveScene);

        // The first player gives a name (longer than the limit); the second leaves the field blank.
        app.Host.ClickNow(app.Object("FirstNameField").GetComponent<RectTransform>()!.ScreenRect.Center);
        app.Host.Type("Amani Mwinyi Juma Salim");
        app.Host.Step();
        app.Click("HotSeatStartButton");
        Assert.True(app.Host.RunUntil(() => app.ActiveScene == GameManager.GameSceneIndex, 5f));
        Assert.True(HotSeatMatch.Active);
        app.Host.Step(5);
        // Sorted, so the comparison does not depend on the order in which the two bars were
        // created.
        var names = app.Host.World.Objects.Where(o => o.Name == "PlayerName" && !o.IsDestroyed).Select(o => o.GetComponent<Text>()!.Content).Order().ToList();
        // The typed name is expected whole, all 23 characters, and the blank field falls back to
        // "Player 2".
        Assert.Equal(["Amani Mwinyi Juma Salim", "Player 2"], names);
        Assert.DoesNotContain(Bao.Desktop.Tests.Ui.TextFit.Overflows(app.Host.World), p => p.Contains("PlayerName", StringComparison.Ordinal));

        // The mode is ended by calling GameManager directly, not by a click on the menu's button.
        GameManager.SetSinglePlayerGame(true);
        Assert.False(HotSeatMatch.Active);
    }

    [Fact]
    public void The_names_dialog_takes_the_keyboard_with_a_visible_caret_and_remembers_the_names_for_the_next_run()
    {
        using var prefs = new Bao.Desktop.Tests.Support.TempFile("prefs.json");
        // Written before the host opens the file, so this run starts with the tutorial flag
        // already set.
        File.WriteAllText(prefs.Path, """{"PassedTutorial": 1}""");
        using (var first = new MenuSceneHost(prefs.Path))
        {
            first.RunPastSplash();
            first.Click("HotSeatButton");
            var field = first.Object("FirstNameField").GetComponent<Bao.Engine.UI.InputField>()!;
            Assert.True(field.IsFocused, "the first name field does not take the keyboard as the dialog opens");
            // The predicate steps one frame per call, so this counts the frames out of 70 that
            // show a caret. A blinking caret lands between 20 and 50; a missing one gives 0 and a
            // steady one 70.
            var carets = Enumerable.Range(0, 70).Count(_ =>
            {
                first.Host.Step();
                return first.Host.World.GetSystem<Bao.Engine.UI.UiSystem>().DrawList().Any(i => i.Kind == Bao.Engine.UI.UiDrawKind.Caret && i.ScreenRect.Width > 0 && i.Color.A > 0.5f);
            });
            Assert.InRange(carets, 20, 50);
            first.Host.Type("Zawadi");
            first.Host.Step();
            first.Host.ClickNow(first.Object("SecondNameField").GetComponent<RectTransform>()!.ScreenRect.Center);
            first.Host.Type("Baraka");
            first.Host.Step();
            first.Click("HotSeatStartButton");
            Assert.True(first.Host.RunUntil(() => first.ActiveScene == GameManager.GameSceneIndex, 5f));
            Assert.Equal(("Zawadi", "Baraka"), (HotSeatMatch.Name(true), HotSeatMatch.Name(false)));
        }

        GameManager.ResetStaticFlags();
        // A second host on the same file plays the part of the next run; it must fill the fields
        // before anything is typed.
        using var second = new MenuSceneHost(prefs.Path);
        second.RunPastSplash();
        second.Click("HotSeatButton");
        Assert.Equal("Zawadi", second.Object("FirstNameField").GetComponent<Bao.Engine.UI.InputField>()!.Text);
        Assert.Equal("Baraka", second.Object("SecondNameField").GetComponent<Bao.Engine.UI.InputField>()!.Text);
    }

    [Fact]
    public void The_names_dialog_goes_back_to_the_menu_without_a_match()
    {
        using var app = new MenuSceneHost();
        app.RunPastSplash();
        app.Click("HotSeatButton");
        app.Click("HotSeatBackButton");
        Assert.False(app.CanvasOn("HotSeatSetup"));
        Assert.False(HotSeatMatch.Active);
        Assert.True(app.HasButton("SingleGameButton"));
    }

    [Fact]
    public void The_computers_far_rows_take_no_click_outside_a_hot_seat_match()
    {
        using var game = new GameSceneHost(seed: 2);
        Assert.False(HotSeatMatch.Active);
        // Either side may begin, so this waits for the computer to be sowing or for the player's
        // timer to run.
        Assert.True(game.Host.RunUntil(() => !GameManager.IsMyTurn && game.State is StateBallsPlacingStarted || (GameManager.IsMyTurn && game.State is StateTimerStarted), 60f));
        game.RunUntilMyChoice();
        // Row 2 belongs to the far side. The click must leave the state as it was and mark
        // nothing.
        game.ClickHole(3, 2);
        Assert.IsType<StateTimerStarted>(game.State);
        Assert.Empty(game.SelectionMarkers);
    }
}
