namespace _Project.Scripts.History;

/// <summary>How the match ended for the player on rows 0 and 1.</summary>
public enum MatchOutcome
{
    Won,
    Lost,
    Draw,

    /// <summary>Left before its end (only the server's records hold such matches).</summary>
    Abandoned,
}
