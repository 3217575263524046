/*
 * Plays the tutorial in the game scene by clicks and checks which touches its steps let through
 * and where their cards and frames lie. ClickOk moves from step to step; RunUntil bridges the
 * stretches where seeds are moving or a card has yet to appear. The layout tests walk to steps 1,
 * 3 and 8 and compare screen rectangles of the card, frame, pointer and hole labels at several
 * screen sizes. ProgressSink hangs on the static Analytics, so the tests that add it remove it
 * again in a finally block.
 */
using System.Numerics;
using _Project.Scripts.Game.Model;
using _Project.Scripts.Game.Model.StateMachine.States;
using _Project.Scripts.Utils;
using Bao.Desktop.SelfPlay;
using Bao.Engine;
using Bao.Engine.Rendering;
using Bao.Engine.UI;

namespace Bao.Desktop.Tests.Game;

/// <summary>The tutorial in the real game scene, played by clicks at screen points.</summary>
public sealed class TutorialClickTests
{
    /// <summary>
    /// Width, height and whether step 8's OK is pressed at once or after a wait; the script
    /// branches on the last.
    /// </summary>
    public static TheoryData<int, int, bool> Runs => new()
    {
        { 1024, 600, true },
        { 2560, 1440, false },
        { 1280, 720, false },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_whole_script_by_clicks(int width, int height, bool okOnStep8Early)
    {
        var progress = new ProgressSink();
        // The sink goes in through setUp, before the first scene loads, so that it also hears what
        // is reported while the tutorial starts.
        using var game = new GameSceneHost(seed: 3, tutorial: true, screen: new Vector2(width, height), setUp: () => Analytics.AddSink(progress));
        try
        {
            var tutorial = game.Scene.Resolve<TutorialManager>();
            Assert.True(game.Host.RunUntil(() => tutorial.GetCurrentStepNumber() == 1, 5f));

            // Step 1: the board takes no touches yet.
            game.ClickHole(3, 1);
            Assert.IsType<StateTimerStarted>(game.State);
            ClickOk(game, tutorial.Step1!);
            // The count goes from 1 to 3: this script shows no step 2, as the reported steps and
            // the check on Step2 at the end confirm.
            Assert.Equal(3, tutorial.GetCurrentStepNumber());

            // Step 3: the card stands clear of the prescribed hole; other holes do nothing.
            AssertCardClearOfHole(game, tutorial.Step3!, 3, 1);
            // Neighbours on both sides, the hole in the other row and a far corner: each refused
            // click must leave step and state as they were.
            foreach (var (x, y) in new[] { (2, 1), (4, 1), (3, 0), (0, 0) })
            {
                game.ClickHole(x, y);
                Assert.Equal(3, tutorial.GetCurrentStepNumber());
                Assert.IsType<StateTimerStarted>(game.State);
            }

            game.ClickHole(3, 1);
            Assert.Equal(4, tutorial.GetCurrentStepNumber());
            Assert.IsType<StateHoleSelected>(game.State);
            Assert.Equal((3, 1), game.Areas.GetCurrentXY());

            // Steps 4 to 9: neither holes nor arrows take touches.
            game.ClickArrow(game.ShownArrows.First(a => !a.IsClockwise));
            game.ClickHole(5, 1);
            // Both presses must have been lost: the arrow would have started the move, and hole
            // (5, 1) would have changed the selection.
            Assert.IsType<StateHoleSelected>(game.State);
            Assert.Equal((3, 1), game.Areas.GetCurrentXY());
            ClickOk(game, tutorial.Step4!);
            ClickOk(game, tutorial.Step5!);
            // The arrow press was refused, so it is the OKs that set this move going.
            Assert.Equal(0, game.GameManagerDirection());

            // The first lap is held however long the player reads.
            game.Host.RunSeconds(20f);
            Assert.IsType<StateBallsPlaced>(game.State);
            Assert.Equal(1, game.Scene.Resolve<GameManager>().GetLapNumber());
            Assert.True(tutorial.Step6!.ActiveSelf);
            game.ClickHole(6, 0);
            Assert.IsType<StateBallsPlaced>(game.State);
            ClickOk(game, tutorial.Step6!);
            Assert.True(game.Host.RunUntil(() => tutorial.Step7!.ActiveSelf, 5f));
            ClickOk(game, tutorial.Step7!);
            Assert.True(game.Host.RunUntil(() => tutorial.GetCurrentStepNumber() == 8, 30f));

            // Step 9 needs both the OK and some time on the board. With an early OK it is not
            // there at once but follows within 5 seconds; after a wait of 3 seconds without the OK
            // it is still absent, and then the late OK brings it up by the time the click returns.
            if (okOnStep8Early)
            {
                ClickOk(game, tutorial.Step8!);
                Assert.False(tutorial.Step9!.ActiveSelf);
                Assert.True(game.Host.RunUntil(() => tutorial.Step9!.ActiveSelf, 5f));
            }
            else
            {
                game.Host.RunSeconds(3f);
                Assert.False(tutorial.Step9!.ActiveSelf);
                ClickOk(game, tutorial.Step8!);
                Assert.True(tutorial.Step9!.ActiveSelf);
            }

            game.ClickHole(2, 1);
            Assert.IsType<StateBallsPlaced>(game.State);
            ClickOk(game, tutorial.Step9!);

            Assert.False(GameManager.IsTutorialMode());
            Assert.False(GameManager.IsMyTurn);
            // Neither 2 nor 9 appears among the reported steps: -1 opens the list and -2 closes
            // it.
            Assert.Equal([-1, 1, 3, 4, 5, 6, 7, 8, -2], progress.Steps);
            Assert.False(tutorial.Step2!.ActiveSelf);

            // Normal play follows: the computer's move, then the player's own choice.
            game.RunUntilMyChoice();
            var hole = game.AllowedHoles()[0];
            game.ClickHole(hole.X, hole.Y);
            Assert.IsType<StateHoleSelected>(game.State);
            Assert.Equal(0, game.Host.World.Log.UnhandledErrors);
        }
        finally
        {
            // Analytics is static and outlives the game, so a sink left in would go on hearing
            // later tests.
            Analytics.RemoveSink(progress);
        }
    }

    [Fact]
    public void The_exit_dialog_stands_over_the_tutorial_whose_OK_takes_no_click_through_it()
    {
        using var game = new GameSceneHost(tutorial: true);
        var tutorial = game.Scene.Resolve<TutorialManager>();
        Assert.True(game.Host.RunUntil(() => tutorial.GetCurrentStepNumber() == 1, 5f));
        game.ClickButton("ExitButton");
        game.Host.Step();

        // OkPoint gives the place of the OK under the dialog; the click lands there on purpose and
        // must not reach the step.
        game.Host.ClickNow(TutorialReader.OkPoint(tutorial.Step1!) ?? throw new InvalidOperationException("step 1 has no OK button"));
        Assert.True(tutorial.Step1!.ActiveSelf, "the step's OK took a click meant for the exit dialog");
        Assert.Equal(1, tutorial.GetCurrentStepNumber());

        game.ClickButton("BackButton");
        game.Host.Step();
        ClickOk(game, tutorial.Step1!);
        Assert.Equal(3, tutorial.GetCurrentStepNumber());
    }

    [Theory]
    [InlineData(1024, 600)]
    [InlineData(1280, 720)]
    [InlineData(1366, 768)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1440)]
    [InlineData(1280, 1024)]
    public void The_step_3_card_never_covers_the_first_hole_and_its_frame_holds_the_hole_and_its_count(int width, int height)
    {
        using var game = new GameSceneHost(tutorial: true, screen: new Vector2(width, height));
        var tutorial = game.Scene.Resolve<TutorialManager>();
        Assert.True(game.Host.RunUntil(() => tutorial.GetCurrentStepNumber() == 1, 5f));
        // These are the four corners of the player's two rows of eight; a frame that holds the
        // corner labels also holds those between them.
        AssertFrameHolds(game, tutorial.Step1!, (0, 0), (7, 0), (0, 1), (7, 1));
        AssertCutsNoLabel(game, tutorial.Step1!);
        ClickOk(game, tutorial.Step1!);
        game.Host.Step();

        AssertCardClearOfHole(game, tutorial.Step3!, 3, 1);
        AssertFrameHolds(game, tutorial.Step3!, (3, 1));
        AssertCutsNoLabel(game, tutorial.Step3!);
    }

    /// <summary>The step's frame runs across no hole count (each lies wholly in or out of it), and its pointer covers none.</summary>
    private static void AssertCutsNoLabel(GameSceneHost game, GameObject step)
    {
        var frame = step.Transform.Find("Highlight")!.GameObject;
        var f = frame.GetComponent<RectTransform>()!.ScreenRect;
        var pointer = frame.Transform.Find("Pointer")!.GameObject;
        foreach (var label in game.Host.World.Objects.Where(o => o.Name.StartsWith("HoleLabel", StringComparison.Ordinal)))
        {
            var r = label.GetComponent<RectTransform>()!.ScreenRect;
            // Touching edges do not count as meeting. For a frame spanning x 100 to 300, a label
            // at the same height from 290 to 320 meets it without being inside and fails, while
            // one from 300 to 330 lies outside and passes.
            var meets = r.X < f.X + f.Width && f.X < r.X + r.Width && r.Y < f.Y + f.Height && f.Y < r.Y + r.Height;
            var inside = r.X >= f.X && r.Y >= f.Y && r.X + r.Width <= f.X + f.Width && r.Y + r.Height <= f.Y + f.Height;
            Assert.False(meets && !inside, $"{step.Name}'s frame {f} runs across {label.Name} {r} at {game.Host.World.ScreenSize}");
            if (pointer.ActiveInHierarchy)
            {
                var p = pointer.GetComponent<RectTransform>()!.ScreenRect;
                // Just the middle of the pointer's rectangle counts, half its width and three
                // fifths of its height: a 40 by 50 rectangle at (0, 0) gives one at (10, 10) of
                // size 20 by 30.
                var glyph = new Bao.Engine.UI.Rect(p.X + (p.Width * 0.25f), p.Y + (p.Height * 0.2f), p.Width * 0.5f, p.Height * 0.6f);
                var covers = r.X < glyph.X + glyph.Width && glyph.X < r.X + r.Width && r.Y < glyph.Y + glyph.Height && glyph.Y < r.Y + r.Height;
                Assert.False(covers, $"{step.Name}'s pointer {glyph} covers {label.Name} {r} at {game.Host.World.ScreenSize}");
            }
        }
    }

    [Theory]
    [InlineData(1024, 600)]
    [InlineData(1280, 720)]
    [InlineData(1366, 768)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1440)]
    [InlineData(1280, 1024)]
    public void The_capture_card_never_covers_the_captured_column_or_its_frame(int width, int height)
    {
        using var game = new GameSceneHost(tutorial: true, screen: new Vector2(width, height));
        var tutorial = game.Scene.Resolve<TutorialManager>();
        Assert.True(game.Host.RunUntil(() => tutorial.GetCurrentStepNumber() == 1, 5f));
        ClickOk(game, tutorial.Step1!);
        game.ClickHole(3, 1);
        ClickOk(game, tutorial.Step4!);
        ClickOk(game, tutorial.Step5!);
        Assert.True(game.Host.RunUntil(() => tutorial.Step6!.ActiveSelf, 10f));
        ClickOk(game, tutorial.Step6!);
        Assert.True(game.Host.RunUntil(() => tutorial.Step7!.ActiveSelf, 10f));
        ClickOk(game, tutorial.Step7!);
        Assert.True(game.Host.RunUntil(() => tutorial.Step8!.ActiveSelf, 30f));
        game.Host.Step();

        // The captured column is read from the move's current hole instead of being written in;
        // rows 2 and 3 are the opposite side, as the player's own are 0 and 1.
        var (column, _) = game.Scene.Resolve<GameManager>().GetCurrentXY();
        AssertFrameHolds(game, tutorial.Step8!, (column, 2), (column, 3));
        AssertCardClearOfHole(game, tutorial.Step8!, column, 2);
        AssertCardClearOfHole(game, tutorial.Step8!, column, 3);
        var card = tutorial.Step8!.Transform.Find("Card")!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        var frame = tutorial.Step8!.Transform.Find("Highlight")!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        // Clearing the two holes does not prove that the card clears the frame's rim, so the two
        // rectangles are compared whole.
        var overlaps = card.X < frame.X + frame.Width && frame.X < card.X + card.Width && card.Y < frame.Y + frame.Height && frame.Y < card.Y + card.Height;
        Assert.False(overlaps, $"the card {card} overlaps the capture frame {frame} at {game.Host.World.ScreenSize}");
    }

    [Fact]
    public void The_tutorial_button_of_the_menus_how_to_play_opens_the_game_scene_in_tutorial_mode()
    {
        var progress = new ProgressSink();
        // The host opens an ordinary match first, with the sink already listening; the single -1
        // expected below therefore comes from the tutorial that TutorialButton opens.
        using var game = new GameSceneHost(setUp: () => Analytics.AddSink(progress));
        try
        {
            // The menu's buttons come back once its splash has faded.
            game.Host.LoadScene(GameManager.MenuSceneIndex);
            game.Host.RunSeconds(2.8f);
            game.ClickButton("HowToPlayButton");
            game.ClickButton("TutorialButton");
            game.Host.Step();

            Assert.Equal(GameManager.GameSceneIndex, game.Host.World.ActiveSceneIndex);
            Assert.True(GameManager.IsTutorialMode());
            Assert.Equal([-1], progress.Steps);
            var tutorial = game.Scene.Resolve<TutorialManager>();
            Assert.True(game.Host.RunUntil(() => tutorial.Step1!.ActiveSelf, 5f));
        }
        finally
        {
            Analytics.RemoveSink(progress);
        }
    }

    /// <summary>
    /// Presses the step's OK and fails unless the step was up before and is gone by the time
    /// ClickNow returns, so a script that falls out of order stops here with the step's name.
    /// </summary>
    private static void ClickOk(GameSceneHost game, GameObject step)
    {
        Assert.True(step.ActiveSelf, $"{step.Name} is not shown");
        var point = TutorialReader.OkPoint(step) ?? throw new InvalidOperationException($"{step.Name} has no OK button");
        game.Host.ClickNow(point);
        Assert.False(step.ActiveSelf, $"{step.Name} is still shown after its OK");
    }

    /// <summary>The hole's whole bowl (its area, corner to corner) lies outside the card on the screen.</summary>
    private static void AssertCardClearOfHole(GameSceneHost game, GameObject step, int x, int y)
    {
        var card = step.Transform.Find("Card")!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        var centre = game.Areas.GetAreaAtXY(x, y).Transform.Position;
        var camera = Camera.Main!;
        // The offsets give the centre and four corners one world unit away in x and z: a hole at x
        // 4, z 2 is also tested at (3, 1), (5, 1), (3, 3) and (5, 3).
        foreach (var (dx, dz) in new[] { (0f, 0f), (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
        {
            var p = camera.WorldToScreenPoint(centre + new Vector3(dx, 0f, dz));
            var point = new Vector2(p.X, p.Y);
            // A point off the screen would lie outside the card as well and let the next check
            // pass for nothing.
            Assert.True(point.X >= 0 && point.Y >= 0 && point.X <= game.Host.World.ScreenSize.X && point.Y <= game.Host.World.ScreenSize.Y, $"hole corner {point} off the screen");
            Assert.False(card.Contains(point), $"the card {card} covers {point} of hole ({x}, {y}) at {game.Host.World.ScreenSize}");
        }
    }

    /// <summary>The step's gold frame takes in each hole's label chip whole, so its rim never crosses a count.</summary>
    private static void AssertFrameHolds(GameSceneHost game, GameObject step, params (int X, int Y)[] holes)
    {
        var frame = step.Transform.Find("Highlight")!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        foreach (var (x, y) in holes)
        {
            var chip = game.Host.World.Objects.Single(o => o.Name == $"HoleLabel {x} {y}").GetComponent<RectTransform>()!.ScreenRect;
            var inside = chip.X >= frame.X && chip.Y >= frame.Y && chip.X + chip.Width <= frame.X + frame.Width && chip.Y + chip.Height <= frame.Y + frame.Height;
            Assert.True(inside, $"the frame {frame} cuts the label {chip} of hole ({x}, {y}) at {game.Host.World.ScreenSize}");
        }
    }

    /// <summary>
    /// Keeps the tutorial's reported steps in the order they arrive and ignores custom events, so a
    /// test can compare the whole sequence, repeats included.
    /// </summary>
    private sealed class ProgressSink : IAnalyticsSink
    {
        public List<int> Steps { get; } = [];

        public void CustomEvent(string eventName)
        {
        }

        public void TutorialProgress(int step) => Steps.Add(step);
    }
}
