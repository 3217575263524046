/*
 * Covers the computer-match hint from button press to sown move, and the screen space that the
 * help controls take. The main test asks for a hint, waits for the search in real time, then
 * follows the chosen hole and direction through the board, the grown arrow, the sowing and the
 * statistics. The other tests compare panel rectangles with the holes at several screen sizes and
 * look for the hint button at a hot-seat table.
 */
using System.Diagnostics;
using _Project.Scripts.Game.Model;
using _Project.Scripts.Game.Model.Help;
using _Project.Scripts.Game.Model.StateMachine.States;
using Bao.Desktop.Scenes.Game;
using Bao.Desktop.Tests.Game;

namespace Bao.Desktop.Tests.Help;

/// <summary>The hint of a match against the computer: Master's move for the player, chosen and pointed out.</summary>
public sealed class HintTests
{
    [Fact]
    public void A_hint_chooses_the_hole_Master_plays_and_grows_its_arrow_and_that_arrow_sows_it()
    {
        using var game = new GameSceneHost(seed: 4);
        game.RunUntilMyChoice();
        var hint = game.Scene.Resolve<Hint>();
        Assert.False(Hint.UsedThisMatch);

        game.ClickButton("HintButton");

        // The game clock stands while Master searches in real time: a stepped clock racing a slow machine's search
        // would run the player's turn timer out before the answer came.
        var clock = Stopwatch.StartNew();
        var label = game.Host.World.Objects.Single(o => o.Name == "HintButton").Transform.Find("Label")!.GameObject.GetComponent<Bao.Engine.UI.Text>()!;
        var thinkingSeen = false;
        // Ends on an answer or after two minutes of real time. Frames are stepped freely only
        // while no search is running, which lets the click be handled and a finished search be
        // taken up.
        while (hint.Move is null && clock.Elapsed < TimeSpan.FromSeconds(120))
        {
            if (hint.Searching)
            {
                // One frame drawn while it thinks: the button says so (a frame is nothing to the turn timer).
                if (!thinkingSeen)
                {
                    // Guarded by the flag so that the game clock advances by a single frame for
                    // the whole time a search is seen running.
                    game.Host.Step();
                    thinkingSeen = true;
                    Assert.Equal("Thinking\u2026", label.Content);
                    Assert.False(game.Host.World.Objects.Single(o => o.Name == "HintButton").GetComponent<Bao.Engine.UI.Button>()!.Interactable);
                }

                Thread.Sleep(5);
            }
            else
            {
                game.Host.Step();
            }
        }

        // A timeout leaves Move null, and this turns it into a clear failure.
        var ((x, y), direction) = hint.Move ?? throw new InvalidOperationException("no hint came");
        Assert.True(thinkingSeen, "the search was never seen under way");
        // One more frame lets the button's label return from its thinking text.
        game.Host.Step();
        Assert.Equal("Hint", label.Content);
        // Rows 0 and 1 are the player's, so a hint with y of 2 or 3 would point at the opponent's
        // side.
        Assert.True(y <= 1 && game.Board.CanBeSelected(x, y), $"hinted ({x}, {y}) is not a hole the player may play");
        Assert.IsType<StateHoleSelected>(game.State);
        Assert.Equal((x, y), game.Areas.GetCurrentXY());
        Assert.True(Hint.UsedThisMatch);
        // Takes the arrow larger than the smallest one shown: scales 1 and 1.3 yield the second.
        // If both had the same size nothing would match and Single would throw.
        var grown = game.ShownArrows.Single(a => a.Transform.LocalScale.X > game.ShownArrows.Min(b => b.Transform.LocalScale.X));
        Assert.Equal(direction == MenuTurn.Clockwise, grown.IsClockwise);

        game.ClickArrow(grown);
        Assert.IsType<StateBallsPlacingStarted>(game.State);
        Assert.Equal(direction, game.GameManagerDirection());
        Assert.Null(hint.Move);
        // Once the move is taken no shown arrow may keep the hint's size; an empty list passes as
        // well.
        Assert.All(game.ShownArrows, a => Assert.True(a.Transform.LocalScale.X < HintView.ArrowGrowth));

        // The match is marked as helped in the record when its result comes up.
        game.FinishedScreen.State = _Project.Scripts.Game.GameFinishedScreen.GameFinishedScreen.StateName.ShowingSinglePlayer;
        // The result screen is raised directly instead of playing to the end. Its state is set
        // first, as a single-player result, and the win must then count once as helped and once
        // under Normal.
        game.FinishedScreen.Show(won: true);
        Assert.Equal(1, _Project.Scripts.Statistics.MatchStatistics.HelpedMatches);
        Assert.Equal(1, _Project.Scripts.Statistics.MatchStatistics.Wins("Normal"));
    }

    [Theory]
    [InlineData(1024, 600)]
    [InlineData(1024, 768)]
    [InlineData(1600, 1200)]
    [InlineData(2560, 1440)]
    public void The_help_buttons_and_the_trough_counts_leave_every_hole_clear(int width, int height)
    {
        using var game = new GameSceneHost(screen: new System.Numerics.Vector2(width, height));
        game.RunUntilMyChoice();
        var panels = new[] { "HintButton", "TakeBackButton", "MyTroughCount", "OppTroughCount" }
            .Select(n => (Name: n, Rect: game.Host.World.Objects.Single(o => o.Name == n && !o.IsDestroyed).GetComponent<Bao.Engine.UI.RectTransform>()!.ScreenRect))
            .ToList();
        for (var x = 0; x < 8; x++)
        {
            for (var y = 0; y < 4; y++)
            {
                var hole = Bao.Desktop.SelfPlay.ScriptedPlayer.ScreenPoint(GameLayout.HolePosition(x, y))!.Value;
                // A square centred on the hole with a side of one twentieth of the screen width:
                // at 1024 wide it is 51.2 pixels, 25.6 to either side.
                var near = new Bao.Engine.UI.Rect(hole.X - (width / 40f), hole.Y - (width / 40f), width / 20f, width / 20f);
                // Two rectangles overlap only if they do so on both axes; the strict comparisons
                // let edges touch.
                Assert.DoesNotContain(panels, p => p.Rect.X < near.Right && near.X < p.Rect.Right && p.Rect.Y < near.Bottom && near.Y < p.Rect.Bottom);
            }
        }

        Assert.Equal("0", game.Host.World.Objects.Single(o => o.Name == "MyTroughCount").Transform.Find("Count")!.GameObject.GetComponent<Bao.Engine.UI.Text>()!.Content);
    }

    [Fact]
    public void At_one_table_there_is_no_hint_button()
    {
        using var game = new GameSceneHost(seed: 4, hotSeat: true);
        game.Host.Step(3);
        // The button may exist as long as it is not active in the hierarchy.
        Assert.DoesNotContain(game.Host.World.Objects, o => o.Name == "HintButton" && o.ActiveInHierarchy);
    }
}
