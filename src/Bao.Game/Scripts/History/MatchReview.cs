namespace _Project.Scripts.History;

/// <summary>A whole review: one verdict for each move of the player, in the order they were played.</summary>
public sealed class MatchReview(IReadOnlyList<MoveVerdict> verdicts)
{
    public IReadOnlyList<MoveVerdict> Verdicts { get; } = verdicts;

    /// <summary>The verdict of move <paramref name="moveIndex"/> of the match, or none for the opponent's moves.</summary>
    public MoveVerdict? Of(int moveIndex) => Verdicts.FirstOrDefault(v => v.MoveIndex == moveIndex);

    /// <summary>The costliest move; the earliest of equal ones; none when no move gave anything up.</summary>
    public MoveVerdict? Biggest => Verdicts.Where(v => v.GaveUp > 0).OrderByDescending(v => v.GaveUp).ThenBy(v => v.MoveIndex).FirstOrDefault();

    public ReviewSummary Summary()
    {
        var accuracy = Verdicts.Count == 0 ? 100 : (int)Math.Round(100.0 * Verdicts.Count(v => v.GaveUp < MoveVerdict.AccurateSeeds) / Verdicts.Count);
        var biggest = Biggest;
        return new ReviewSummary(accuracy, biggest?.MoveIndex, biggest?.GaveUp ?? 0, Verdicts.Count(v => v.Costly));
    }
}
