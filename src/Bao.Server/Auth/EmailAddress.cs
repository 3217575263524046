using System.Globalization;
using System.Text;

namespace Bao.Server.Auth;

/// <summary>
/// The one spelling of an e-mail address under which its account is stored: compatibility-normalised (full-width and
/// other look-alike forms become their plain letters), without format characters (zero-width, soft hyphen, direction
/// marks), trimmed and in lower case. What remains must be characters that e-mail providers allow in addresses.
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
        var kept = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (CharUnicodeInfo.GetUnicodeCategory(c) != UnicodeCategory.Format)
            {
                kept.Append(c);
            }
        }
        var email = kept.ToString().Trim().ToLowerInvariant().Normalize(NormalizationForm.FormKC);
        return email.Length <= MaxLength && IsAllowed(email) ? email : null;
    }

    private static bool IsAllowed(string email)
    {
        var at = email.IndexOf('@', StringComparison.Ordinal);
        if (at <= 0 || at != email.LastIndexOf('@') || at == email.Length - 1 || at > MaxLocalLength)
        {
            return false;
        }
        var local = email.AsSpan(0, at);
        var domain = email.AsSpan(at + 1);
        foreach (var c in local)
        {
            if (!char.IsLetterOrDigit(c) && !LocalSymbols.Contains(c, StringComparison.Ordinal))
            {
                return false;
            }
        }
        if (local[0] == '.' || local[^1] == '.' || local.Contains("..", StringComparison.Ordinal))
        {
            return false;
        }
        foreach (var label in domain.ToString().Split('.'))
        {
            if (label.Length == 0 || label[0] == '-' || label[^1] == '-' || !label.All(c => char.IsLetterOrDigit(c) || c == '-'))
            {
                return false;
            }
        }
        return true;
    }
}
