namespace _Project.Scripts.Game.Model.Online;

/// <summary>
/// The record of the match under way as a match against the bot is reported: every move as it starts, on this device's
/// board, and every turn of the player that passed on the timer, in order. The server replays it to rate the match.
/// </summary>
public sealed class BotMatchLog
{
    private readonly List<BotMatchTurn> _turns = [];

    public IReadOnlyList<BotMatchTurn> Turns => _turns;

    /// <summary>Whether the player had the first turn; none before it.</summary>
    public bool? PlayerBegins { get; private set; }

    public void Clear()
    {
        _turns.Clear();
        PlayerBegins = null;
    }

    public void Moved(int x, int y, int direction, bool mine)
    {
        PlayerBegins ??= mine;
        _turns.Add(new BotMatchTurn(!mine, x, y, direction == 0 ? 0 : 1));
    }

    public void TimedOut(bool mine)
    {
        // Only a person's turn runs out; the bot answers at once.
        if (!mine)
        {
            return;
        }

        PlayerBegins ??= true;
        _turns.Add(BotMatchTurn.PlayerTimedOut);
    }
}
