using _Project.Scripts.Game.Model.AI.Levels;
using Bao.Engine;

namespace _Project.Scripts.Statistics;

/// <summary>
/// The player's record, kept with the preferences on this machine: matches, wins, losses and draws for each computer level
/// and for two players at one table (wins there are the first player's), the longest relay and the biggest capture
/// of one move, and how many matches were played with help.
/// </summary>
public static class MatchStatistics
{
    public const string HotSeatMode = "HotSeat";
    public const string LongestRelayKey = "Stats Longest Relay";
    public const string BiggestCaptureKey = "Stats Biggest Capture";
    public const string HelpedKey = "Stats Helped Matches";

    /// <summary>Every mode with a line of its own: the levels in the menu's order, then the table for two.</summary>
    public static IReadOnlyList<string> Modes { get; } = [.. ComputerLevels.All.Select(l => l.ToString()), HotSeatMode];

    public static int Matches(string mode) => Prefs.GetInt(Key(mode, "Matches"));

    public static int Wins(string mode) => Prefs.GetInt(Key(mode, "Wins"));

    public static int Losses(string mode) => Prefs.GetInt(Key(mode, "Losses"));

    public static int Draws(string mode) => Prefs.GetInt(Key(mode, "Draws"));

    public static int LongestRelay => Prefs.GetInt(LongestRelayKey);

    public static int BiggestCapture => Prefs.GetInt(BiggestCaptureKey);

    public static int HelpedMatches => Prefs.GetInt(HelpedKey);

    public static void RecordMatch(string mode, bool won, bool helped) => RecordMatch(mode, won, helped, drawn: false);

    /// <summary>A drawn match counts as a match and a draw, neither a win nor a loss.</summary>
    public static void RecordMatch(string mode, bool won, bool helped, bool drawn)
    {
        Add(Key(mode, "Matches"));
        Add(Key(mode, drawn ? "Draws" : won ? "Wins" : "Losses"));
        if (helped)
        {
            Add(HelpedKey);
        }
    }

    /// <summary>One player's move: its laps (a relay of n laps) and the seeds it captured.</summary>
    public static void RecordMove(int laps, int captured)
    {
        if (laps > LongestRelay)
        {
            Prefs.SetInt(LongestRelayKey, laps);
        }

        if (captured > BiggestCapture)
        {
            Prefs.SetInt(BiggestCaptureKey, captured);
        }
    }

    private static string Key(string mode, string what) => $"Stats {mode} {what}";

    private static void Add(string key) => Prefs.SetInt(key, Prefs.GetInt(key) + 1);
}
