namespace Bao.Desktop.Online;

/// <summary>
/// Where online play goes: a backend at <see cref="ServerUrl"/>, or, when none is set, the backend this game hosts (or
/// finds, hosted by another window) on <see cref="EmbeddedPort"/> of the loopback address.
/// </summary>
public sealed record OnlineSettings
{
    public const int DefaultEmbeddedPort = 47615;
    public const string ServerVariable = "BAO_SERVER";
    public const string PortVariable = "BAO_SERVER_PORT";
    public const string DevelopmentEmailVariable = "BAO_DEV_ACCOUNT_EMAIL";
    public const string DevelopmentPasswordVariable = "BAO_DEV_ACCOUNT_PASSWORD";

    /// <summary>A remote backend's address; none for the embedded one.</summary>
    public Uri? ServerUrl { get; init; }

    /// <summary>No backend at all: the game runs offline.</summary>
    public bool Offline { get; init; }

    public int EmbeddedPort { get; init; } = DefaultEmbeddedPort;

    /// <summary>One account every desktop signs in with, when both are set; normally each game makes its own.</summary>
    public string? DevelopmentAccountEmail { get; init; }

    public string? DevelopmentAccountPassword { get; init; }

    /// <summary>The settings the environment gives (the command line may override them).</summary>
    public static OnlineSettings FromEnvironment(Func<string, string?>? read = null)
    {
        read ??= Environment.GetEnvironmentVariable;
        var settings = new OnlineSettings
        {
            DevelopmentAccountEmail = NullIfEmpty(read(DevelopmentEmailVariable)),
            DevelopmentAccountPassword = NullIfEmpty(read(DevelopmentPasswordVariable)),
        };
        if (NullIfEmpty(read(ServerVariable)) is { } server && Uri.TryCreate(server, UriKind.Absolute, out var url) && IsHttp(url))
        {
            settings = settings with { ServerUrl = url };
        }

        if (int.TryParse(read(PortVariable), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var port)
            && IsPort(port))
        {
            settings = settings with { EmbeddedPort = port };
        }

        return settings;
    }

    public static bool IsHttp(Uri url) => url.Scheme is "http" or "https";

    public static bool IsPort(int port) => port is > 0 and <= 65535;

    private static string? NullIfEmpty(string? value) => string.IsNullOrEmpty(value) ? null : value;
}
