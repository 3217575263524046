namespace Bao.Online.Backend;

/// <summary>A page of the signed-in player's matches.</summary>
public sealed record MatchPageDocument(int Page, int Size, IReadOnlyList<MatchListingDocument> Matches);
