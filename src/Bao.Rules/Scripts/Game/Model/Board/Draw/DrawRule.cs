namespace _Project.Scripts.Game.Model.Board.Draw;

/// <summary>
/// When a match that no side can win any more ends: drawn at the third time the same position comes up with the same
/// side on move, or after <see cref="QuietMoveLimit"/> moves in a row (both sides' moves counted) that captured
/// nothing. Fed the position after every move, it says whether the match is drawn and why. Seeds leave the board only
/// by capture, so a position from before the last capture can never come back: only the positions since then are
/// kept, at most a hundred and one. A turn that passes without a move (the turn timer ran out) is a move that captured
/// nothing: the same counts with the other side on move.
/// </summary>
public sealed class DrawRule
{
    /// <summary>Moves in a row without a capture that draw the match.</summary>
    public const int QuietMoveLimit = 100;

    /// <summary>The occurrence of one position that draws the match.</summary>
    public const int RepetitionLimit = 3;

    /// <summary>From this many quiet moves on, the players are told how many are left.</summary>
    public const int CountdownFrom = 80;

    private static readonly BoardPosition Unknown = default;

    private readonly List<BoardPosition> _sinceCapture = new(QuietMoveLimit + 1);

    /// <summary>Why the match is drawn; <see cref="DrawReason.None"/> while it is not.</summary>
    public DrawReason Reason { get; private set; }

    public bool IsDrawn => Reason != DrawReason.None;

    /// <summary>Whether <see cref="Start"/> has been called.</summary>
    public bool Started => _sinceCapture.Count > 0;

    /// <summary>The position after the last move (or the start).</summary>
    public BoardPosition Current => Started ? _sinceCapture[^1] : throw new InvalidOperationException("The draw rule has not been started.");

    /// <summary>Moves in a row, up to the last, that captured nothing.</summary>
    public int QuietMoves => Math.Max(0, _sinceCapture.Count - 1);

    /// <summary>Quiet moves still allowed before the match is drawn.</summary>
    public int QuietMovesLeft => QuietMoveLimit - QuietMoves;

    /// <summary>Whether the players should now be told how many quiet moves are left.</summary>
    public bool CountdownShown => !IsDrawn && QuietMoves >= CountdownFrom;

    /// <summary>How often the current position has come up, this time included.</summary>
    public int Occurrences => Started ? Count(_sinceCapture[^1]) : 0;

    /// <summary>The positions since the last capture, oldest first, the current one last.</summary>
    public IReadOnlyList<BoardPosition> SinceCapture => _sinceCapture;

    /// <summary>A new match from <paramref name="start"/>: its first position counts as its first occurrence.</summary>
    public void Start(BoardPosition start) => Start(start, 0);

    /// <summary>
    /// A match taken up at <paramref name="start"/> (a position set up, or a match put back) with
    /// <paramref name="quietMovesBefore"/> moves without a capture behind it whose positions are not known; they count
    /// towards the hundred, not as repetitions.
    /// </summary>
    public void Start(BoardPosition start, int quietMovesBefore)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(quietMovesBefore);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(quietMovesBefore, QuietMoveLimit);
        _sinceCapture.Clear();

        // Stand-ins of no seeds and no side: no position of a match is empty, so they never match one.
        for (var i = 0; i < quietMovesBefore; i++)
        {
            _sinceCapture.Add(Unknown);
        }

        _sinceCapture.Add(start);
        Reason = DrawReason.None;
    }

    /// <summary>
    /// The position after a move; a move captured when the board holds fewer seeds than before it. Returns why the
    /// match is now drawn, or <see cref="DrawReason.None"/>. A drawn match takes no further move.
    /// </summary>
    public DrawReason Record(BoardPosition after)
    {
        if (!Started)
        {
            throw new InvalidOperationException("The draw rule has not been started.");
        }

        if (IsDrawn)
        {
            throw new InvalidOperationException("The match is already drawn.");
        }

        var before = _sinceCapture[^1].Seeds;
        var seeds = after.Seeds;
        if (seeds > before)
        {
            throw new ArgumentException($"A move cannot add seeds to the board ({before} before, {seeds} after).", nameof(after));
        }

        if (seeds < before)
        {
            _sinceCapture.Clear();
        }

        _sinceCapture.Add(after);
        Reason = Count(after) >= RepetitionLimit ? DrawReason.Repetition
            : QuietMoves >= QuietMoveLimit ? DrawReason.QuietMoves
            : DrawReason.None;
        return Reason;
    }

    /// <summary>A copy of the state, to put back with <see cref="Restore"/>.</summary>
    public DrawRuleState Save() => new([.. _sinceCapture], Reason);

    /// <summary>Puts back a state from <see cref="Save"/>; the positions recorded since are forgotten.</summary>
    public void Restore(DrawRuleState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        _sinceCapture.Clear();
        _sinceCapture.AddRange(state.SinceCapture);
        Reason = state.Reason;
    }

    private int Count(BoardPosition position)
    {
        var n = 0;
        foreach (var seen in _sinceCapture)
        {
            if (seen == position)
            {
                n++;
            }
        }

        return n;
    }
}
