using System.Globalization;
using System.Text;

namespace Bao.Server.Logging;

/// <summary>
/// Text from clients written into a log line: line breaks and other control or invisible characters become escapes, so
/// that no client can end a line and write one that looks like the server's own.
/// </summary>
internal static class LogText
{
    public static string Escape(string? text)
    {
        if (text is null)
        {
            return "";
        }
        var clean = true;
        foreach (var c in text)
        {
            if (NeedsEscape(c))
            {
                clean = false;
                break;
            }
        }
        if (clean)
        {
            return text;
        }
        var escaped = new StringBuilder(text.Length + 16);
        foreach (var c in text)
        {
            switch (c)
            {
                case '\n':
                    escaped.Append("\\n");
                    break;
                case '\r':
                    escaped.Append("\\r");
                    break;
                case '\t':
                    escaped.Append("\\t");
                    break;
                default:
                    if (NeedsEscape(c))
                    {
                        escaped.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        escaped.Append(c);
                    }
                    break;
            }
        }
        return escaped.ToString();
    }

    private static bool NeedsEscape(char c) =>
        char.IsControl(c) || char.IsSurrogate(c) || c is '\u2028' or '\u2029' or '\u0085'
        || CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.Format;
}
