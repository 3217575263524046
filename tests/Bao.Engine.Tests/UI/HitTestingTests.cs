/*
 * Checks who receives a pointer press when UI lies over the game board. UiTestBed runs the frames:
 * Frame feeds one frame of pointer and keyboard state, and Click carries out a whole press and
 * release. Its Board counts the presses that reached it apart from those the UI took, so a test
 * can tell a blocked press from one that fell through. The tests build canvases with UiFactory,
 * click at the centre, then read those counters, the click handlers and the draw lists. A new
 * instance per test case keeps the canvases of one test out of the next.
 */
using System.Numerics;
using Bao.Engine.UI;

namespace Bao.Engine.Tests.UI;

public sealed class HitTestingTests : IDisposable
{
    /// <summary>
    /// The centre of a 1280 by 720 screen, where a button from the factory lies unless it is moved.
    /// </summary>
    private static readonly Vector2 Middle = new(640, 360);
    private readonly UiTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Counts its own updates, to show that a component keeps running while its canvas is hidden.
    /// </summary>
    private sealed class Ticker : Component
    {
        public int Updates { get; private set; }

        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void A_button_over_the_board_takes_the_press_and_clicks_on_release()
    {
        var canvas = UiFactory.CreateCanvas("Hud");
        var button = UiFactory.CreateButton("Exit", canvas.Transform, "Exit");
        var clicks = 0;
        button.Clicked += () => clicks++;

        _bed.Frame(Middle, held: true);
        Assert.Equal(0, clicks);
        Assert.Equal(1, _bed.Board.PressesTakenByUi);
        Assert.Equal(0, _bed.Board.PressesSeen);
        // Selection follows the press and does not wait for the release.
        Assert.Equal(button.GameObject, _bed.Ui.CurrentSelected);

        _bed.Frame(Middle, held: false);
        Assert.Equal(1, clicks);
        // One more frame without a new press must not repeat the click.
        _bed.Frame(Middle);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The image and the text both cover the press point, but neither is marked as a raycast
    /// target, so the press falls through to the board and selects nothing.
    /// </summary>
    [Fact]
    public void Labels_and_transparent_step_screens_over_the_board_let_the_press_through()
    {
        var canvas = UiFactory.CreateCanvas("Tutorial", sortOrder: 5);
        var step = UiFactory.CreatePanel("Step3", canvas.Transform);
        UiFactory.CreateImage("Dim", step.Transform, Color.Black.WithAlpha(0f)).RectTransform.SetFill();
        UiFactory.CreateText("Hint", step.Transform, "Touch the highlighted hole", 32f, size: new Vector2(1280, 720));

        _bed.Click(Middle);

        Assert.Equal(1, _bed.Board.PressesSeen);
        Assert.Equal(0, _bed.Board.PressesTakenByUi);
        Assert.Null(_bed.Ui.CurrentSelected);
    }

    [Fact]
    public void A_panel_marked_as_raycast_target_blocks_the_board_without_clicking_anything_below()
    {
        var canvas = UiFactory.CreateCanvas("Menu");
        var below = UiFactory.CreateButton("Below", canvas.Transform, "Below");
        var clicks = 0;
        below.Clicked += () => clicks++;
        // The backdrop comes after the button in the same canvas, so it lies on top. It takes the
        // press and the selection although it has no click of its own.
        var modal = UiFactory.CreateImage("Backdrop", canvas.Transform, Color.Black.WithAlpha(0.5f));
        modal.RectTransform.SetFill();
        modal.RaycastTarget = true;

        _bed.Click(Middle);

        Assert.Equal(0, clicks);
        Assert.Equal(1, _bed.Board.PressesTakenByUi);
        Assert.Equal(modal.GameObject, _bed.Ui.CurrentSelected);
    }

    [Fact]
    public void A_disabled_canvas_takes_nothing_and_its_components_keep_running()
    {
        var canvas = UiFactory.CreateCanvas("GameFinishedCanvas");
        var button = UiFactory.CreateButton("Replay", canvas.Transform, "Replay");
        var ticker = canvas.GameObject.AddComponent<Ticker>();
        var clicks = 0;
        button.Clicked += () => clicks++;
        // This switches off the canvas component and not its object, so the ticker on the same
        // object goes on. A click takes at least a press and a release frame, hence two updates or
        // more.
        canvas.Enabled = false;

        _bed.Click(Middle);

        Assert.Equal(0, clicks);
        Assert.Equal(1, _bed.Board.PressesSeen);
        Assert.True(ticker.Updates >= 2);
        Assert.Empty(_bed.Ui.DrawList());

        canvas.Enabled = true;
        _bed.Click(Middle);
        Assert.Equal(1, clicks);
        Assert.NotEmpty(_bed.Ui.DrawList());
    }

    /// <summary>
    /// Either canvas being off is enough to hide the button: the first click tests the parent, the
    /// second the nested one, and only with both on does the third count.
    /// </summary>
    [Fact]
    public void A_nested_canvas_hides_with_its_parent_and_by_itself()
    {
        var root = UiFactory.CreateCanvas("Root");
        var screen = UiFactory.CreateCanvas("MainMenu", parent: root.Transform);
        var button = UiFactory.CreateButton("Play", screen.Transform, "Play");
        var clicks = 0;
        button.Clicked += () => clicks++;

        root.Enabled = false;
        _bed.Click(Middle);
        root.Enabled = true;
        screen.Enabled = false;
        _bed.Click(Middle);
        Assert.Equal(0, clicks);

        screen.Enabled = true;
        _bed.Click(Middle);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// A higher order wins, also among negative numbers: -3 lies above -5. Creation order decides
    /// only between equals.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Second")] // same order: the later canvas is on top
    [InlineData(1, 0, "First")]
    [InlineData(0, 1, "Second")]
    [InlineData(-3, -5, "First")]
    public void The_topmost_canvas_gets_the_click(int firstOrder, int secondOrder, string expected)
    {
        var clicked = new List<string>();
        foreach (var (name, order) in new[] { ("First", firstOrder), ("Second", secondOrder) })
        {
            var canvas = UiFactory.CreateCanvas(name, order);
            // The loop variables are new in each round, so each handler adds the name of its own
            // canvas.
            UiFactory.CreateButton("B", canvas.Transform, name).Clicked += () => clicked.Add(name);
        }

        _bed.Click(Middle);

        Assert.Equal([expected], clicked);
        // The list runs from back to front, so its last image belongs to the canvas on top.
        // Comparing it with the click shows that drawing and hit testing agree on the order.
        var drawn = _bed.Ui.DrawList().Where(i => i.Kind == UiDrawKind.Image).Select(i => i.Canvas.Name).ToList();
        Assert.Equal(expected, drawn[^1]);
    }

    [Fact]
    public void Within_a_canvas_the_later_sibling_is_on_top_and_a_nested_canvas_can_sort_above_its_parent()
    {
        var canvas = UiFactory.CreateCanvas("Menu", sortOrder: 1);
        var clicked = new List<string>();
        UiFactory.CreateButton("Under", canvas.Transform, "Under").Clicked += () => clicked.Add("Under");
        UiFactory.CreateButton("Over", canvas.Transform, "Over").Clicked += () => clicked.Add("Over");
        _bed.Click(Middle);
        Assert.Equal(["Over"], clicked);

        var popup = UiFactory.CreateCanvas("Popup", parent: canvas.Transform);
        // The popup is hung below the lower of the two buttons, where sibling order would put it
        // under the upper one. Only its own sort order, 2 against 1, can bring it to the front.
        popup.Transform.SetParent(canvas.Transform.GetChild(0), false);
        popup.OverrideSorting = true;
        popup.SortOrder = 2;
        UiFactory.CreateButton("Ok", popup.Transform, "Ok").Clicked += () => clicked.Add("Ok");
        _bed.Click(Middle);
        Assert.Equal(["Over", "Ok"], clicked);
    }

    /// <summary>
    /// A button that is not interactable still occupies its place and takes the press, unlike one
    /// whose component is disabled, which lets the press through.
    /// </summary>
    [Fact]
    public void A_button_that_is_not_interactable_blocks_the_board_but_does_not_click()
    {
        var canvas = UiFactory.CreateCanvas("Join");
        var button = UiFactory.CreateButton("Join", canvas.Transform, "Join");
        var clicks = 0;
        button.Clicked += () => clicks++;
        button.Interactable = false;

        _bed.Click(Middle);

        Assert.Equal(0, clicks);
        Assert.Equal(1, _bed.Board.PressesTakenByUi);
        Assert.Equal(SelectionState.Disabled, button.State);
    }

    [Fact]
    public void Hiding_a_buttons_image_hides_the_button_from_clicks()
    {
        var canvas = UiFactory.CreateCanvas("GameFinishedCanvas");
        var replay = UiFactory.CreateButton("Replay", canvas.Transform, "Replay");
        var clicks = 0;
        replay.Clicked += () => clicks++;

        // The image is the button's touch area: with it off, the press reaches the board although
        // the button component is still enabled.
        replay.GetComponent<Image>()!.Enabled = false;
        _bed.Click(Middle);
        Assert.Equal(0, clicks);
        Assert.Equal(1, _bed.Board.PressesSeen);

        replay.GetComponent<Image>()!.Enabled = true;
        _bed.Click(Middle);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_backdrop_canvas_behind_the_scene_is_listed_apart_and_takes_no_clicks()
    {
        // The high sort order and the raycast target below would both win the press on a normal
        // canvas, so they show that BehindScene overrules them.
        var background = UiFactory.CreateCanvas("Background", sortOrder: 100);
        background.BehindScene = true;
        var image = UiFactory.CreateImage("Sky", background.Transform, Color.Blue);
        image.RectTransform.SetFill();
        image.RaycastTarget = true;
        UiFactory.CreateButton("Ghost", background.Transform, "Ghost");
        var hud = UiFactory.CreateCanvas("Hud");
        UiFactory.CreateText("Score", hud.Transform, "32");

        _bed.Click(Middle);

        Assert.Equal(1, _bed.Board.PressesSeen);
        Assert.All(_bed.Ui.BackgroundDrawList(), i => Assert.Same(background, i.Canvas));
        // Three items are the sky, the button's image and its label. The count also matters
        // because a check over an empty list would pass.
        Assert.Equal(3, _bed.Ui.BackgroundDrawList().Count);
        Assert.All(_bed.Ui.DrawList(), i => Assert.Same(hud, i.Canvas));
    }

    /// <summary>
    /// A click needs the press and the release on the same button, so both halves are tried:
    /// leaving before the release, and arriving after the press.
    /// </summary>
    [Fact]
    public void Sliding_off_a_button_before_release_cancels_the_click()
    {
        var canvas = UiFactory.CreateCanvas("Menu");
        var button = UiFactory.CreateButton("Play", canvas.Transform, "Play");
        var clicks = 0;
        button.Clicked += () => clicks++;

        _bed.Frame(Middle, held: true);
        Assert.Equal(SelectionState.Pressed, button.State);
        _bed.Frame(new Vector2(10, 10), held: true);
        _bed.Frame(new Vector2(10, 10), held: false);
        Assert.Equal(0, clicks);

        // A press that starts elsewhere and is released over the button is not a click either.
        _bed.Frame(new Vector2(10, 10), held: true);
        _bed.Frame(Middle, held: false);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Hidden_objects_and_disabled_components_take_no_clicks()
    {
        var canvas = UiFactory.CreateCanvas("Menu");
        var button = UiFactory.CreateButton("Play", canvas.Transform, "Play");
        var clicks = 0;
        button.Clicked += () => clicks++;

        button.GameObject.SetActive(false);
        _bed.Click(Middle);
        // The object is shown again before the component is disabled, so the two ways of switching
        // off are tested one at a time. The board sees both presses.
        button.GameObject.SetActive(true);
        button.Enabled = false;
        _bed.Click(Middle);

        Assert.Equal(0, clicks);
        Assert.Equal(2, _bed.Board.PressesSeen);
    }

    [Fact]
    public void A_throwing_click_listener_is_logged_and_the_other_listeners_still_run()
    {
        var canvas = UiFactory.CreateCanvas("Menu");
        var button = UiFactory.CreateButton("Boom", canvas.Transform, "Boom");
        var second = 0;
        // The throwing listener is added first on purpose. A plain call of the event would stop at
        // the exception, so the second one runs only if the listeners are guarded one by one.
        button.Clicked += () => throw new InvalidOperationException("handler failed");
        button.Clicked += () => second++;

        _bed.Click(Middle);

        Assert.Contains(_bed.Host.Log.Errors, l => l.Contains("handler failed", StringComparison.Ordinal));
        Assert.Equal(1, second);
    }

    [Fact]
    public void Ui_built_before_its_components_wake_works_once_they_do()
    {
        // Until the matching end call the components are not awake, so the position, the handler
        // and the texts set in between must survive until they are.
        _bed.World.BeginDeferredActivation();
        var canvas = UiFactory.CreateCanvas("MainMenu");
        var field = UiFactory.CreateInputField("Name", canvas.Transform, "Your name");
        field.RectTransform.SetAnchored(new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(300f, 60f));
        var button = UiFactory.CreateButton("Play", canvas.Transform, "Play");
        var clicks = 0;
        button.Clicked += () => clicks++;
        _bed.World.EndDeferredActivation();

        _bed.Click(Middle);
        // The anchor and offset move the field away from the button at the centre, to where this
        // click meets it. The text then goes to the focused field although the pointer is back
        // over the button.
        _bed.Click(new Vector2(640, 130));
        _bed.Frame(Middle, typed: "Juma");

        Assert.Equal(1, clicks);
        Assert.Equal("Juma", field.Text);
    }

    [Fact]
    public void The_headless_host_click_reaches_buttons()
    {
        var canvas = UiFactory.CreateCanvas("Menu");
        var clicks = 0;
        UiFactory.CreateButton("Play", canvas.Transform, "Play").Clicked += () => clicks++;

        // One call has to deliver both the press and the release, as no frames are run by the test
        // itself.
        _bed.Host.ClickNow(Middle);

        Assert.Equal(1, clicks);
    }
}
