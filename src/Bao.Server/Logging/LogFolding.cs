using System.Globalization;

namespace Bao.Server.Logging;

/// <summary>
/// Folds repeated lines of one kind about one client (the same message template, the same address or user) into one
/// line per interval: the first is written as it comes, the rest are counted, and when the interval is over one line
/// says how many more there were. A client that makes the server log at its request rate then costs a line a minute.
/// </summary>
internal sealed class LogFolding(TimeSpan interval)
{
    /// <summary>Clients followed one by one; beyond them, lines fold by their kind alone.</summary>
    private const int MaxKeys = 4096;

    private readonly Dictionary<string, Fold> _folds = new(StringComparer.Ordinal);

    public TimeSpan Interval => interval;

    /// <summary>
    /// Whether the line is written now; lines of an earlier interval whose count is due come first through
    /// <paramref name="due"/>. Called under the writer's lock.
    /// </summary>
    public bool Admit(string kind, string client, DateTimeOffset now, string line, List<string> due)
    {
        var key = kind + "\n" + client;
        if (!_folds.ContainsKey(key) && _folds.Count >= MaxKeys)
        {
            key = kind + "\n*";
        }
        if (_folds.TryGetValue(key, out var fold))
        {
            if (now - fold.Start < interval)
            {
                fold.More++;
                fold.Last = line;
                return false;
            }
            if (fold.More > 0)
            {
                due.Add(Summary(fold));
            }
        }
        _folds[key] = new Fold(now, line);
        return true;
    }

    /// <summary>The counts of intervals that are over, as lines; their folds are forgotten.</summary>
    public void Flush(DateTimeOffset now, List<string> due)
    {
        List<string>? over = null;
        foreach (var (key, fold) in _folds)
        {
            if (now - fold.Start >= interval)
            {
                if (fold.More > 0)
                {
                    due.Add(Summary(fold));
                }
                (over ??= []).Add(key);
            }
        }
        foreach (var key in over ?? [])
        {
            _folds.Remove(key);
        }
    }

    private string Summary(Fold fold) =>
        string.Create(CultureInfo.InvariantCulture, $"{fold.Last} \u2026 and {fold.More} more like it in the last {interval.TotalSeconds:0} s");

    private sealed class Fold(DateTimeOffset start, string line)
    {
        public DateTimeOffset Start { get; } = start;

        public string Last { get; set; } = line;

        public long More { get; set; }
    }
}
