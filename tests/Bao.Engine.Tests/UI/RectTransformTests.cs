/*
 * Checks the screen rectangles that anchors, offsets, pivots and local scale give to UI elements.
 * The tests build a small canvas tree in a UiTestBed world and compare ScreenRect with values
 * worked out by hand, in pixels from the top left. Layout units match pixels at 1280x720, the size
 * the tests get when they set no other. The last test goes through input as well: it clicks at
 * fixed points and counts what reaches the button and what reaches the board probe.
 */
using System.Numerics;
using Bao.Engine.UI;

namespace Bao.Engine.Tests.UI;

public sealed class RectTransformTests : IDisposable
{
    private readonly UiTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Compares to three decimals because scales such as 768/720 leave rounding noise in the
    /// floats.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }

    /// <summary>
    /// The scale is the window height over 720 and ignores the width: 1024x768 gives 768/720, about
    /// 1.067.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(1024, 768, 768f / 720f)]
    public void Layouts_made_at_720p_scale_with_the_window_height(float width, float height, float scale)
    {
        _bed.World.ScreenSize = new Vector2(width, height);
        var canvas = UiFactory.CreateCanvas("Menu");
        var step = UiFactory.CreatePanel("Step", canvas.Transform);
        var inset = UiFactory.CreatePanel("Inset", step.Transform).SetFill(10f);
        // Anchor (1, 0) is the parent's top right corner. At 1920x1080 the 100x50 box lands at x
        // 1920 - 120 * 1.5 = 1740, y 30, and measures 150x75.
        var corner = new GameObject("Corner", canvas.Transform).AddComponent<RectTransform>()
            .SetAnchored(new Vector2(1f, 0f), new Vector2(-20f, 20f), new Vector2(100f, 50f));
        var centred = new GameObject("Centred", canvas.Transform).AddComponent<RectTransform>().SetCentered(new Vector2(200f, 100f));

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        AssertRect(new Rect(0, 0, width, height), canvas.GetComponent<RectTransform>()!.ScreenRect);
        AssertRect(new Rect(0, 0, width, height), step.ScreenRect);
        AssertRect(new Rect(10 * scale, 10 * scale, width - (20 * scale), height - (20 * scale)), inset.ScreenRect);
        AssertRect(new Rect(width - (120 * scale), 20 * scale, 100 * scale, 50 * scale), corner.ScreenRect);
        AssertRect(new Rect((width / 2) - (100 * scale), (height / 2) - (50 * scale), 200 * scale, 100 * scale), centred.ScreenRect);
        // Size stays in layout units whatever the window, while ScreenRect carries the scale.
        Assert.Equal(200f, centred.Size.X, 3);
        Assert.Equal(100f, centred.Size.Y, 3);
    }

    [Fact]
    public void Anchors_are_fractions_of_the_parent_and_nest()
    {
        var canvas = UiFactory.CreateCanvas("Hud");
        var rightHalf = new GameObject("Right", canvas.Transform).AddComponent<RectTransform>()
            .SetStretch(new Vector2(0.5f, 0f), Vector2.One, Vector2.Zero, Vector2.Zero);
        // The band sits on the parent's bottom edge (anchor 1): x 640 + 40, width 640 - 2 * 40, y
        // 720 - 80.
        var bottomBar = new GameObject("Bar", rightHalf.Transform).AddComponent<RectTransform>().SetHorizontalBand(1f, 80f, insetX: 40f);

        AssertRect(new Rect(640, 0, 640, 720), rightHalf.ScreenRect);
        AssertRect(new Rect(680, 640, 560, 80), bottomBar.ScreenRect);

        // Moving by the anchored position keeps the size; the size delta keeps the pivot in place.
        bottomBar.AnchoredPosition = new Vector2(0f, -10f);
        AssertRect(new Rect(680, 630, 560, 80), bottomBar.ScreenRect);
        // The width delta is relative to the 640 between the anchors, so -80 leaves 560 as before.
        // The bottom edge stays at 710 and the top moves to 670.
        bottomBar.SizeDelta = new Vector2(-80f, 40f);
        AssertRect(new Rect(680, 670, 560, 40), bottomBar.ScreenRect);
    }

    [Fact]
    public void Local_scale_scales_an_element_and_its_children_about_the_pivot()
    {
        var canvas = UiFactory.CreateCanvas("Hud");
        var panel = new GameObject("Panel", canvas.Transform).AddComponent<RectTransform>().SetCentered(new Vector2(200f, 100f));
        var child = UiFactory.CreatePanel("Child", panel.Transform).SetFill(10f);
        panel.Transform.LocalScale = new Vector3(2f, 0.5f, 1f);

        AssertRect(new Rect(440, 335, 400, 50), panel.ScreenRect);
        AssertRect(new Rect(460, 340, 360, 40), child.ScreenRect);

        // Changing the pivot leaves the unscaled rect where it was, with its corner at (540, 310),
        // and scaling now grows from that corner.
        panel.Pivot = Vector2.Zero;
        AssertRect(new Rect(540, 310, 400, 50), panel.ScreenRect);
    }

    [Fact]
    public void A_button_hit_area_follows_the_window_size()
    {
        var canvas = UiFactory.CreateCanvas("Menu");
        var button = UiFactory.CreateButton("Settings", canvas.Transform, "Settings");
        button.RectTransform.SetAnchored(new Vector2(1f, 0f), new Vector2(-16f, 16f), new Vector2(64f, 64f));
        var clicks = 0;
        button.Clicked += () => clicks++;

        _bed.Click(new Vector2(1280 - 40, 40));
        _bed.World.ScreenSize = new Vector2(1920, 1080);
        // At 1.5 scale the button covers x 1800 to 1896, so the point that hit it before now falls
        // through to the board.
        _bed.Click(new Vector2(1280 - 40, 40));
        _bed.Click(new Vector2(1920 - 60, 60));

        Assert.Equal(2, clicks);
        Assert.Equal(1, _bed.Board.PressesSeen);
    }
}
