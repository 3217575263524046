using System.Text.Json;

namespace Bao.Engine;

/// <summary>
/// Integer preferences kept in a JSON file in the user's data directory. Writes go to a
/// temporary file that replaces the old one, so a crash never leaves half a file; a file that
/// cannot be read is reported, set aside as ".corrupt" and replaced by a fresh one; a single value that is not an
/// integer is reported and dropped, so that key falls back to its default and the others are kept.
/// </summary>
public sealed class PreferenceStore
{
    private readonly string? _path;
    private readonly Log _log;
    private readonly Dictionary<string, int> _values = [];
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
        _values[key] = value;
        _dirty = true;
        Save();
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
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
            File.WriteAllText(temp, JsonSerializer.Serialize(_values));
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
                throw new JsonException($"expected an object of integers, found {document.RootElement.ValueKind}");
            }

            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out var value))
                {
                    _values[property.Name] = value;
                }
                else
                {
                    _log.Warning($"Preference '{property.Name}' in {_path} is not an integer ({property.Value.GetRawText()}); its default is used");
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

            // The next save writes a fresh file in place of the one set aside.
            _dirty = true;
        }
    }
}
