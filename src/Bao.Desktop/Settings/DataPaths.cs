using Bao.Engine;

namespace Bao.Desktop.Settings;

/// <summary>Where the game keeps its files in the user's data directory.</summary>
public sealed record DataPaths(string Root)
{
    public string LogFile => Path.Combine(Root, "bao.log");

    public string ErrorFile => Path.Combine(Root, "errors.log");

    public string PreferencesFile => Path.Combine(Root, "preferences.json");

    /// <summary>Usage events, one JSON object a line; nothing leaves the machine.</summary>
    public string AnalyticsFile => Path.Combine(Root, "analytics.jsonl");

    /// <summary>Every finished match kept on this device.</summary>
    public string HistoryFile => Path.Combine(Root, _Project.Scripts.History.MatchHistory.FileName);

    public static DataPaths Default() => new(WorldOptions.DefaultDataDirectory());
}
