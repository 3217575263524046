namespace _Project.Scripts.MainMenu.DisplayNameForm;

/// <summary>What a display name may be: the typed text without blanks at either end, holding at least one letter or digit.</summary>
public static class DisplayNameRules
{
    /// <summary>The name as it is saved, or none when the typed text is no name (empty, blanks, only signs).</summary>
    public static string? Clean(string? typed)
    {
        var name = typed?.Trim();
        return name is { Length: > 0 } && name.Any(char.IsLetterOrDigit) ? name : null;
    }

    public static bool IsValid(string? typed) => Clean(typed) is not null;
}
