namespace _Project.Scripts.History;

/// <summary>A run without online play: the history is this device's alone.</summary>
public sealed class NoServerHistory : IServerHistory
{
    public Task<IReadOnlyList<HistoryEntry>> LatestAsync() => Task.FromResult<IReadOnlyList<HistoryEntry>>([]);
}
