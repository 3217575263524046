namespace _Project.Scripts.Game.Model.Online;

/// <summary>How a match between people ended, as the server decided it; the numbers are sent in the server's "MatchEnded" call (see <see cref="MatchCalls"/>).</summary>
public enum MatchEnd
{
    /// <summary>One side's rows are empty.</summary>
    Won = 1,

    /// <summary>The shared draw rule ended it.</summary>
    Drawn = 2,

    /// <summary>A player left the match.</summary>
    Resigned = 3,

    /// <summary>A player let three turns in a row run out.</summary>
    IdleForfeit = 4,

    /// <summary>A dropped player did not come back within the grace.</summary>
    DropForfeit = 5,

    /// <summary>Not a player's doing (the server stopped, a node was lost): unrated.</summary>
    Abandoned = 6,
}
