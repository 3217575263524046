namespace Bao.Soak;

/// <summary>One match as a game's log tells it: its room, the opponent, and how it ended for this game.</summary>
internal sealed record ClientMatch(int Number, string Room, string OpponentId)
{
    /// <summary>"won", "lost", "drawn", "abandoned", or none while the log says nothing of its end.</summary>
    public string? Outcome { get; set; }

    public int Moves { get; set; }

    /// <summary>The match came to a result: won, lost or drawn.</summary>
    public bool Ended => Outcome is "won" or "lost" or "drawn";

    public bool AgainstBot => Room == ClientLog.BotRoom;
}
