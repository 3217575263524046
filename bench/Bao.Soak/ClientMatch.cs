namespace Bao.Soak;

/// <summary>One match as a game's log tells it: its room, the opponent, and how it ended for this game.</summary>
internal sealed record ClientMatch(int Number, string Room, string OpponentId)
{
    /// <summary>"won", "lost", "abandoned", or none while the log says nothing of its end.</summary>
    public string? Outcome { get; set; }

    public int Moves { get; set; }

    public bool AgainstBot => Room == ClientLog.BotRoom;
}
