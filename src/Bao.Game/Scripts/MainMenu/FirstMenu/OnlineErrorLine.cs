using _Project.Scripts.Utils;

namespace _Project.Scripts.MainMenu.FirstMenu;

/// <summary>
/// The one place that forms the main menu's error line of online entry: the sentence that says what went wrong, with
/// the server address in use, so a player who typed a wrong address in the settings sees which one was tried.
/// </summary>
public static class OnlineErrorLine
{
    public static string Format(string sentence, string? address)
    {
        ArgumentNullException.ThrowIfNull(sentence);
        if (string.IsNullOrWhiteSpace(sentence) || string.IsNullOrWhiteSpace(address) || sentence.Contains(address.TrimEnd('/'), StringComparison.OrdinalIgnoreCase))
        {
            return sentence;
        }

        return TranslationManager.Translate("Online Error Address", new { error = sentence.TrimEnd(), address });
    }
}
