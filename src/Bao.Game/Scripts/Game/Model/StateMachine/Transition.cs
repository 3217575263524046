using System.Diagnostics.CodeAnalysis;

namespace _Project.Scripts.Game.Model.StateMachine;

/// <summary>The named inputs of the turn state machine. Their numbers are part of the log and error texts.</summary>
[SuppressMessage("Naming", "CA1707:Identifiers should not contain underscores", Justification = "The transition names are the match flow's own vocabulary.")]
public static class Transition
{
    /// <summary>The move is over and nobody has won.</summary>
    public const int NOONE_WON = 0;

    /// <summary>A side has won; parameter [won: bool], true when the local player has.</summary>
    public const int SHOW_GAMEOVER_SCREEN = 1;

    /// <summary>The lap ended in an occupied hole: sow on from there.</summary>
    public const int MAKE_ONE_MORE_STEP = 2;

    /// <summary>All seeds of a lap are placed.</summary>
    public const int FINISH_THROWING = 3;

    /// <summary>A match begins: seed the board, decide who begins.</summary>
    public const int INITIALIZE = 4;

    /// <summary>The chosen hole was touched again.</summary>
    public const int UNSELECT_HOLE = 5;

    /// <summary>A direction was chosen; parameter [direction: int].</summary>
    public const int SELECT_DIRECTION = 6;

    /// <summary>The turn timer ran out while a hole was chosen.</summary>
    public const int EXPIRE_TIMEOUT = 7;

    /// <summary>Another hole was touched while one was chosen; parameter [area].</summary>
    public const int CHANGE_SELECTION = 8;

    /// <summary>A hole was touched with none chosen; parameter [area].</summary>
    public const int SELECT_HOLE = 9;

    /// <summary>The turn timer ran out while no hole was chosen.</summary>
    public const int EXPIRE_TIMEOUT_2 = 10;

    /// <summary>Hand the turn to the other side.</summary>
    public const int CHANGE_PLAYER = 11;

    /// <summary>Start the turn timer.</summary>
    public const int START_TIMER = 12;

    /// <summary>Let the computer choose its hole and direction.</summary>
    public const int GENERATE_HOLE_DIRECTION_AI = 13;

    /// <summary>The turn that just ended drew the match by the draw rule; parameter [reason: DrawReason].</summary>
    public const int MATCH_DRAWN = 14;
}
