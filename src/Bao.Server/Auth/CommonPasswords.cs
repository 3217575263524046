/*
 * Reads a word list embedded in the assembly on first use and looks passwords up in it.
 */
using System.Reflection;

namespace Bao.Server.Auth;

/// <summary>Passwords that guessers try first (a short list shipped with the server); registration refuses them.</summary>
internal static class CommonPasswords
{
    private const string ResourceName = "Bao.Server.Auth.Resources.common-passwords.txt";

    private static readonly Lazy<HashSet<string>> List = new(Load);

    /// <summary>
    /// " PassWord " is looked up as "password". Entries are trimmed but not lower-cased when
    /// loaded, so the list itself must be in lower case to match.
    /// </summary>
    public static bool Contains(string password) => List.Value.Contains(password.Trim().ToLowerInvariant());

    private static HashSet<string> Load()
    {
        // Lazy keeps this exception, so later lookups fail the same way.
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"The resource {ResourceName} is missing from the build.");
        using var reader = new StreamReader(stream);
        var words = new HashSet<string>(StringComparer.Ordinal);
        while (reader.ReadLine() is { } line)
        {
            if (line.Trim() is { Length: > 0 } word)
            {
                words.Add(word);
            }
        }
        return words;
    }
}
