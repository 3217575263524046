namespace Bao.Online.Backend;

/// <summary>One ended match of the signed-in player as the server lists it (see the server's match list).</summary>
public sealed record MatchListingDocument(
    string Id,
    string OpponentId,
    string OpponentName,
    int OpponentRating,
    int Rating,
    int Games,
    string Outcome,
    double StartedAt,
    double? EndedAt,
    IReadOnlyList<int[]> Moves);
