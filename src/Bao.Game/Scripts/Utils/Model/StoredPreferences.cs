using Bao.Engine;

namespace _Project.Scripts.Utils.Model;

/// <summary>
/// The game's stored preferences and the values each may take. A stored value outside its range (a hand-edited
/// file) is reported and removed, so that key reads as its default; the other keys are left as they are.
/// </summary>
public static class StoredPreferences
{
    public const string PassedTutorial = "PassedTutorial";
    public const string AdStep = "AdStep";
    public const string ComputerLevel = "ComputerLevel";
    public const string Language = "Language";
    public const string SowingSpeed = "SowingSpeed";

    private static readonly (string Key, int Min, int Max)[] Ranges =
    [
        (PassedTutorial, 0, 1),
        (AdStep, 0, int.MaxValue),
        (ComputerLevel, 0, 3),
        (Language, 0, 2),
        (SowingSpeed, 0, 2),
    ];

    /// <summary>Checks every known key; returns the keys that were out of range and have been removed.</summary>
    public static IReadOnlyList<string> RemoveOutOfRange()
    {
        var removed = new List<string>();
        foreach (var (key, min, max) in Ranges)
        {
            if (!Prefs.HasKey(key))
            {
                continue;
            }

            // The store keeps strings too (a server's address); for these integer keys a string is a hand edit.
            if (Prefs.GetString(key) is { } text)
            {
                GameLog.Warning($"Preference '{key}' holds the text \"{text}\", outside {min}..{max}; its default is used");
                Prefs.DeleteKey(key);
                removed.Add(key);
                continue;
            }

            var value = Prefs.GetInt(key);
            if (value < min || value > max)
            {
                GameLog.Warning($"Preference '{key}' holds {value}, outside {min}..{max}; its default is used");
                Prefs.DeleteKey(key);
                removed.Add(key);
            }
        }

        return removed;
    }
}
