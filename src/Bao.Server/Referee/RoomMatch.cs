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
        // A new id for each match keeps a rematch in the same room apart from the one before.
        MatchId = Guid.NewGuid().ToString("N");
        Master = master;
        Other = other;
        MasterConnectionId = masterConnectionId;
        OtherConnectionId = otherConnectionId;
        // Uses up the countdown, so another match here needs a new one.
        CountdownSeen = false;
    }

    public MatchRecord Record()
    {
        var referee = Referee ?? throw new InvalidOperationException("No match has begun.");
        var result = referee.Result;
        var winner = result is MatchResult.Won or MatchResult.Resigned or MatchResult.Forfeit ? (referee.MasterWon ? Master! : Other!).UserId : null;
        return new MatchRecord(MatchId, Master!, Other!, referee.StartedAt, referee.EndedAt, result, winner, [.. referee.Moves], referee.AbandonReason, Node);
    }

    /// <summary>Which seat the connection holds: true for the master client, false for the other, none for neither.</summary>
    public bool? SeatOf(string connectionId) =>
        connectionId == MasterConnectionId ? true : connectionId == OtherConnectionId ? false : null;

    /// <summary>A dropped player came back on a new connection.</summary>
    public void Reseat(bool master, string connectionId)
    {
        if (master)
        {
            MasterConnectionId = connectionId;
        }
        else
        {
            OtherConnectionId = connectionId;
        }
    }

    /// <summary>The referee's waiting notices, addressed to the players' connections.</summary>
    public IReadOnlyList<AddressedNotice> TakeNotices()
    {
        if (Referee is not { } referee)
        {
            return [];
        }
        var notices = referee.TakeNotices();
        if (notices.Count == 0)
        {
            return [];
        }
        var addressed = new AddressedNotice[notices.Count];
        for (var i = 0; i < notices.Count; i++)
        {
            var notice = notices[i];
            addressed[i] = new AddressedNotice(notice.ToMaster ? MasterConnectionId : OtherConnectionId, notice.Name, notice.Arguments, notice.IsProperty);
        }
        return addressed;
    }
}
