namespace _Project.Scripts.History;

/// <summary>Who the match was played against.</summary>
public enum MatchKind
{
    /// <summary>The computer on this device, at the level kept in <see cref="HistoryEntry.Level"/>.</summary>
    Computer,

    /// <summary>Two people at one table; the result is the first player's.</summary>
    HotSeat,

    /// <summary>Online, against a person on another device.</summary>
    OnlinePerson,

    /// <summary>Online, against the bot that stands in when nobody comes.</summary>
    OnlineBot,
}
