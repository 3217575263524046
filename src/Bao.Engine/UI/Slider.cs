/*
 * Holds a number within a range and mirrors it in the anchors of an optional fill and handle. A
 * press or drag becomes a fraction of the slider's rect, which passes through NormalizedValue and
 * Value into Set. Changes to the bounds or to whole-number mode also run through Set, so the
 * stored value is fitted again and ValueChanged may fire. Set finishes the visuals before it
 * notifies.
 */
using System.Numerics;

namespace Bao.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging
/// along the slider's rect. The fill rect stretches from the start to the value and the handle rect
/// is anchored at the value; both are optional.
/// </summary>
public sealed class Slider : Selectable
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;
    private RectTransform? _fill;
    private RectTransform? _handle;

    public event Action<float>? ValueChanged;

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            Set(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, notify: true);
        }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: true);
        }
    }

    public SliderDirection Direction { get; set; }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>0 at <see cref="MinValue"/>, 1 at <see cref="MaxValue"/>.</summary>
    public float NormalizedValue
    {
        // A span near zero would make the division meaningless, so it reads as 0. Reversed bounds
        // work: from 10 to 0, a value of 2 gives 0.8.
        get => MathF.Abs(_max - _min) < 1e-6f ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + ((_max - _min) * Math.Clamp(value, 0f, 1f));
    }

    public RectTransform? FillRect
    {
        get => _fill;
        set
        {
            _fill = value;
            UpdateVisuals();
        }
    }

    public RectTransform? HandleRect
    {
        get => _handle;
        set
        {
            _handle = value;
            UpdateVisuals();
        }
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <summary>
    /// A press counts as a drag to the same point, so the value jumps to the pointer at once.
    /// </summary>
    internal override void OnPointerDown(Vector2 pointer) => OnPointerDrag(pointer);

    internal override void OnPointerDrag(Vector2 pointer)
    {
        if (!IsInteractable)
        {
            return;
        }

        var rect = RectTransform.ScreenRect;
        // Screen y grows downwards, so the upward direction inverts the fraction: in a rect from y
        // 100 to 300, a pointer at 150 gives 0.25 and then 0.75.
        float t = Direction switch
        {
            SliderDirection.LeftToRight => Fraction(pointer.X, rect.X, rect.Width),
            SliderDirection.RightToLeft => 1f - Fraction(pointer.X, rect.X, rect.Width),
            SliderDirection.TopToBottom => Fraction(pointer.Y, rect.Y, rect.Height),
            _ => 1f - Fraction(pointer.Y, rect.Y, rect.Height),
        };
        NormalizedValue = t;
    }

    protected internal override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    private static float Fraction(float p, float start, float length) => length <= 0f ? 0f : Math.Clamp((p - start) / length, 0f, 1f);

    private void Set(float value, bool notify)
    {
        // Math.Clamp throws when its lower bound exceeds the upper, so the bounds are sorted
        // first; NaN becomes the lower one.
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        var v = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
        if (_wholeNumbers)
        {
            // MathF.Round sends halves to the even neighbour: 1.5 and 2.5 both give 2.
            v = MathF.Round(v);
        }

        if (v == _value)
        {
            // The range may have changed around an equal value: 5 moves from the middle to a
            // quarter when the maximum goes from 10 to 20.
            UpdateVisuals();
            return;
        }

        _value = v;
        UpdateVisuals();
        if (notify)
        {
            Raise(ValueChanged, v, "value-changed handler");
        }
    }

    /// <summary>
    /// Writes anchors and leaves offsets alone, so insets and the handle's thickness stay as built.
    /// At 0.3 from right to left, the fill spans 0.7 to 1 and the handle sits at 0.7.
    /// </summary>
    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var (start, end, axis) = Direction switch
        {
            SliderDirection.LeftToRight => (0f, n, 0),
            SliderDirection.RightToLeft => (1f - n, 1f, 0),
            SliderDirection.TopToBottom => (0f, n, 1),
            _ => (1f - n, 1f, 1),
        };
        var at = Direction is SliderDirection.LeftToRight or SliderDirection.TopToBottom ? n : 1f - n;
        if (_fill is not null)
        {
            _fill.AnchorMin = axis == 0 ? new Vector2(start, 0f) : new Vector2(0f, start);
            _fill.AnchorMax = axis == 0 ? new Vector2(end, 1f) : new Vector2(1f, end);
        }

        if (_handle is not null)
        {
            _handle.AnchorMin = axis == 0 ? new Vector2(at, 0f) : new Vector2(0f, at);
            _handle.AnchorMax = axis == 0 ? new Vector2(at, 1f) : new Vector2(1f, at);
        }
    }
}
