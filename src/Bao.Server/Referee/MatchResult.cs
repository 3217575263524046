namespace Bao.Server.Referee;

/// <summary>How a recorded match stands; stored as "open", "won", "drawn", "resigned", "forfeit" and "abandoned".</summary>
public enum MatchResult
{
    Open,
    Won,
    Abandoned,
    Drawn,
    Resigned,
    Forfeit,
}

public static class MatchResults
{
    /// <summary>Whether the result moves both players' ratings: every end that a player's play or leaving brought about.</summary>
    public static bool IsRated(this MatchResult result) => result is MatchResult.Won or MatchResult.Drawn or MatchResult.Resigned or MatchResult.Forfeit;
}
