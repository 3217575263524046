namespace _Project.Scripts.Game.Rematch;

/// <summary>
/// Who began the last match between people in this room, as the room's master client decided it, so that a rematch
/// begins with the other player. It outlives the scene reload that starts the rematch and is forgotten on leaving.
/// </summary>
public static class RematchSides
{
    private static bool? _masterBeganLast;
    private static bool _swapNext;

    /// <summary>The master client decided who begins a match: true when it begins itself.</summary>
    public static void Began(bool master)
    {
        _masterBeganLast = master;
        _swapNext = false;
    }

    /// <summary>The next match in this room is a rematch: its first move is the other player's.</summary>
    public static void SwapForRematch() => _swapNext = _masterBeganLast is not null;

    /// <summary>Whether the master begins the rematch about to start, or none when it is no rematch (then chance decides).</summary>
    public static bool? MasterBeginsRematch => _swapNext && _masterBeganLast is { } last ? !last : null;

    public static void Forget()
    {
        _masterBeganLast = null;
        _swapNext = false;
    }
}
