using System.Numerics;

namespace Bao.Engine.UI;

/// <summary>
/// A label. Font sizes are reference pixels (the canvas scales them with the window). The glyph
/// layout is computed here, so effects can read each glyph's quad (<see cref="ForceMeshUpdate"/>) and
/// hand back per-glyph transforms (<see cref="SetGlyphTransforms"/>) that the renderer applies.
/// </summary>
public sealed class Text : Graphic
{
    private string _content = string.Empty;
    private float _fontSize = 28f;
    private bool _bold;
    private bool _wordWrap = true;
    private float _lineSpacing = 1f;
    private TextAlignment _alignment = TextAlignment.TopLeft;
    private bool _autoSize;
    private float _minFontSize = 12f;
    private float _effectiveFontSize = 28f;
    private GlyphTransform[]? _glyphTransforms;
    private TextLayout? _layout;
    private LayoutKey _layoutKey;

    public string Content
    {
        get => _content;
        set
        {
            value ??= string.Empty;
            if (value == _content)
            {
                return;
            }

            _content = value;
            _glyphTransforms = null;
            Invalidate();
        }
    }

    /// <summary>Size of the em box in reference pixels (at the 720-pixel reference height).</summary>
    public float FontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, value);
    }

    public bool Bold
    {
        get => _bold;
        set => Set(ref _bold, value);
    }

    /// <summary>Break lines at spaces to fit the rect's width; otherwise each paragraph is one line.</summary>
    public bool WordWrap
    {
        get => _wordWrap;
        set => Set(ref _wordWrap, value);
    }

    /// <summary>Multiplier of the font's line height.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => Set(ref _lineSpacing, value);
    }

    public TextAlignment Alignment
    {
        get => _alignment;
        set => Set(ref _alignment, value);
    }

    /// <summary>
    /// Shrink the font (down to <see cref="MinFontSize"/>) when the text does not fit its rect, so a
    /// longer translation stays inside its button.
    /// </summary>
    public bool AutoSize
    {
        get => _autoSize;
        set => Set(ref _autoSize, value);
    }

    public float MinFontSize
    {
        get => _minFontSize;
        set => Set(ref _minFontSize, value);
    }

    /// <summary>The font size the layout uses: <see cref="FontSize"/>, or less when auto-sized.</summary>
    public float EffectiveFontSize
    {
        get
        {
            _ = Layout;
            return _effectiveFontSize;
        }
    }

    /// <summary>A font name the renderer resolves; none uses its default face.</summary>
    public string? Font { get; set; }

    public TextEffect Effect { get; set; }

    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.6f);

    /// <summary>Shadow offset, or outline thickness (x and y), in reference pixels; screen axes.</summary>
    public Vector2 EffectDistance { get; set; } = new(2f, 2f);

    /// <summary>
    /// True after anything that changes the glyphs (content, size, style, the rect's size) until
    /// <see cref="ForceMeshUpdate"/>; lets an effect re-apply itself only when needed.
    /// </summary>
    public bool HasChanged { get; private set; } = true;

    /// <summary>Per-glyph transforms by glyph index, or none. Cleared when the content changes.</summary>
    public IReadOnlyList<GlyphTransform>? GlyphTransforms => _glyphTransforms;

    /// <summary>The current layout, rebuilt when its inputs changed.</summary>
    public TextLayout Layout
    {
        get
        {
            var key = CurrentKey();
            if (_layout is null || key != _layoutKey)
            {
                _layout = Fit(key.RectSize);
                if (_layoutKey.RectSize != key.RectSize || !ReferenceEquals(_layoutKey.Metrics, key.Metrics))
                {
                    HasChanged = true;
                }

                _layoutKey = key;
            }

            return _layout;
        }
    }

    /// <summary>Size the text needs without wrapping, in reference pixels.</summary>
    public Vector2 PreferredSize => TextLayout.Build(_content, _fontSize, _bold, _lineSpacing, false, TextAlignment.TopLeft, Vector2.Zero, Metrics).PreferredSize;

    private IFontMetrics Metrics => GameObject is null ? ApproximateFontMetrics.Instance : World.FindSystem<UiSystem>()?.FontMetrics ?? ApproximateFontMetrics.Instance;

    /// <summary>Lays the text out now and clears <see cref="HasChanged"/>.</summary>
    public TextLayout ForceMeshUpdate()
    {
        var layout = Layout;
        HasChanged = false;
        return layout;
    }

    /// <summary>Hands per-glyph transforms (by index into <see cref="TextLayout.Glyphs"/>) to the renderer; extra entries are ignored.</summary>
    public void SetGlyphTransforms(IReadOnlyList<GlyphTransform>? transforms) => _glyphTransforms = transforms?.ToArray();

    /// <summary>A layout that splits a word does not fit while a smaller font could keep the word whole.</summary>
    private static bool Fits(TextLayout layout, Vector2 rect) =>
        layout.LineCount * layout.LineHeight <= rect.Y + 0.01f && layout.Bounds.Width <= rect.X + 0.01f && !layout.SplitsWord;

    private TextLayout Build(float size, Vector2 rect) =>
        TextLayout.Build(_content, size, _bold, _lineSpacing, _wordWrap, _alignment, rect, Metrics);

    /// <summary>The layout at the font size, or at the largest size that fits when auto-sizing.</summary>
    private TextLayout Fit(Vector2 rect)
    {
        var layout = Build(_fontSize, rect);
        _effectiveFontSize = _fontSize;
        var min = MathF.Min(_minFontSize, _fontSize);
        if (!_autoSize || Fits(layout, rect) || _content.Length == 0)
        {
            return layout;
        }

        var smallest = Build(min, rect);
        if (!Fits(smallest, rect))
        {
            _effectiveFontSize = min;
            return smallest;
        }

        // Fitting is monotonic in the size, so halving the interval finds the largest fit to a tenth of a pixel.
        var (lo, hi, best) = (min, _fontSize, smallest);
        while (hi - lo > 0.1f)
        {
            var mid = (lo + hi) / 2f;
            var candidate = Build(mid, rect);
            if (Fits(candidate, rect))
            {
                (lo, best) = (mid, candidate);
            }
            else
            {
                hi = mid;
            }
        }

        _effectiveFontSize = lo;
        return best;
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        Invalidate();
    }

    private void Invalidate()
    {
        _layout = null;
        HasChanged = true;
    }

    private LayoutKey CurrentKey()
    {
        var size = Vector2.Zero;
        if (GameObject is not null)
        {
            var frame = RectTransform.ResolveFrame();
            size = frame.UnitsToPixels > 0 ? frame.Layout.Size / frame.UnitsToPixels : frame.Layout.Size;

            // Rounding keeps float noise of a resized window from rebuilding the layout every frame.
            size = new Vector2(MathF.Round(size.X, 2), MathF.Round(size.Y, 2));
        }

        return new LayoutKey(size, Metrics);
    }

    private readonly record struct LayoutKey(Vector2 RectSize, IFontMetrics? Metrics);
}
