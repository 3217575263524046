using System.Globalization;
using System.Text;

namespace Bao.Server.Auth;

/// <summary>
/// The one spelling of an e-mail address under which its account is stored: compatibility-normalised (full-width and
/// other look-alike forms become their plain letters), without format characters (zero-width, soft hyphen, direction
/// marks), trimmed and in lower case. What remains must be characters that e-mail providers allow in addresses: ASCII
/// letters, digits and the symbols of the address standard, with a domain of letters, digits and hyphens (an
/// international domain in its xn-- form).
/// </summary>
internal static class EmailAddress
{
    public const int MaxLength = 254;
    private const int MaxLocalLength = 64;
    private const string LocalSymbols = ".!#$%&'*+/=?^_`{|}~-";

    /// <summary>The normalised address, or null when it is not an address an account can have.</summary>
    public static string? Normalize(string raw)
    {
        string text;
        try
        {
            text = raw.Normalize(NormalizationForm.FormKC);
        }
        catch (ArgumentException)
        {
            // A lone surrogate.
            return null;
        }
        catch (PlatformNotSupportedException)
        {
            text = raw;
        }
        var kept = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.Format)
            {
                continue;
            }
            // The full-width forms of ASCII, mapped here too: without the culture data the runtime may not normalise.
            kept.Append(c is >= '\uFF01' and <= '\uFF5E' ? (char)(c - 0xFEE0) : c);
        }
        var email = kept.ToString().Trim().ToLowerInvariant();
        return email.Length <= MaxLength && IsAllowed(email) ? email : null;
    }

    private static bool IsAllowed(string email)
    {
        var at = email.IndexOf('@', StringComparison.Ordinal);
        if (at <= 0 || at != email.LastIndexOf('@') || at == email.Length - 1 || at > MaxLocalLength)
        {
            return false;
        }
        var local = email[..at];
        var domain = email[(at + 1)..];
        if (!local.All(c => char.IsAsciiLetterOrDigit(c) || LocalSymbols.Contains(c, StringComparison.Ordinal))
            || local[0] == '.' || local[^1] == '.' || local.Contains("..", StringComparison.Ordinal))
        {
            return false;
        }
        return domain.Split('.').All(label =>
            label.Length is > 0 and <= 63 && label[0] != '-' && label[^1] != '-' && label.All(c => char.IsAsciiLetterOrDigit(c) || c == '-'));
    }
}
