using System.Globalization;
using System.Text;
using ICU4N.Text;

namespace Bao.Server.Profiles;

/// <summary>
/// What others read as a player's name. A name is stored compatibility-normalised (full-width, styled and ligature
/// forms become plain letters) and trimmed; it may hold no control, format (zero-width, direction marks and overrides)
/// or separator characters, which could hide or reorder what others see; and no player may take the bot's name in any
/// spelling that reads the same.
/// </summary>
internal static class DisplayNames
{
    private static readonly Normalizer2 Compatibility = Normalizer2.NFKCInstance;
    private static readonly string BotFolded = Fold(BotProfile.DisplayName);

    /// <summary>The name as stored, or the reason it is refused.</summary>
    public static string? Normalize(string name, out string? error)
    {
        error = null;
        foreach (var rune in name.EnumerateRunes())
        {
            if (IsHiding(rune))
            {
                error = "\"displayName\" must not contain control, format or direction characters.";
                return null;
            }
        }
        var normalized = Compatibility.Normalize(name).Trim();
        if (normalized.Length > ProfileDocument.MaxDisplayNameLength)
        {
            error = $"\"displayName\" is longer than {ProfileDocument.MaxDisplayNameLength} characters.";
            return null;
        }
        return normalized;
    }

    /// <summary>Whether the name reads as the bot's: the same letters, whatever their case, spacing or form.</summary>
    public static bool IsBotsName(string? name) => name is not null && Fold(name) == BotFolded;

    private static string Fold(string name)
    {
        var folded = new StringBuilder(name.Length);
        foreach (var rune in Compatibility.Normalize(name).EnumerateRunes())
        {
            if (!IsHiding(rune) && !Rune.IsWhiteSpace(rune) && !Rune.IsPunctuation(rune))
            {
                folded.Append(Rune.ToLowerInvariant(rune).ToString());
            }
        }
        return folded.ToString();
    }

    private static bool IsHiding(Rune rune) => Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control or UnicodeCategory.Format
        or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse
        // Fillers that draw nothing but are letters by category.
        || rune.Value is 0x115F or 0x1160 or 0x3164 or 0xFFA0 or 0x034F;
}
