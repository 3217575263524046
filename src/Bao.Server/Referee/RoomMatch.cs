namespace Bao.Server.Referee;

/// <summary>A room's match, kept beside the room: whether the lobby's countdown ran, and the referee once the game scene loaded.</summary>
public sealed class RoomMatch
{
    public bool CountdownSeen { get; set; }

    public MatchReferee? Referee { get; private set; }

    public string MatchId { get; private set; } = "";

    public PlayerStanding? Master { get; private set; }

    public PlayerStanding? Other { get; private set; }

    public string MasterConnectionId { get; private set; } = "";

    public string OtherConnectionId { get; private set; } = "";

    public bool IsRunning => Referee is { IsOver: false };

    /// <summary>The node whose room owner referees the match.</summary>
    public string Node { get; private set; } = "";

    public void Begin(MatchReferee referee, PlayerStanding master, string masterConnectionId, PlayerStanding other, string otherConnectionId, string node)
    {
        Node = node;
        Referee = referee;
        MatchId = Guid.NewGuid().ToString("N");
        Master = master;
        Other = other;
        MasterConnectionId = masterConnectionId;
        OtherConnectionId = otherConnectionId;
        CountdownSeen = false;
    }

    public MatchRecord Record()
    {
        var referee = Referee ?? throw new InvalidOperationException("No match has begun.");
        var result = referee.Phase switch
        {
            MatchPhase.Won => MatchResult.Won,
            MatchPhase.Drawn => MatchResult.Drawn,
            MatchPhase.Abandoned => MatchResult.Abandoned,
            _ => MatchResult.Open,
        };
        var winner = result == MatchResult.Won ? (referee.MasterWon ? Master! : Other!).UserId : null;
        return new MatchRecord(MatchId, Master!, Other!, referee.StartedAt, referee.EndedAt, result, winner, [.. referee.Moves], referee.AbandonReason, Node);
    }
}
