namespace _Project.Scripts.Game.Model.Online;

/// <summary>
/// One turn of a match against the bot, on the player's own board (rows 0 and 1 are the player's): the player's move,
/// the player's turn left to the timer (<see cref="TimedOut"/>), or the bot's move.
/// </summary>
public readonly record struct BotMatchTurn(bool ByBot, int X, int Y, int Direction)
{
    public const int NoHole = -1;

    public bool TimedOut => X == NoHole;

    public static BotMatchTurn PlayerTimedOut { get; } = new(false, NoHole, NoHole, 0);
}
