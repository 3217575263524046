namespace Bao.Server.Referee;

public enum MatchPhase
{
    /// <summary>The scene was loaded; the master client has not said who begins.</summary>
    AwaitingInitialTurn,

    /// <summary>A turn runs: the player on move chooses a hole and a direction until the server's clock ends it.</summary>
    Choosing,

    /// <summary>Ended: see <see cref="MatchReferee.End"/>.</summary>
    Over,
}
