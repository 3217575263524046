using System.Globalization;
using Bao.Engine;

namespace _Project.Scripts.Utils.Model;

/// <summary>
/// The language of the game's texts: the player's choice in the settings, kept between runs, or else the system's
/// language when the game has it, or else English.
/// </summary>
public static class LanguagePreference
{
    public const string Key = StoredPreferences.Language;

    /// <summary>The stored values: none chosen (follow the system), English, Swahili.</summary>
    public const int System = 0;
    public const int English = 1;
    public const int Swahili = 2;

    /// <summary>The language a stored value and a system language (a culture name such as "sw-TZ") give.</summary>
    public static string Resolve(int stored, string? systemLanguage) => stored switch
    {
        English => TranslationManager.EnglishLanguage,
        Swahili => SwahiliTable.Language,
        _ => IsSwahili(systemLanguage) ? SwahiliTable.Language : TranslationManager.EnglishLanguage,
    };

    /// <summary>The system's language: the user-interface culture, else the LANG variable (a POSIX locale).</summary>
    public static string? SystemLanguage()
    {
        var culture = CultureInfo.CurrentUICulture.Name;
        return string.IsNullOrEmpty(culture) ? Environment.GetEnvironmentVariable("LANG") : culture;
    }

    /// <summary>Puts the stored (or the system's) language in force.</summary>
    public static void Apply() => TranslationManager.CurrentLanguage = Resolve(Prefs.GetInt(Key, System), SystemLanguage());

    /// <summary>Puts a stored choice in force and otherwise leaves the language the host chose.</summary>
    public static void ApplyStored()
    {
        var stored = Prefs.GetInt(Key, System);
        if (stored != System)
        {
            TranslationManager.CurrentLanguage = Resolve(stored, null);
        }
    }

    /// <summary>
    /// The player's choice: stored and in force at once. The menu is built anew in it; a match in progress keeps its
    /// texts until its scene is next loaded.
    /// </summary>
    public static void Choose(int stored, int menuSceneIndex)
    {
        Prefs.SetInt(Key, stored);
        Apply();
        if (Scenes.ActiveIndex == menuSceneIndex)
        {
            Scenes.Load(menuSceneIndex);
        }
    }

    private static bool IsSwahili(string? language) =>
        language is not null && (language.Equals("sw", StringComparison.OrdinalIgnoreCase) || language.StartsWith("sw-", StringComparison.OrdinalIgnoreCase) || language.StartsWith("sw_", StringComparison.OrdinalIgnoreCase));
}
