/*
 * Keeps a window placement as JSON between runs. Load and Save share the IsUsable check, so a
 * placement outside the limits is neither written nor handed out. Load answers null when there is
 * no usable file, and Save logs a write that fails on I/O or access rights instead of passing the
 * exception on.
 */
using System.Text.Json;
using Bao.Engine;

namespace Bao.Desktop.Scenes.Shared;

/// <summary>
/// The window's place and size kept between a player's runs, in a small JSON file of the data directory. A file
/// that cannot be read, or holds a size the window cannot take, is reported and ignored: the defaults apply.
/// </summary>
public sealed class WindowPlacementStore
{
    public const string FileName = "window.json";
    public const int MinWidth = 640;
    public const int MinHeight = 360;
    public const int MaxSide = 16384;

    private readonly Log _log;

    public WindowPlacementStore(string dataDirectory, Log log)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        FilePath = Path.Combine(dataDirectory, FileName);
        _log = log;
    }

    public string FilePath { get; }

    public WindowPlacement? Load()
    {
        if (!File.Exists(FilePath))
        {
            return null;
        }

        try
        {
            var placement = JsonSerializer.Deserialize<WindowPlacement>(File.ReadAllText(FilePath));
            // The JSON text null deserializes to null, and a width or height missing from the file
            // comes out as 0, which the size check rejects.
            if (placement is null || !IsUsable(placement))
            {
                _log.Warning($"The kept window placement in {FilePath} is not usable ({File.ReadAllText(FilePath).Trim()}); the default size is used");
                return null;
            }

            return placement;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _log.Warning($"The kept window placement in {FilePath} cannot be read ({e.Message}); the default size is used");
            return null;
        }
    }

    public void Save(WindowPlacement placement)
    {
        ArgumentNullException.ThrowIfNull(placement);
        // An unusable placement is dropped without a log line, and the file kept earlier stays as
        // it was.
        if (!IsUsable(placement))
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            // The text goes to a side file that then replaces the real one, so a write that breaks
            // off halfway leaves the previous placement intact.
            var temp = FilePath + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(placement));
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"The window placement could not be kept in {FilePath}: {e.Message}");
        }
    }

    /// <summary>
    /// The limits are inclusive: 640 by 360 passes, a width of 639 does not. Positions may be
    /// negative, down to -4 * 16384 = -65536.
    /// </summary>
    private static bool IsUsable(WindowPlacement p) =>
        p.Width is >= MinWidth and <= MaxSide && p.Height is >= MinHeight and <= MaxSide && Math.Abs(p.X) <= MaxSide * 4 && Math.Abs(p.Y) <= MaxSide * 4;
}
