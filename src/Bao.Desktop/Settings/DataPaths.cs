using Bao.Engine;

namespace Bao.Desktop.Settings;

/// <summary>Where the game keeps its files in the user's data directory.</summary>
public sealed record DataPaths(string Root)
{
    public string LogFile => Path.Combine(Root, "bao.log");

    public string ErrorFile => Path.Combine(Root, "errors.log");

    public string PreferencesFile => Path.Combine(Root, "preferences.json");

    public static DataPaths Default() => new(WorldOptions.DefaultDataDirectory());
}
