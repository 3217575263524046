namespace Bao.Server.Hosting;

/// <summary>Whether a string a client sent is real text: every surrogate in a pair, so it can be stored and sent back as UTF-8.</summary>
internal static class UnicodeText
{
    public static bool IsWellFormed(string? text)
    {
        if (text is null)
        {
            return true;
        }
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(c))
            {
                return false;
            }
        }
        return true;
    }
}
