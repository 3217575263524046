namespace _Project.Scripts.Utils;

/// <summary>The texts of one localization table in one language, by key.</summary>
public sealed class LocalizationTable
{
    private readonly Dictionary<string, string> _entries;

    public LocalizationTable(string name, string language, IReadOnlyDictionary<string, string> entries)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentException.ThrowIfNullOrEmpty(language);
        ArgumentNullException.ThrowIfNull(entries);
        Name = name;
        Language = language;
        _entries = new Dictionary<string, string>(entries, StringComparer.Ordinal);
    }

    public string Name { get; }

    public string Language { get; }

    public IReadOnlyCollection<string> Keys => _entries.Keys;

    /// <summary>The text of <paramref name="key"/>; a key the table lacks throws <see cref="KeyNotFoundException"/>.</summary>
    public bool Contains(string key) => _entries.ContainsKey(key);

    public string GetText(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.TryGetValue(key, out var text)
            ? text
            : throw new KeyNotFoundException($"The table '{Name}' ({Language}) has no entry '{key}'");
    }
}
