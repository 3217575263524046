using Bao.Engine;

namespace _Project.Scripts.History;

/// <summary>
/// Every finished match kept on this device, newest first, in <see cref="HistoryFile"/> at <see cref="Path"/> (or only
/// for this run when there is none: scripted runs keep nothing). Used on the main thread; the command line reads it
/// alone.
/// </summary>
public sealed class MatchHistory
{
    private static readonly WorldLocal<PerWorldState> PerWorld = new(static () => new());

    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "history.json";

    /// <summary>The oldest matches beyond this many are dropped, so the file stays small.</summary>
    public const int Limit = 1000;

    private readonly List<HistoryEntry> _entries;

    public MatchHistory(string? path = null, Action<string>? note = null)
    {
        Path = path;
        if (path is null)
        {
            _entries = [];
            return;
        }

        var read = HistoryFile.Read(path);
        _entries = [.. read.Entries.OrderByDescending(e => e.FinishedAt)];
        if (read.Note is { } line)
        {
            note?.Invoke(line);
        }
    }

    /// <summary>The history of this run; the host sets it at start-up.</summary>
    public static MatchHistory Current
    {
        get => S.Current;
        set => S.Current = value;
    }

    public string? Path { get; }

    /// <summary>Newest first.</summary>
    public IReadOnlyList<HistoryEntry> Entries => _entries;

    /// <summary>Raised after a match is added or changed.</summary>
    public event Action? Changed;

    /// <summary>The match numbered <paramref name="number"/> as the list shows it: 1 is the newest.</summary>
    public HistoryEntry? Numbered(int number) => number >= 1 && number <= _entries.Count ? _entries[number - 1] : null;

    public void Add(HistoryEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var at = _entries.FindIndex(e => e.FinishedAt <= entry.FinishedAt);
        _entries.Insert(at < 0 ? _entries.Count : at, entry);
        if (_entries.Count > Limit)
        {
            _entries.RemoveRange(Limit, _entries.Count - Limit);
        }

        Save();
    }

    /// <summary>Puts the changed copy of a kept match in its place (a review's summary); a match no longer kept is ignored.</summary>
    public void Replace(HistoryEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var at = _entries.FindIndex(e => e.Id == entry.Id);
        if (at < 0)
        {
            return;
        }

        _entries[at] = entry;
        Save();
    }

    /// <summary>
    /// Adds the server's records of online matches that this device does not hold (played on another device); the same
    /// match played here is known by its moves. Returns how many were added.
    /// </summary>
    public int Merge(IEnumerable<HistoryEntry> fromServer)
    {
        ArgumentNullException.ThrowIfNull(fromServer);
        var added = 0;
        foreach (var entry in fromServer)
        {
            if (_entries.Any(e => e.Id == entry.Id || (entry.ServerId is not null && e.ServerId == entry.ServerId) || SameMatch(e, entry)))
            {
                continue;
            }

            var at = _entries.FindIndex(e => e.FinishedAt <= entry.FinishedAt);
            _entries.Insert(at < 0 ? _entries.Count : at, entry);
            added++;
        }

        if (added > 0)
        {
            Save();
        }

        return added;
    }

    private static bool SameMatch(HistoryEntry a, HistoryEntry b) =>
        a.Kind == b.Kind && a.Moves.Count > 0 && a.Moves.SequenceEqual(b.Moves) && Math.Abs((a.FinishedAt - b.FinishedAt).TotalMinutes) < 10;

    private void Save()
    {
        if (Path is { } path)
        {
            try
            {
                HistoryFile.Write(path, _entries);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Bao.Engine.GameLog.Warning($"The match history {path} could not be written ({e.Message}).");
            }
        }

        Changed?.Invoke();
    }

    private static PerWorldState S => PerWorld.Value;

    /// <summary>What each world (each running game) holds of this state.</summary>
    private sealed class PerWorldState
    {
        public MatchHistory Current { get; set; } = new();
    }
}
