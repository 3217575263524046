/*
 * Checks how text is broken into lines, aligned, shrunk and turned into draw items, and how
 * colour, canvas groups and button states show up in the draw list. Tests that depend on glyph
 * sizes use MonoMetrics, either passed straight to TextLayout.Build or set as the UI system's
 * FontMetrics before the text is made. The others read DrawList directly or send pointer frames
 * through the UiTestBed and look at the outcome.
 */
using System.Numerics;
using System.Text;
using Bao.Engine.UI;

namespace Bao.Engine.Tests.UI;

public sealed class TextAndDrawListTests : IDisposable
{
    private readonly UiTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>Every glyph is 10 wide in a 20-pixel line, so layouts are easy to check by hand.</summary>
    private sealed class MonoMetrics : IFontMetrics
    {
        /// <summary>
        /// The width depends on the size alone, so a line is as wide as its glyph count times half
        /// the font size.
        /// </summary>
        public float Advance(Rune rune, float fontSize, bool bold) => fontSize / 2f;

        public float LineHeight(float fontSize) => fontSize;

        public float Ascent(float fontSize) => fontSize * 0.75f;
    }

    /// <summary>
    /// Rebuilds the visible lines from the glyphs: each line is the piece of content from its first
    /// to its last character index, without trailing spaces. Empty content has no groups and gives
    /// an empty string.
    /// </summary>
    private static string Lines(TextLayout layout, string content) =>
        string.Join("|", layout.Glyphs.GroupBy(g => g.Line).Select(l => content.Substring(l.First().CharIndex, l.Last().CharIndex - l.First().CharIndex + 1).TrimEnd()));

    /// <summary>
    /// Glyphs are 10 wide here. At width 60, "Opponents" (90) is cut after six glyphs, and "nts
    /// Turn" (80) does not fit on one line either, so three lines result.
    /// </summary>
    [Theory]
    [InlineData("Your Turn", 100f, "Your Turn")]
    [InlineData("Your Turn", 60f, "Your|Turn")]
    [InlineData("Opponents Turn", 60f, "Oppone|nts|Turn")]
    [InlineData("a\nb c", 100f, "a|b c")]
    [InlineData("", 100f, "")]
    public void Lines_break_at_spaces_and_inside_words_too_long_for_a_line(string content, float width, string expected)
    {
        var layout = TextLayout.Build(content, 20f, false, 1f, true, TextAlignment.TopLeft, new Vector2(width, 200f), new MonoMetrics());
        Assert.Equal(expected, Lines(layout, content));
        // More lines than words means a word was cut: three lines from two words in the "Opponents
        // Turn" case.
        Assert.Equal(expected.Split('|').Length > content.Split(' ', '\n').Length, layout.SplitsWord);
    }

    /// <summary>
    /// "Bao" measures 30x20 in a 90x100 rect, leaving 60 and 80 spare; centring uses half of each,
    /// bottom right all of it.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.TopLeft, 0f, 0f)]
    [InlineData(TextAlignment.Center, 30f, 40f)]
    [InlineData(TextAlignment.BottomRight, 60f, 80f)]
    public void Lines_are_aligned_in_the_rect(TextAlignment alignment, float x, float y)
    {
        var layout = TextLayout.Build("Bao", 20f, false, 1f, true, alignment, new Vector2(90f, 100f), new MonoMetrics());
        Assert.Equal(new Rect(x, y, 30f, 20f), layout.Bounds);
        Assert.Equal(y + 15f, layout.Glyphs[0].Baseline);
    }

    [Fact]
    public void Glyph_transforms_reach_the_draw_list_in_screen_pixels_and_are_dropped_with_new_content()
    {
        _bed.World.ScreenSize = new Vector2(1920, 1080);
        _bed.Ui.FontMetrics = new MonoMetrics();
        var canvas = UiFactory.CreateCanvas("GameFinishedCanvas");
        var title = UiFactory.CreateText("WinText", canvas.Transform, "You won", 40f, TextAlignment.TopLeft, size: new Vector2(400f, 100f));

        // Builds the layout at once and clears HasChanged, so the later change of content can be
        // seen to set it again.
        var layout = title.ForceMeshUpdate();
        Assert.False(title.HasChanged);
        // "You won" has seven characters, but the space is not counted as visible.
        Assert.Equal(6, layout.VisibleCount);
        // Glyph i is raised by i units and turned by 2 * i degrees, so a mix-up of indices would
        // show in the second glyph.
        var lift = layout.Glyphs.Select((g, i) => new GlyphTransform(new Vector2(0f, -i), i * 2f)).ToArray();
        title.SetGlyphTransforms(lift);

        var item = Assert.Single(_bed.Ui.DrawList(), i => i.Kind == UiDrawKind.Text);
        Assert.Equal(60f, item.FontSize);
        var second = item.Glyphs[1];
        Assert.Equal(new Rune('o'), second.Rune);
        Assert.Equal(2f, second.RotationDegrees);

        // Text rect top left is (440, 310) reference pixels; the second glyph's baseline middle is at
        // (30, 30) in the text and lifted by 1: all times the 1.5 scale of a 1080-pixel window.
        Assert.Equal(new Vector2((440f + 30f) * 1.5f, (310f + 29f) * 1.5f), second.Pivot);
        // The origin is the pivot measured inside the glyph: half its 20 advance and its 30
        // ascent, both times 1.5.
        Assert.Equal(new Vector2(15f, 45f), second.Origin);

        // The transforms belong to the glyphs of the old text, so new content discards them.
        title.Content = "You lose";
        Assert.True(title.HasChanged);
        Assert.Null(title.GlyphTransforms);
    }

    [Theory]
    [InlineData("Play", false, 20f)]
    [InlineData("Play", true, 20f)]
    [InlineData("Cheza na rafiki", true, 16f)] // 15 glyphs of half the size in 120 pixels
    [InlineData("Cheza na rafiki yako leo", true, 10f)] // stops at the minimum
    public void Auto_sized_text_shrinks_until_it_fits_its_rect(string content, bool autoSize, float expected)
    {
        _bed.Ui.FontMetrics = new MonoMetrics();
        var canvas = UiFactory.CreateCanvas("Menu");
        var label = UiFactory.CreateText("Label", canvas.Transform, content, 20f, size: new Vector2(120f, 20f));
        // Without wrapping the text has to fit on a single line, so the width decides the size: 15
        // * size / 2 = 120 gives 16.
        label.WordWrap = false;
        label.AutoSize = autoSize;
        label.MinFontSize = 10f;

        Assert.Equal(expected, label.EffectiveFontSize, 0.1);
        // The canvas scale is 1 in this window, so the drawn size equals the effective size.
        Assert.Equal(label.EffectiveFontSize, Assert.Single(_bed.Ui.DrawList()).FontSize, 3);
    }

    [Fact]
    public void Auto_sized_wrapped_text_shrinks_to_keep_a_word_whole_before_splitting_it()
    {
        _bed.Ui.FontMetrics = new MonoMetrics();
        var canvas = UiFactory.CreateCanvas("Hud");
        var label = UiFactory.CreateText("TurnText", canvas.Transform, "Opponent's turn", 20f, TextAlignment.TopLeft, size: new Vector2(90f, 40f));
        label.WordWrap = true;
        label.AutoSize = true;
        label.MinFontSize = 10f;

        // Two lines fit at 20, but only by cutting "Opponent's" (100 wide); at 18 it is 90 and stays whole.
        Assert.Equal(18f, label.EffectiveFontSize, 0.1);
        // At 18 the two lines are 36 high together and still fit the 40 of the rect.
        Assert.False(label.Layout.SplitsWord);
        Assert.Equal("Opponent's|turn", Lines(label.Layout, label.Content));
    }

    [Fact]
    public void Draw_colours_carry_tint_and_canvas_group_alpha()
    {
        var canvas = UiFactory.CreateCanvas("Splash");
        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var image = UiFactory.CreateImage("Logo", canvas.Transform, new Color(1f, 0.5f, 0f, 0.8f), ImageShape.RoundedRectangle);
        image.CornerRadius = 10f;

        var item = Assert.Single(_bed.Ui.DrawList());
        // The group's alpha multiplies only the image's alpha, 0.8 * 0.5 = 0.4; red, green and
        // blue stay as they are.
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.4f), item.Color);
        Assert.Equal(10f, item.CornerRadius);
        Assert.Same(image, item.Image);

        image.Enabled = false;
        Assert.Empty(_bed.Ui.DrawList());
    }

    [Fact]
    public void A_canvas_group_that_does_not_block_lets_clicks_through_its_buttons()
    {
        var canvas = UiFactory.CreateCanvas("Bar");
        var clicks = 0;
        UiFactory.CreateButton("Settings", canvas.Transform, "Settings").Clicked += () => clicks++;
        // The group sits on the canvas object, yet it also governs the button below it: the press
        // goes on to the board.
        canvas.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;

        _bed.Click(new Vector2(640, 360));

        Assert.Equal(0, clicks);
        Assert.Equal(1, _bed.Board.PressesSeen);
    }

    [Fact]
    public void Hover_and_press_tint_the_button_graphic()
    {
        var canvas = UiFactory.CreateCanvas("Menu");
        var button = UiFactory.CreateButton("Play", canvas.Transform, "Play");
        // With no fade the tint reaches its target within the frame, so one frame per state is
        // enough.
        button.Colors = SelectableColors.Default with { FadeSeconds = 0f };
        var image = button.GetComponent<Image>()!;

        _bed.Frame(new Vector2(10, 10));
        Assert.Equal(Color.White, image.Tint);
        _bed.Frame(new Vector2(640, 360));
        Assert.Equal(SelectionState.Highlighted, button.State);
        Assert.Equal(SelectableColors.Default.Highlighted, image.Tint);
        _bed.Frame(new Vector2(640, 360), held: true);
        Assert.Equal(SelectableColors.Default.Pressed, image.Tint);
        var p = SelectableColors.Default.Pressed;
        var c = image.Color;
        // The drawn colour is the product of the image's own colour and the tint, channel by
        // channel. The filter on kind leaves out the button's label.
        Assert.Equal(new Color(c.R * p.R, c.G * p.G, c.B * p.B, c.A * p.A), Assert.Single(_bed.Ui.DrawList(), i => i.Kind == UiDrawKind.Image).Color);
    }
}
