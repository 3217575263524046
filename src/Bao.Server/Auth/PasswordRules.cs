namespace Bao.Server.Auth;

/// <summary>What a new password may not be: guessed first, or not really a password at all.</summary>
internal static class PasswordRules
{
    /// <summary>Why the password is refused for an account of that (normalised) e-mail, or none.</summary>
    public static string? Weakness(string password, string normalizedEmail)
    {
        if (password.Any(char.IsControl))
        {
            return "\"password\" must not contain control characters.";
        }
        if (string.IsNullOrWhiteSpace(password))
        {
            return "\"password\" must not be only spaces.";
        }
        var trimmed = password.Trim();
        if (trimmed.All(c => c == trimmed[0]))
        {
            return "\"password\" must not be one character repeated.";
        }
        var localPart = normalizedEmail[..normalizedEmail.LastIndexOf('@')];
        if (trimmed.Equals(normalizedEmail, StringComparison.OrdinalIgnoreCase) || trimmed.Equals(localPart, StringComparison.OrdinalIgnoreCase))
        {
            return "\"password\" must not be the e-mail or its part before the \"@\".";
        }
        if (CommonPasswords.Contains(password))
        {
            return "\"password\" is one of the most common passwords; choose another.";
        }
        return null;
    }
}
