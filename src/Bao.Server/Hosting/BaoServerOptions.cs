using Microsoft.Extensions.Logging;

namespace Bao.Server.Hosting;

/// <summary>How a server hosted inside another process (the desktop game, a test) is set up.</summary>
public sealed class BaoServerOptions
{
    /// <summary>Where the embedded store, the generated signing key and the logs live.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>Addresses to listen on; port 0 picks a free port, read back from <see cref="BaoServerHost.BaseAddress"/>.</summary>
    public string Urls { get; init; } = "http://127.0.0.1:0";

    /// <summary>Settings by key, e.g. "Bao:Auth:TokenHours"; the only configuration an embedded server reads.</summary>
    public IDictionary<string, string?> Settings { get; init; } = new Dictionary<string, string?>();

    /// <summary>The clock for tokens and lockouts; the system clock when null.</summary>
    public TimeProvider? TimeProvider { get; init; }

    /// <summary>Extra logging set-up; the server always logs to files under the data directory.</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; init; }
}
