namespace _Project.Scripts.History;

/// <summary>
/// One position of a replay: the counts (index x * 4 + y), the seeds each side has captured so far, the move that led
/// here (none at the start) and whose move comes next (none once the match is over).
/// </summary>
public sealed record ReplayStep(int Index, IReadOnlyList<int> Counts, int MyCaptured, int TheirCaptured, RecordedMove? LastMove, bool? MineNext)
{
    public int Count(int x, int y) => Counts[(x * 4) + y];
}
