using System.Text.Json;

namespace Bao.Engine.Raylib.Rendering;

/// <summary>
/// Frame times of a run, split into frames in which a seed moved and frames in which nothing did (and those again
/// into drawn ones and ones left as they were), written as one JSON object when the run ends.
/// </summary>
public sealed class FrameReport
{
    /// <summary>A frame slower than this misses a 60 Hz display's refresh.</summary>
    public const double BudgetMs = 1000.0 / 60.0;

    private readonly List<double> _moving = [];
    private readonly List<double> _idle = [];
    private readonly List<double> _idleDrawn = [];
    private readonly List<double> _idleSkipped = [];

    public string Renderer { get; set; } = "unknown";

    public RenderQuality Quality { get; set; }

    public int Frames => _moving.Count + _idle.Count;

    /// <param name="drawn">False for a frame in which nothing changed and nothing was drawn.</param>
    public void Add(double milliseconds, bool moving, bool drawn = true)
    {
        if (!double.IsFinite(milliseconds) || milliseconds < 0)
        {
            return;
        }

        (moving ? _moving : _idle).Add(milliseconds);
        if (!moving)
        {
            (drawn ? _idleDrawn : _idleSkipped).Add(milliseconds);
        }
    }

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = false }))
        {
            json.WriteStartObject();
            json.WriteString("renderer", Renderer);
            json.WriteString("quality", Quality.ToString().ToLowerInvariant());
            WriteSet(json, "moving", _moving);
            WriteSet(json, "idle", _idle);
            // The idle frames apart: a drawn one costs about a moving one, a skipped one almost nothing.
            WriteSet(json, "idle_drawn", _idleDrawn);
            WriteSet(json, "idle_skipped", _idleSkipped);
            json.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    public void Write(string path)
    {
        var full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } dir)
        {
            Directory.CreateDirectory(dir);
        }

        File.WriteAllText(full, ToJson() + "\n");
    }

    /// <summary>The value below which <paramref name="share"/> of the sorted times lie (nearest rank).</summary>
    internal static double Percentile(List<double> sorted, double share)
    {
        if (sorted.Count == 0)
        {
            return 0;
        }

        var rank = (int)Math.Ceiling(share * sorted.Count);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Count - 1)];
    }

    private static void WriteSet(Utf8JsonWriter json, string name, List<double> times)
    {
        var sorted = times.Order().ToList();
        var median = sorted.Count == 0 ? 0
            : sorted.Count % 2 == 1 ? sorted[sorted.Count / 2]
            : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;
        json.WriteStartObject(name);
        json.WriteNumber("frames", sorted.Count);
        json.WriteNumber("median_ms", Math.Round(median, 3));
        json.WriteNumber("p95_ms", Math.Round(Percentile(sorted, 0.95), 3));
        json.WriteNumber("over_16_7", sorted.Count == 0 ? 0 : Math.Round(sorted.Count(t => t > BudgetMs) / (double)sorted.Count, 4));
        json.WriteEndObject();
    }
}
