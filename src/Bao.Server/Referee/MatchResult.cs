namespace Bao.Server.Referee;

/// <summary>How a recorded match stands; stored as "open", "won" and "abandoned".</summary>
public enum MatchResult
{
    Open,
    Won,
    Abandoned,
}
