namespace _Project.Scripts.Shared.SettingsMenu;

/// <summary>A server address as a player types it: "192.168.1.20:47615" means http://192.168.1.20:47615/.</summary>
public static class ServerAddress
{
    public const int MaxLength = 200;

    /// <summary>The address to use, ending in "/" so that the backend's paths go under it; none when the text is not one.</summary>
    public static Uri? Parse(string? text)
    {
        var trimmed = text?.Trim();
        if (string.IsNullOrEmpty(trimmed) || trimmed.Length > MaxLength || trimmed.Any(char.IsWhiteSpace))
        {
            return null;
        }

        if (!trimmed.Contains("://", StringComparison.Ordinal))
        {
            trimmed = "http://" + trimmed;
        }

        if (!Uri.TryCreate(trimmed, UriKind.Absolute, out var url)
            || url.Scheme is not ("http" or "https")
            || string.IsNullOrEmpty(url.Host)
            || !string.IsNullOrEmpty(url.Query)
            || !string.IsNullOrEmpty(url.Fragment)
            || !string.IsNullOrEmpty(url.UserInfo))
        {
            return null;
        }

        return url.AbsolutePath.EndsWith('/') ? url : new Uri(url.AbsoluteUri + "/");
    }
}
