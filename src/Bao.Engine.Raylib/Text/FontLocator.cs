namespace Bao.Engine.Raylib.Text;

/// <summary>Picks the first readable font file among the candidates.</summary>
public static class FontLocator
{
    public sealed record Found(string Path, byte[] Data, TrueTypeMetrics Metrics);

    /// <summary>The first candidate that exists and is a real font file; none when there is no such file.</summary>
    public static Found? Find(IEnumerable<string> candidates, Log log)
    {
        foreach (var path in candidates)
        {
            if (!File.Exists(path))
            {
                continue;
            }

            byte[] data;
            try
            {
                data = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"Font {path} cannot be read: {e.Message}");
                continue;
            }

            if (TrueTypeMetrics.TryRead(data, out var metrics))
            {
                return new Found(path, data, metrics);
            }

            log.Warning($"Font {path} is not a valid TrueType file; skipped");
        }

        return null;
    }
}
