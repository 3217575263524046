namespace Bao.Server.Matches;

/// <summary>One page of a player's matches: its number from 0, its size, and the matches on it (fewer on the last).</summary>
internal sealed record MatchPage(int Page, int Size, IReadOnlyList<MatchListing> Matches);
