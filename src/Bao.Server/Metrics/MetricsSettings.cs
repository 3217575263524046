namespace Bao.Server.Metrics;

/// <summary>The settings under Bao:Metrics.</summary>
internal sealed class MetricsSettings
{
    public const string Section = "Bao:Metrics";

    /// <summary>Whether the node exports its metrics at all (the game's embedded server does not).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>
    /// Addresses of a listener of its own for the metrics (e.g. http://127.0.0.1:9464), kept apart from the players'
    /// port; none serves them on the main listener.
    /// </summary>
    public string? Urls { get; set; }

    public string Path { get; set; } = "/metrics";
}
