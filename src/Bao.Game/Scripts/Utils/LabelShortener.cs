using Bao.Engine.UI;

namespace _Project.Scripts.Utils;

/// <summary>Shortens a one-line label that does not fit its box, ending it with an ellipsis.</summary>
public static class LabelShortener
{
    public const string Ellipsis = "…";

    /// <summary>
    /// Sets <paramref name="full"/> on the label, cut to the longest start that fits with the ellipsis when the whole
    /// does not fit the label's width, even at its smallest size for a label that shrinks to fit. A label without a
    /// width yet keeps the whole text.
    /// </summary>
    public static void SetShortened(Text text, string full)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(full);
        text.Content = full;
        // Text grows with its size: what the label needs at its smallest is its width at full size, scaled.
        var smallest = text.AutoSize && text.MinFontSize > 0f && text.FontSize > 0f ? Math.Min(1f, text.MinFontSize / text.FontSize) : 1f;
        var width = text.RectTransform.Size.X / smallest;
        if (width <= 0 || text.PreferredSize.X <= width)
        {
            return;
        }

        var (shortest, longest) = (0, full.Length - 1);
        while (shortest < longest)
        {
            var middle = (shortest + longest + 1) / 2;
            text.Content = Cut(full, middle);
            if (text.PreferredSize.X <= width)
            {
                shortest = middle;
            }
            else
            {
                longest = middle - 1;
            }
        }

        text.Content = Cut(full, shortest);
    }

    private static string Cut(string full, int length)
    {
        // Never half of a character written as two UTF-16 units.
        if (length > 0 && length < full.Length && char.IsLowSurrogate(full[length]))
        {
            length--;
        }

        return full[..length].TrimEnd() + Ellipsis;
    }
}
