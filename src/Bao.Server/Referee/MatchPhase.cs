namespace Bao.Server.Referee;

public enum MatchPhase
{
    /// <summary>The scene was loaded; the master client has not said who begins.</summary>
    AwaitingInitialTurn,

    /// <summary>A turn is due; the master client has not written its start time.</summary>
    AwaitingStartTime,

    /// <summary>The player on move chooses a hole and a direction.</summary>
    Choosing,

    /// <summary>A move emptied one side's rows.</summary>
    Won,

    /// <summary>The draw rule ended the match: a third repetition, or a hundred moves without a capture.</summary>
    Drawn,

    /// <summary>Ended without a result: a refused call, a player gone, a node lost.</summary>
    Abandoned,
}
