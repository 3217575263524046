/*
 * Follows a saved match through a preferences file that outlives the app: one MenuSceneHost plays
 * or is given a match, and another opened on the same path must offer it or stay silent. The hosts
 * run one after the other, never side by side, because SavedMatch.Load and the GameManager flags
 * are static. The first test compares board, captures, turn and level across the restart. The
 * second writes the save by hand, declines it, and checks which positions count as playable.
 */
using _Project.Scripts.Game.Model;
using _Project.Scripts.Game.Model.Board;
using _Project.Scripts.Game.Model.Resume;
using _Project.Scripts.Game.Model.StateMachine.States;
using _Project.Scripts.Utils.Model;
using Bao.Desktop.SelfPlay;
using Bao.Desktop.Tests.Support;
using Bao.Engine.UI;
using TurnStateMachine = _Project.Scripts.Game.Model.StateMachine.StateMachine;

namespace Bao.Desktop.Tests.Menu;

/// <summary>A match against the computer left by closing the window is offered on the next start, until it is played out or declined.</summary>
public sealed class ResumeTests
{
    [Fact]
    public void A_match_closed_in_the_middle_is_offered_with_its_position_player_and_level_and_goes_on_from_there()
    {
        // Declared before the hosts, so it is disposed after them and the file is there as long as
        // a host may use it.
        using var prefs = new TempFile("prefs.json");
        File.WriteAllText(prefs.Path, """{"PassedTutorial": 1, "ComputerLevel": 2}""");
        SavedMatch kept;
        using (var first = new MenuSceneHost(prefs.Path))
        {
            first.RunPastSplash();
            first.Click("SingleGameButton");
            var player = new ScriptedPlayer(first.Scene, seed: 7) { Replay = false };
            var moves = 0;
            first.Scene.Resolve<GameManager>().MoveStarted += (_, _, _, _) => moves++;
            // The condition also drives the game: each poll makes the scripted player's next click
            // if one is due, and only then tests whether to stop.
            Assert.True(first.Host.RunUntil(
                () =>
                {
                    if (player.NextClick(first.Host.Time) is { } click)
                    {
                        first.Host.ClickNow(click);
                    }

                    // Stops on our turn with the timer running, after at least five moves, so the
                    // board is at rest and can be compared with the save hole by hole.
                    return moves >= 5 && GameManager.IsMyTurn && first.Scene.Resolve<TurnStateMachine>().GetCurrentState() is StateTimerStarted;
                },
                600f));

            // What the board shows as the window closes.
            kept = SavedMatch.Load()!;
            var board = first.Scene.Resolve<BaoBoard>();
            // The save is a flat list of 32 holes, eight to a row: index 10 is column 10 % 8 = 2,
            // row 10 / 8 = 1.
            Assert.Equal(Enumerable.Range(0, 32).Select(i => board.GetCount(i % 8, i / 8)), kept.Counts);
            Assert.True(kept.MyTurn);
            Assert.Equal(_Project.Scripts.Game.Model.AI.Levels.ComputerLevel.Hard, kept.Level);
            // With nothing captured, all 64 seeds must still be on the board.
            Assert.True(kept.MyCaptured + kept.OpponentsCaptured > 0 || kept.Counts.Sum() == 64);
        }

        // Static flags survive the first host within one test process, so they are cleared to
        // start the second as a new program would.
        GameManager.ResetStaticFlags();
        // The level preference is changed between the runs, so the Hard expected below can come
        // only from the saved match. The replacement looks for this exact text, space included.
        File.WriteAllText(prefs.Path, File.ReadAllText(prefs.Path).Replace("\"ComputerLevel\": 2", "\"ComputerLevel\": 0", StringComparison.Ordinal));
        using var second = new MenuSceneHost(prefs.Path);
        second.RunPastSplash();
        Assert.True(second.Host.RunUntil(() => second.CanvasOn("ResumeOffer"), 5f), "no offer to continue");
        var line = second.Object("ResumeLine").GetComponent<Text>()!.Content;
        Assert.Equal("Against the computer (Hard): your move", line);
        // The offer draws the whole board, 4 rows of 8 holes; the grandparent's name keeps holes
        // of other pictures out of the count.
        Assert.Equal(32, second.Host.World.Objects.Count(o => o.ActiveInHierarchy && o.Name.StartsWith("Hole", StringComparison.Ordinal) && o.Transform.Parent?.Parent?.GameObject.Name == "ResumePicture"));

        second.Click("ResumeContinueButton");
        // The scene index is tested first, so the state machine is looked up only once the game
        // scene is the active one.
        Assert.True(second.Host.RunUntil(() => second.ActiveScene == GameManager.GameSceneIndex && second.Scene.Resolve<TurnStateMachine>().GetCurrentState() is StateTimerStarted, 30f));
        var resumed = second.Scene.Resolve<BaoBoard>();
        Assert.Equal(kept.Counts, Enumerable.Range(0, 32).Select(i => resumed.GetCount(i % 8, i / 8)));
        var balls = second.Scene.Resolve<_Project.Scripts.Game.Model.BallHelper>();
        Assert.Equal((kept.MyCaptured, kept.OpponentsCaptured), (balls.MyBallCounter, balls.OpponentBallCounter));
        Assert.True(GameManager.IsMyTurn);
        Assert.Equal(_Project.Scripts.Game.Model.AI.Levels.ComputerLevel.Hard, second.Scene.Resolve<_Project.Scripts.Game.Model.Opponent.MatchOpponent>().Level);
        // Seeds on the board and captured ones together must again make the full 64.
        Assert.Equal(64, second.Host.World.FindAll<_Project.Scripts.Game.Ball>().Count());

        // Left through the exit dialog, it is not offered again.
        second.Click("ExitButton");
        second.Click("LeaveButton");
        Assert.Null(SavedMatch.Load());
    }

    [Fact]
    public void A_declined_offer_and_a_finished_or_unplayable_match_are_not_offered_again()
    {
        using var prefs = new TempFile("prefs.json");
        // Column first, then row. With the captures passed below, 30 + 30 + 2 + 2 makes the full
        // 64 seeds, so the position is playable.
        var counts = new int[8, 4];
        counts[0, 0] = 30;
        counts[7, 3] = 30;
        var match = SavedMatch.From(counts, 2, 2, myTurn: false, _Project.Scripts.Game.Model.AI.Levels.ComputerLevel.Master, hotSeat: true, "Zawadi", null);
        // Serialised twice on purpose: the inner call gives the match as camel-case JSON, the
        // outer one turns that text into a quoted, escaped string, since the preference holds a
        // string and not an object. The doubled dollar sign leaves single braces as plain text.
        File.WriteAllText(prefs.Path, $$"""{"PassedTutorial": 1, "SavedMatch": {{System.Text.Json.JsonSerializer.Serialize(System.Text.Json.JsonSerializer.Serialize(match, new System.Text.Json.JsonSerializerOptions { PropertyNamingPolicy = System.Text.Json.JsonNamingPolicy.CamelCase }))}}}""");
        using (var app = new MenuSceneHost(prefs.Path))
        {
            app.RunPastSplash();
            Assert.True(app.Host.RunUntil(() => app.CanvasOn("ResumeOffer"), 5f));
            // The missing second name falls back to "Player 2", and myTurn: false makes that
            // player the one to move.
            Assert.Equal("Zawadi and Player 2 at one table: Player 2 to move", app.Object("ResumeLine").GetComponent<Text>()!.Content);
            app.Click("ResumeDeclineButton");
            Assert.False(app.CanvasOn("ResumeOffer"));
            Assert.Null(SavedMatch.Load());
        }

        // A position with a side already empty (or seeds missing) is no match to go on with.
        counts[7, 3] = 0;
        // The total is still right, 30 + 0 + 2 + 32 = 64, so it is the empty side alone that rules
        // this position out.
        Assert.False(SavedMatch.From(counts, 2, 32, myTurn: true, _Project.Scripts.Game.Model.AI.Levels.ComputerLevel.Normal, false, null, null).IsPlayable);
        // Both sides hold seeds again, but 30 + 29 + 2 + 2 = 63, one short.
        counts[7, 3] = 29;
        Assert.False(SavedMatch.From(counts, 2, 2, myTurn: true, _Project.Scripts.Game.Model.AI.Levels.ComputerLevel.Normal, false, null, null).IsPlayable);

        using var again = new MenuSceneHost(prefs.Path);
        again.RunPastSplash();
        // The offer comes some time after the splash, so the menu is run for a while before its
        // absence is taken as the result.
        again.Host.RunSeconds(4f);
        Assert.False(again.CanvasOn("ResumeOffer"));
    }
}
