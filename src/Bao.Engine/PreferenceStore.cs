using System.Text.Json;

namespace Bao.Engine;

/// <summary>
/// Preferences kept in a JSON file in the user's data directory: integers, and a few strings (such as a server's
/// address), each a plain JSON value of one key, so a file of integers only, as earlier releases wrote, reads as it
/// always did. Writes go to a temporary file that replaces the old one, so a crash never leaves half a file; a file
/// that cannot be read is reported, set aside as ".corrupt" and replaced by a fresh one; a single value that is
/// neither an integer nor a string is reported and dropped, so that key falls back to its default and the others are kept.
/// </summary>
public sealed class PreferenceStore
{
    private readonly string? _path;
    private readonly Log _log;
    private readonly Dictionary<string, int> _values = [];
    private readonly Dictionary<string, string> _strings = [];
    private bool _dirty;

    internal PreferenceStore(string? path, Log log)
    {
        _path = path;
        _log = log;
        Load();
    }

    public string? FilePath => _path;

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        _strings.Remove(key);
        _values[key] = value;
        _dirty = true;
        Save();
    }

    /// <summary>The text stored under <paramref name="key"/>; the default when there is none or the key holds an integer.</summary>
    public string? GetString(string key, string? defaultValue = null) => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _values.Remove(key);
        _strings[key] = value;
        _dirty = true;
        Save();
    }

    public bool HasKey(string key) => _values.ContainsKey(key) || _strings.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key) | _strings.Remove(key))
        {
            _dirty = true;
            Save();
        }
    }

    public void Save()
    {
        if (_path is null || !_dirty)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
            var temp = _path + ".tmp";
            // Integers and strings together in one flat object, as before.
            var all = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var (key, value) in _values)
            {
                all[key] = value;
            }

            foreach (var (key, value) in _strings)
            {
                all[key] = value;
            }

            File.WriteAllText(temp, JsonSerializer.Serialize(all));
            File.Move(temp, _path, overwrite: true);
            _dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Preferences could not be saved to {_path}: {e.Message}");
        }
    }

    private void Load()
    {
        if (_path is null || !File.Exists(_path))
        {
            return;
        }

        try
        {
            // Key by key, so one hand-edited value (a string, a fraction, a number past int32) costs only that key.
            using var document = JsonDocument.Parse(File.ReadAllText(_path));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException($"expected an object of integers and strings, found {document.RootElement.ValueKind}");
            }

            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out var value))
                {
                    _values[property.Name] = value;
                }
                else if (property.Value.ValueKind == JsonValueKind.String)
                {
                    _strings[property.Name] = property.Value.GetString()!;
                }
                else
                {
                    _log.Warning($"Preference '{property.Name}' in {_path} is neither an integer nor a string ({property.Value.GetRawText()}); its default is used");
                    _dirty = true;
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _log.Warning($"Preferences file {_path} is unreadable ({e.Message}); starting with defaults");
            try
            {
                File.Move(_path, _path + ".corrupt", overwrite: true);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                _log.Warning($"Could not set the unreadable preferences file aside: {moveError.Message}");
            }

            _values.Clear();
            _strings.Clear();

            // The next save writes a fresh file in place of the one set aside.
            _dirty = true;
        }
    }
}
