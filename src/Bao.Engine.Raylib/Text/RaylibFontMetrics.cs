using System.Text;
using Bao.Engine.UI;

namespace Bao.Engine.Raylib.Text;

/// <summary>The loaded faces' measurements, so the UI lays text out exactly as it is drawn.</summary>
public sealed class RaylibFontMetrics : IFontMetrics
{
    private readonly FontSet _fonts;

    public RaylibFontMetrics(FontSet fonts) => _fonts = fonts;

    public float Advance(Rune rune, float fontSize, bool bold) =>
        ((bold ? _fonts.Bold : _fonts.Regular).AdvanceEm(rune.Value) * fontSize) + (bold && _fonts.Bold == _fonts.Regular ? 1f : 0f);

    public float LineHeight(float fontSize) => _fonts.Regular.LineHeightEm * fontSize;

    public float Ascent(float fontSize) => _fonts.Regular.AscentEm * fontSize;
}
