namespace _Project.Scripts.Game.Model.Board.Draw;

/// <summary>Why a match is drawn, if it is.</summary>
public enum DrawReason
{
    /// <summary>Not drawn.</summary>
    None = 0,

    /// <summary>The same position with the same side on move came up for the third time.</summary>
    Repetition = 1,

    /// <summary>A hundred moves in a row, both sides' counted, captured nothing.</summary>
    QuietMoves = 2,
}
