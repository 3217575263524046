namespace _Project.Scripts.Game.Model.Board.Draw;

/// <summary>A copy of a <see cref="DrawRule"/>'s state, kept to put it back (a take-back); it never changes.</summary>
public sealed class DrawRuleState
{
    internal DrawRuleState(BoardPosition[] sinceCapture, DrawReason reason)
    {
        SinceCapture = sinceCapture;
        Reason = reason;
    }

    internal BoardPosition[] SinceCapture { get; }

    internal DrawReason Reason { get; }

    /// <summary>Moves since the last capture when the copy was taken.</summary>
    public int QuietMoves => SinceCapture.Length - 1;
}
