/*
 * Checks how a text field takes focus, edits its text and reports changes. The constructor puts
 * one field at the centre of the screen and collects its ValueChanged texts in _changes, so each
 * test starts with an empty field and an empty record. Typing is fed through UiTestBed with the
 * pointer at Elsewhere, which shows that text follows the focus and not the pointer. The field
 * must therefore be clicked before it is typed into.
 */
using System.Numerics;
using Bao.Engine.UI;

namespace Bao.Engine.Tests.UI;

public sealed class InputFieldTests : IDisposable
{
    private static readonly Vector2 Field = new(640, 360);
    private static readonly Vector2 Elsewhere = new(50, 50);
    private readonly UiTestBed _bed = new();
    private readonly InputField _field;
    private readonly List<string> _changes = [];

    public InputFieldTests()
    {
        var canvas = UiFactory.CreateCanvas("Join");
        _field = UiFactory.CreateInputField("RoomNumber", canvas.Transform, "Game number");
        _field.ValueChanged += _changes.Add;
    }

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void A_click_focuses_the_field_and_typed_text_lands_in_it()
    {
        _bed.Frame(Elsewhere, typed: "ignored");
        Assert.Equal(string.Empty, _field.Text);

        _bed.Click(Field);
        Assert.True(_field.IsFocused);
        Assert.Equal(1, _bed.Board.PressesTakenByUi);

        _bed.Frame(Elsewhere, typed: "Ab");
        _bed.Frame(Elsewhere, typed: "c");
        Assert.Equal("Abc", _field.Text);
        // A frame's typing counts as one change, and the event carries the whole text and not just
        // the new characters.
        Assert.Equal(["A" + "b", "Abc"], _changes);
        Assert.Equal("Abc", _field.TextComponent!.Content);
        Assert.False(_field.Placeholder!.Enabled);
    }

    [Fact]
    public void Backspace_and_the_caret_keys_edit_at_the_caret()
    {
        _bed.Click(Field);
        _bed.Frame(Elsewhere, typed: "1234");
        _bed.Frame(Elsewhere, keys: Key.Backspace);
        Assert.Equal("123", _field.Text);

        // A key counts once per press: an idle frame between presses, as a real keyboard gives.
        _bed.Frame(Elsewhere, keys: Key.Left);
        // Left is still down from the frame before, so this does not move the caret again. Only
        // the two separate presses count: the caret goes from 3 to 1, and the 9 lands after the 1.
        _bed.Frame(Elsewhere, keys: Key.Left);
        _bed.Frame(Elsewhere);
        _bed.Frame(Elsewhere, keys: Key.Left);
        _bed.Frame(Elsewhere, typed: "9");
        Assert.Equal("1923", _field.Text);
        // Delete removes the 2 to the right of the caret, which stands after the 9. Backspace at
        // the start, further down, has nothing to its left and changes nothing.
        _bed.Frame(Elsewhere, keys: Key.Delete);
        Assert.Equal("193", _field.Text);
        _bed.Frame(Elsewhere, keys: Key.Home);
        _bed.Frame(Elsewhere, keys: Key.Backspace);
        Assert.Equal("193", _field.Text);

        // Deleting everything shows the placeholder again.
        _bed.Frame(Elsewhere, keys: Key.End);
        for (var i = 0; i < 3; i++)
        {
            _bed.Frame(Elsewhere);
            _bed.Frame(Elsewhere, keys: Key.Backspace);
        }

        Assert.Equal(string.Empty, _field.Text);
        Assert.True(_field.Placeholder!.Enabled);
        Assert.Equal(string.Empty, _changes[^1]);
    }

    [Fact]
    public void A_held_backspace_repeats_after_a_delay()
    {
        _bed.Click(Field);
        // Sixty frames are one second, and 30 characters are more than the repeats can use up, so
        // the length left over gives the number of deletions.
        _bed.Frame(Elsewhere, typed: new string('x', 30));
        for (var i = 0; i < 60; i++)
        {
            _bed.Frame(Elsewhere, keys: Key.Backspace);
        }

        // One at the press, then about (1 s - 0.45 s) / 0.04 s repeats.
        Assert.InRange(_field.Text.Length, 30 - 16, 30 - 12);
    }

    /// <summary>
    /// A limit of 0 means no limit. IntegerNumber keeps a minus only at the front, so "-1-2x3"
    /// becomes "-123", and Standard keeps spaces but drops tabs and line breaks.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.Digits, 0, "12ab-3 4", "1234")]
    [InlineData(InputContentType.Digits, 4, "123456", "1234")]
    [InlineData(InputContentType.IntegerNumber, 0, "-1-2x3", "-123")]
    [InlineData(InputContentType.Alphanumeric, 0, "Bao 2 go!", "Bao2go")]
    [InlineData(InputContentType.Standard, 5, "Juma Ali", "Juma ")]
    [InlineData(InputContentType.Standard, 0, "tab\there\nnew", "tabherenew")]
    public void Typed_text_is_filtered_by_content_type_and_limit(InputContentType type, int limit, string typed, string expected)
    {
        _field.ContentType = type;
        _field.CharacterLimit = limit;
        _bed.Click(Field);
        _bed.Frame(Elsewhere, typed: typed);
        Assert.Equal(expected, _field.Text);

        // Text set from code obeys the same rules.
        _field.Text = typed;
        Assert.Equal(expected, _field.Text);
    }

    [Fact]
    public void Setting_the_text_from_code_notifies_and_a_password_is_shown_masked()
    {
        _field.Text = "4821";
        // Setting the same text again raises no event, so the record holds two entries for three
        // assignments.
        _field.Text = "4821";
        _field.Text = string.Empty;
        Assert.Equal(["4821", string.Empty], _changes);

        _field.SetTextWithoutNotify("1000");
        Assert.Equal(2, _changes.Count);

        _field.ContentType = InputContentType.Password;
        _field.Text = "secret";
        // The mask applies to what is shown, with one star for each of the six letters.
        Assert.Equal("******", _field.TextComponent!.Content);
    }

    [Fact]
    public void Enter_submits_and_a_click_elsewhere_ends_the_edit()
    {
        var ended = new List<string>();
        var submitted = new List<string>();
        _field.EndEdit += ended.Add;
        _field.Submitted += submitted.Add;

        _bed.Click(Field);
        _bed.Frame(Elsewhere, typed: "77");
        _bed.Frame(Elsewhere, keys: Key.Enter);
        Assert.False(_field.IsFocused);
        Assert.Equal(["77"], submitted);
        Assert.Equal(["77"], ended);

        _bed.Click(Field);
        // On the second focus the caret stands at the end, so the 8 is appended to the 77 kept
        // from before.
        _bed.Frame(Elsewhere, typed: "8");
        _bed.Click(Elsewhere);
        Assert.False(_field.IsFocused);
        Assert.Equal(["77", "778"], ended);
        // The click that ends the edit is not used up by the field; the board sees it too.
        Assert.Equal(1, _bed.Board.PressesSeen);

        _bed.Frame(Elsewhere, typed: "9");
        Assert.Equal("778", _field.Text);
    }

    [Fact]
    public void A_field_that_is_not_interactable_or_hidden_takes_no_typing()
    {
        _bed.Click(Field);
        // The field loses its focus by the next frame, before the typed text can reach it. Hiding
        // its canvas, below, does the same.
        _field.Interactable = false;
        _bed.Frame(Elsewhere, typed: "1");
        Assert.False(_field.IsFocused);

        _bed.Click(Field);
        Assert.False(_field.IsFocused);

        _field.Interactable = true;
        _bed.Click(Field);
        _field.GetComponentInParent().Enabled = false;
        _bed.Frame(Elsewhere, typed: "2");
        Assert.Equal(string.Empty, _field.Text);
        Assert.False(_field.IsFocused);
    }

    [Fact]
    public void The_focused_field_draws_a_caret_at_the_end_of_its_text()
    {
        _bed.Click(Field);
        _bed.Frame(Elsewhere, typed: "12");
        var items = _bed.Ui.DrawList();
        var caret = Assert.Single(items, i => i.Kind == UiDrawKind.Caret);
        var text = Assert.Single(items, i => i.Kind == UiDrawKind.Text && i.Text == _field.TextComponent);
        var lastAdvance = ApproximateFontMetrics.Instance.Advance(new System.Text.Rune('2'), text.FontSize, _field.TextComponent!.Bold);
        // The caret belongs right after the last glyph: its position plus the width of a 2 at the
        // same size and weight.
        Assert.Equal(text.Glyphs[^1].Position.X + lastAdvance, caret.ScreenRect.Center.X, 1);
        // Last in the list means drawn on top of the text.
        Assert.Same(caret, items[^1]);
    }
}

internal static class InputFieldTestExtensions
{
    /// <summary>
    /// Walks up from the field's own object and returns the nearest canvas. It throws when there is
    /// none, so a wrongly built scene fails here with a clear message.
    /// </summary>
    public static Canvas GetComponentInParent(this InputField field)
    {
        for (var t = field.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is { } c)
            {
                return c;
            }
        }

        throw new InvalidOperationException("no canvas");
    }
}
