using Bao.Engine;

namespace _Project.Scripts.History;

/// <summary>Which kept match the replay scene shows; the History screen sets it and loads that scene.</summary>
public static class ReplayRequest
{
    private static readonly WorldLocal<PerWorldState> PerWorld = new(static () => new());

    /// <summary>The replay scene's index, after the menu (0) and the game (1).</summary>
    public const int SceneIndex = 2;

    /// <summary>The match to replay, or none (the scene then goes back to the menu).</summary>
    public static HistoryEntry? Entry
    {
        get => S.Entry;
        set => S.Entry = value;
    }

    /// <summary>The replay was left for the menu: the History screen opens again there.</summary>
    public static bool ReturnToHistory
    {
        get => S.ReturnToHistory;
        set => S.ReturnToHistory = value;
    }

    /// <summary>Opens <paramref name="entry"/> in the replay scene.</summary>
    public static void Open(HistoryEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        Entry = entry;
        Scenes.Load(SceneIndex);
    }

    private static PerWorldState S => PerWorld.Value;

    /// <summary>What each world (each running game) holds of this state.</summary>
    private sealed class PerWorldState
    {
        public HistoryEntry? Entry { get; set; }

        public bool ReturnToHistory { get; set; }
    }
}
