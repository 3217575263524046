using System.Text;

namespace Bao.Engine.UI;

/// <summary>
/// Glyph measurements the text layout needs. The renderer installs the metrics of the font it draws
/// with (<see cref="UiSystem.FontMetrics"/>), so that laid-out glyphs land where they are drawn;
/// headless runs use <see cref="ApproximateFontMetrics"/>.
/// </summary>
public interface IFontMetrics
{
    /// <summary>How far the pen moves after the glyph, letter spacing included, in the font size's units.</summary>
    float Advance(Rune rune, float fontSize, bool bold);

    /// <summary>Distance from one baseline to the next at line spacing 1.</summary>
    float LineHeight(float fontSize);

    /// <summary>Distance from the top of a glyph's em box down to its baseline.</summary>
    float Ascent(float fontSize);
}
