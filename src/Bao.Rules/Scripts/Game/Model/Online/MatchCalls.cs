using _Project.Scripts.Game.Model.Board;

namespace _Project.Scripts.Game.Model.Online;

/// <summary>
/// Which arguments of the match's remote calls count (the calls' names are the room contract's). The game and the
/// server's referee both ask here, so a call the referee refuses is exactly one the receiving device would ignore.
/// The server's position ("Resync") is [bool yourTurn, double startTime, 32 × int32 counts, hole (x, y) at x * 4 + y,
/// on the receiver's side]; the match's end ("MatchEnded") is [int32 <see cref="MatchEnd"/>, bool youWon, int32
/// rating, int32 change, int32 games, int32 draw reason], how the match ended for the receiver with the profile the
/// server stored for it.
/// </summary>
public static class MatchCalls
{
    /// <summary>The actor number the server's own notices carry.</summary>
    public const int ServerActor = 0;

    /// <summary>Every direction the game sends: 0 clockwise, 1 counter-clockwise.</summary>
    public static bool IsDirection(int direction) => direction is 0 or 1;

    public static bool IsHole(int x, int y) => (uint)x < ContainsHoles.Width && (uint)y < ContainsHoles.Height;

    /// <summary>The index of hole (x, y) among the 32 counts of the server's position.</summary>
    public static int CountIndex(int x, int y) => (x * ContainsHoles.Height) + y;

    /// <summary>The number of arguments of the server's position.</summary>
    public const int ResyncArguments = 2 + ContainsHoles.HoleCount;
}
