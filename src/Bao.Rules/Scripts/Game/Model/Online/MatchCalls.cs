using _Project.Scripts.Game.Model.Board;

namespace _Project.Scripts.Game.Model.Online;

/// <summary>
/// What the two devices of a match and the server say to each other, and which arguments count. The game and the
/// server's referee both ask here, so a call the referee refuses is exactly one the receiving device would ignore.
/// </summary>
public static class MatchCalls
{
    // The game's three remote calls and its turn property.
    public const string SetInitialTurn = "SetInitialTurn";
    public const string SelectChangeOrUnselect = "SelectChangeOrUnselect";
    public const string DirectionClicked = "DirectionClicked";
    public const string StartTime = "StartTime";

    // What the server alone sends, as remote calls from no player (actor 0).

    /// <summary>The running turn's time ran out on the server's clock: the turn passes without a move.</summary>
    public const string TurnTimedOut = "TurnTimedOut";

    /// <summary>[bool yourTurn, double startTime, 32 × int32 counts, hole (x, y) at x * 4 + y, on the receiver's side]: the server's position.</summary>
    public const string Resync = "Resync";

    /// <summary>[int32 <see cref="MatchEnd"/>, bool youWon, int32 rating, int32 change, int32 games, int32 draw reason]: how the match ended for the receiver, with the profile the server stored for it.</summary>
    public const string MatchEnded = "MatchEnded";

    /// <summary>[double seconds]: the other player's connection dropped; the seat is kept that long.</summary>
    public const string OpponentDropped = "OpponentDropped";

    /// <summary>[]: the other player is back.</summary>
    public const string OpponentBack = "OpponentBack";

    /// <summary>The actor number the server's own notices carry.</summary>
    public const int ServerActor = 0;

    /// <summary>Every direction the game sends: 0 clockwise, 1 counter-clockwise.</summary>
    public static bool IsDirection(int direction) => direction is 0 or 1;

    public static bool IsHole(int x, int y) => (uint)x < ContainsHoles.Width && (uint)y < ContainsHoles.Height;

    /// <summary>The index of hole (x, y) among the 32 counts of a <see cref="Resync"/>.</summary>
    public static int CountIndex(int x, int y) => (x * ContainsHoles.Height) + y;

    /// <summary>The number of arguments of a <see cref="Resync"/>.</summary>
    public const int ResyncArguments = 2 + ContainsHoles.HoleCount;
}
