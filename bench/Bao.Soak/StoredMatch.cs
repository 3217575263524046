namespace Bao.Soak;

/// <summary>One row of the server's matches table: players, result and winner, the moves' count, and whether each player's rated write was taken.</summary>
internal sealed record StoredMatch(
    string Id,
    string MasterId,
    string OtherId,
    string Result,
    string? WinnerId,
    int Moves,
    string? AbandonReason,
    bool MasterScored,
    bool OtherScored,
    double? Seconds)
{
    public int MasterRating { get; init; }

    public int MasterGames { get; init; }

    public int OtherRating { get; init; }

    public int OtherGames { get; init; }

    public double? EndedAt { get; init; }

    /// <summary>The results that move both ratings.</summary>
    public bool IsRated => Result is "won" or "drawn" or "resigned" or "forfeit";

    public bool Involves(string userId) => MasterId == userId || OtherId == userId;

    public bool ScoredFor(string userId) => MasterId == userId ? MasterScored : OtherId == userId && OtherScored;
}
