namespace _Project.Scripts.History;

/// <summary>The signed-in player's online matches as the server recorded them, for the History screen.</summary>
public interface IServerHistory
{
    /// <summary>The latest of them, newest first; none while nobody is signed in.</summary>
    Task<IReadOnlyList<HistoryEntry>> LatestAsync();
}
