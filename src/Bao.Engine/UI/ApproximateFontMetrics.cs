using System.Text;

namespace Bao.Engine.UI;

/// <summary>
/// Deterministic widths of a typical proportional sans-serif face, close enough that layouts made
/// without a window (tests, the headless host) wrap like the real font.
/// </summary>
public sealed class ApproximateFontMetrics : IFontMetrics
{
    public static readonly ApproximateFontMetrics Instance = new();

    private const string Narrow = "ijlI!|.,:;'`";
    private const string SemiNarrow = "frt()[]{}-\"/\\";
    private const string Wide = "mwMW@%&";

    public float Advance(Rune rune, float fontSize, bool bold)
    {
        var em = rune.Value switch
        {
            ' ' => 0.28f,
            '\t' => 1.12f,
            < 128 when Narrow.Contains((char)rune.Value, StringComparison.Ordinal) => 0.28f,
            < 128 when SemiNarrow.Contains((char)rune.Value, StringComparison.Ordinal) => 0.36f,
            < 128 when Wide.Contains((char)rune.Value, StringComparison.Ordinal) => 0.86f,
            >= 'A' and <= 'Z' => 0.66f,
            >= '0' and <= '9' => 0.56f,
            < 128 => 0.52f,
            _ => Rune.GetUnicodeCategory(rune) == System.Globalization.UnicodeCategory.OtherSymbol ? 1f : 0.6f,
        };
        return em * fontSize * (bold ? 1.06f : 1f);
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    public float Ascent(float fontSize) => fontSize * 0.8f;
}
