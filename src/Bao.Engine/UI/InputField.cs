/*
 * Keeps a string, a caret index and a focus flag for one line of editable text. Assignments from
 * code go through SetText, while typed text and editing keys arrive in TickFocused and reach
 * Replace by way of Insert or Edit. SetText and Replace both store the text, bring the caret back
 * into range and refresh the labels before raising ValueChanged, so a handler sees finished state.
 * Focus is requested from the UiSystem; SetFocused records the result and OnFocusLost raises
 * EndEdit.
 */
using System.Numerics;
using System.Text;

namespace Bao.Engine.UI;

/// <summary>
/// A one-line text entry. A click focuses it; while focused it takes the typed text of each frame and
/// the editing keys (Backspace, Delete, Left, Right, Home, End; held keys repeat), Enter ends the edit,
/// Escape or a click elsewhere leaves it. Text set from code is filtered by the content type and
/// length limit and notifies <see cref="ValueChanged"/> like typed text.
/// </summary>
public sealed class InputField : Selectable
{
    private const float RepeatDelay = 0.45f;
    private const float RepeatInterval = 0.04f;
    private const float BlinkPeriod = 1.06f;

    private string _text = string.Empty;
    /// <summary>
    /// A UTF-16 index kept between 0 and _text.Length. Insert, Edit and CaretPosition rely on that
    /// range, so code that writes _text must bring the caret back into it.
    /// </summary>
    private int _caret;
    private Key _repeatKey;
    /// <summary>
    /// Seconds until the held key acts again; it starts at RepeatDelay and is topped up by
    /// RepeatInterval.
    /// </summary>
    private float _repeatTimer;
    private float _blinkClock;
    private Text? _textComponent;
    private Text? _placeholder;

    /// <summary>Fires with the new text after every change.</summary>
    public event Action<string>? ValueChanged;

    /// <summary>Fires with the text when editing ends: Enter, Escape, or focus moving elsewhere.</summary>
    public event Action<string>? EndEdit;

    /// <summary>Fires with the text when Enter is pressed.</summary>
    public event Action<string>? Submitted;

    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    /// <summary>Most characters the field holds; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>
    /// Applied to characters as they are typed or assigned; setting it does not filter the text
    /// already held.
    /// </summary>
    public InputContentType ContentType { get; set; }

    /// <summary>The label that shows the text (set by the builder of the field).</summary>
    public Text? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            RefreshLabels();
        }
    }

    /// <summary>The label shown while the field is empty.</summary>
    public Text? Placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value;
            RefreshLabels();
        }
    }

    public bool IsFocused { get; private set; }

    /// <summary>Caret position as an index into <see cref="Text"/>.</summary>
    public int CaretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    /// <summary>Whether the caret is in the visible half of its blink.</summary>
    public bool CaretVisible => IsFocused && (_blinkClock % BlinkPeriod) < BlinkPeriod / 2f;

    /// <summary>The text as shown: masked for passwords.</summary>
    public string DisplayText => ContentType == InputContentType.Password ? new string('*', _text.Length) : _text;

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    public void Focus()
    {
        if (!IsInteractable)
        {
            return;
        }

        Ui?.SetFocus(this);
    }

    public void Unfocus()
    {
        if (IsFocused)
        {
            Ui?.SetFocus(null);
        }
    }

    internal void SetFocused(bool focused)
    {
        IsFocused = focused;
        // Restarting the clock shows the caret at once, and clearing the repeat key stops a key
        // held during an earlier focus from editing again.
        _blinkClock = 0f;
        _repeatKey = Key.None;
        if (focused)
        {
            _caret = _text.Length;
        }
    }

    internal override void OnPointerDown(Vector2 pointer)
    {
        if (!IsInteractable)
        {
            return;
        }

        Ui?.SetFocus(this);
        // SetFocused puts the caret at the end of the text, so the clicked position is stored
        // after the focus request.
        _caret = CaretFromPointer(pointer);
    }

    internal override void OnFocusLost() => Raise(EndEdit, _text, "end-edit handler");

    internal override void TickFocused(InputState input, float deltaTime)
    {
        _blinkClock += deltaTime;
        // OnInteractableChanged reacts to the field's own switch. This check also catches a canvas
        // group above turning interaction off while the field has focus.
        if (!IsInteractable)
        {
            Unfocus();
            return;
        }

        // Typed text goes in before Enter is checked, so characters arriving in the same frame as
        // Enter are part of the submitted text.
        if (input.TypedText.Length > 0)
        {
            Insert(input.TypedText);
        }

        if (input.WasKeyPressed(Key.Enter))
        {
            Raise(Submitted, _text, "submit handler");
            Unfocus();
            return;
        }

        if (input.WasKeyPressed(Key.Escape))
        {
            Unfocus();
            return;
        }

        // A fresh press edits at once and takes over the repeat; if several keys go down in one
        // frame, each edits and the last in this list repeats.
        foreach (var key in (ReadOnlySpan<Key>)[Key.Backspace, Key.Delete, Key.Left, Key.Right, Key.Home, Key.End])
        {
            if (input.WasKeyPressed(key))
            {
                _repeatKey = key;
                _repeatTimer = RepeatDelay;
                Edit(key);
            }
        }

        if (_repeatKey != Key.None)
        {
            if (!input.IsKeyHeld(_repeatKey))
            {
                _repeatKey = Key.None;
            }
            else if ((_repeatTimer -= deltaTime) <= 0f)
            {
                // Adding the interval instead of resetting the timer carries the overshoot: a
                // timer at -0.01 becomes 0.03, which keeps the average repeat rate steady.
                _repeatTimer += RepeatInterval;
                Edit(_repeatKey);
            }
        }
    }

    protected override void OnInteractableChanged(bool interactable)
    {
        if (!interactable)
        {
            Unfocus();
        }
    }

    protected internal override void Awake()
    {
        base.Awake();
        RefreshLabels();
    }

    private void Edit(Key key)
    {
        _blinkClock = 0f;
        switch (key)
        {
            case Key.Backspace when _caret > 0:
                // A character outside the basic plane takes two UTF-16 units, which must go
                // together or half a character would remain. With one such character after "a" and
                // the caret at 3, from is 1 and "a" is left. Delete, Left and Right make the same
                // test.
                var from = _caret - (_caret >= 2 && char.IsSurrogatePair(_text[_caret - 2], _text[_caret - 1]) ? 2 : 1);
                Replace(_text.Remove(from, _caret - from), from);
                break;
            case Key.Delete when _caret < _text.Length:
                var count = _caret + 1 < _text.Length && char.IsSurrogatePair(_text[_caret], _text[_caret + 1]) ? 2 : 1;
                Replace(_text.Remove(_caret, count), _caret);
                break;
            case Key.Left when _caret > 0:
                _caret -= _caret >= 2 && char.IsSurrogatePair(_text[_caret - 2], _text[_caret - 1]) ? 2 : 1;
                break;
            case Key.Right when _caret < _text.Length:
                _caret += _caret + 1 < _text.Length && char.IsSurrogatePair(_text[_caret], _text[_caret + 1]) ? 2 : 1;
                break;
            case Key.Home:
                _caret = 0;
                break;
            case Key.End:
                _caret = _text.Length;
                break;
        }
    }

    /// <summary>
    /// Collects the accepted characters first and stores them in one Replace, so a frame's typing
    /// raises ValueChanged once, or not at all if nothing was accepted.
    /// </summary>
    private void Insert(string typed)
    {
        _blinkClock = 0f;
        var accepted = new StringBuilder();
        var length = _text.Length;
        foreach (var rune in typed.EnumerateRunes())
        {
            // Each character is judged as if those accepted before it were already in the text;
            // typing "-5" into an empty integer field thus tests '5' at position 1.
            var position = _caret + accepted.Length;
            if (!Accepts(rune, position, _text.Insert(_caret, accepted.ToString())))
            {
                continue;
            }

            // A refused character is skipped, but reaching the limit drops the rest. The limit
            // counts UTF-16 units: with a limit of 4 and "123" held, typing "45" adds the 4 and
            // stops.
            if (CharacterLimit > 0 && length + rune.Utf16SequenceLength > CharacterLimit)
            {
                break;
            }

            accepted.Append(rune.ToString());
            length += rune.Utf16SequenceLength;
        }

        if (accepted.Length > 0)
        {
            Replace(_text.Insert(_caret, accepted.ToString()), _caret + accepted.Length);
        }
    }

    /// <summary>
    /// Tests one character against the text it would join. Control characters, line breaks among
    /// them, are refused for every content type. In an integer field nothing may go in front of an
    /// existing minus: with "-12" and the caret at 0, both '5' and '-' are refused. A lone "-" is a
    /// possible value, so readers must be ready for it.
    /// </summary>
    private bool Accepts(Rune rune, int position, string current)
    {
        if (Rune.IsControl(rune))
        {
            return false;
        }

        return ContentType switch
        {
            InputContentType.Digits => rune.Value is >= '0' and <= '9',
            InputContentType.IntegerNumber => rune.Value is >= '0' and <= '9'
                ? !(position == 0 && current.StartsWith('-'))
                : rune.Value == '-' && position == 0 && !current.StartsWith('-'),
            InputContentType.Alphanumeric => Rune.IsLetterOrDigit(rune),
            _ => true,
        };
    }

    private void SetText(string? value, bool notify)
    {
        var filtered = new StringBuilder();
        foreach (var rune in (value ?? string.Empty).EnumerateRunes())
        {
            if (CharacterLimit > 0 && filtered.Length + rune.Utf16SequenceLength > CharacterLimit)
            {
                break;
            }

            if (Accepts(rune, filtered.Length, filtered.ToString()))
            {
                filtered.Append(rune.ToString());
            }
        }

        var text = filtered.ToString();
        // Compares after filtering, so an assignment that leaves the text unchanged raises no
        // event, and a handler that assigns the same text back does not loop. Null counts as
        // empty.
        if (text == _text)
        {
            return;
        }

        _text = text;
        _caret = Math.Min(_caret, _text.Length);
        if (IsFocused)
        {
            _caret = _text.Length;
        }

        RefreshLabels();
        if (notify)
        {
            Raise(ValueChanged, _text, "value-changed handler");
        }
    }

    /// <summary>
    /// Stores the result of an edit without filtering it; Insert has already checked the new
    /// characters.
    /// </summary>
    private void Replace(string text, int caret)
    {
        _text = text;
        _caret = Math.Clamp(caret, 0, text.Length);
        RefreshLabels();
        Raise(ValueChanged, _text, "value-changed handler");
    }

    private void RefreshLabels()
    {
        if (TextComponent is not null)
        {
            TextComponent.Content = DisplayText;
        }

        if (Placeholder is not null)
        {
            Placeholder.Enabled = _text.Length == 0;
        }
    }

    private int CaretFromPointer(Vector2 pointer)
    {
        // Masked glyphs do not show the real characters, and without a label or text there is
        // nothing to measure, so the caret goes to the end.
        if (TextComponent is null || _text.Length == 0 || ContentType == InputContentType.Password)
        {
            return _text.Length;
        }

        var rect = TextComponent.RectTransform.ScreenRect;
        var scale = TextComponent.RectTransform.ResolveFrame().UnitsToPixels;
        // Turns screen pixels into the units of the glyph layout; the lower bound avoids dividing
        // by a zero scale. With a scale of 1.5 and the label at x 300, a pointer at 360 gives 40.
        var localX = (pointer.X - rect.X) / MathF.Max(0.0001f, scale * TextComponent.Transform.LocalScale.X);
        foreach (var g in TextComponent.Layout.Glyphs)
        {
            // The caret goes before the first glyph whose middle lies right of the pointer: at 40,
            // a glyph from 30 to 46 has its middle at 38 and is passed over.
            if (localX < (g.Min.X + g.Max.X) / 2f)
            {
                return g.CharIndex;
            }
        }

        return _text.Length;
    }
}
