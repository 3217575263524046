using Bao.Engine;

namespace _Project.Scripts.Game.Rematch;

/// <summary>
/// Who began the last match between people in this room, as the room's master client decided it, so that a rematch
/// begins with the other player. It outlives the scene reload that starts the rematch and is forgotten on leaving.
/// </summary>
public static class RematchSides
{
    private static readonly WorldLocal<PerWorldState> PerWorld = new(static () => new());

    /// <summary>The master client decided who begins a match: true when it begins itself.</summary>
    public static void Began(bool master)
    {
        S.MasterBeganLast = master;
        S.SwapNext = false;
    }

    /// <summary>The next match in this room is a rematch: its first move is the other player's.</summary>
    public static void SwapForRematch() => S.SwapNext = S.MasterBeganLast is not null;

    /// <summary>Whether the master begins the rematch about to start, or none when it is no rematch (then chance decides).</summary>
    public static bool? MasterBeginsRematch => S.SwapNext && S.MasterBeganLast is { } last ? !last : null;

    public static void Forget()
    {
        S.MasterBeganLast = null;
        S.SwapNext = false;
    }

    private static PerWorldState S => PerWorld.Value;

    /// <summary>What each world (each running game) holds of this state.</summary>
    private sealed class PerWorldState
    {
        public bool? MasterBeganLast { get; set; }

        public bool SwapNext { get; set; }
    }
}
