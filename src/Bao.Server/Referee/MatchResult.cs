namespace Bao.Server.Referee;

/// <summary>How a recorded match stands; stored as "open", "won", "abandoned" and "drawn".</summary>
public enum MatchResult
{
    Open,
    Won,
    Abandoned,

    /// <summary>Ended by the draw rule: a result without a winner, scored as half a win for each player.</summary>
    Drawn,
}
