namespace _Project.Scripts.History;

/// <summary>
/// One finished match as the history keeps it: when and against whom, how it ended, the rating change of a rated match,
/// the position it began from, every whole move in order and the position it ended in.
/// </summary>
public sealed record HistoryEntry
{
    public const int HoleCount = 32;

    public required string Id { get; init; }

    public required DateTimeOffset FinishedAt { get; init; }

    public required MatchKind Kind { get; init; }

    /// <summary>The computer's level (Beginner, Normal, Hard, Master) of a match against the computer.</summary>
    public string? Level { get; init; }

    /// <summary>The opponent's name: the second player at the table, the online opponent or the bot; empty for the computer.</summary>
    public string Opponent { get; init; } = string.Empty;

    /// <summary>The first player's name at one table.</summary>
    public string? Player { get; init; }

    public required MatchOutcome Outcome { get; init; }

    /// <summary>The signed rating change of a rated match, or none.</summary>
    public int? RatingChange { get; init; }

    /// <summary>The rating after a rated match, or none.</summary>
    public int? RatingAfter { get; init; }

    /// <summary>The counts of the first position, index x * 4 + y.</summary>
    public required IReadOnlyList<int> Start { get; init; }

    /// <summary>The counts of the last position as the match's own board held them, index x * 4 + y.</summary>
    public required IReadOnlyList<int> Final { get; init; }

    public required IReadOnlyList<RecordedMove> Moves { get; init; }

    /// <summary>The match's id in the server's records, for an online match read from there.</summary>
    public string? ServerId { get; init; }

    /// <summary>The last review's summary, or none while the match has not been reviewed.</summary>
    public ReviewSummary? Review { get; init; }

    /// <summary>The board at the start: two seeds in each hole.</summary>
    public static IReadOnlyList<int> OpeningCounts { get; } = Enumerable.Repeat(2, HoleCount).ToArray();
}
