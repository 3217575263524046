using _Project.Scripts.Game.Model.Board;
using _Project.Scripts.Game.Model.Board.Draw;
using Bao.Engine;
using Bao.Engine.Injection;

namespace _Project.Scripts.Game.Model;

/// <summary>
/// The draw rule of this scene's match, on the live board as this device sees it (its own rows are 0 and 1). The turn
/// machine feeds it the board at the end of every turn, a move or a turn that passed on the timer; the HUD reads the
/// count of quiet moves left, and a take-back puts back what it kept.
/// </summary>
public class MatchDraw
{
    private static readonly WorldLocal<PerWorldState> PerWorld = new(static () => new());

    [Inject] private BaoBoard _board = null!;

    private BoardPosition? _start;

    /// <summary>The count, the repetition or the draw changed.</summary>
    public event Action? OnChanged;

    /// <summary>A position came up for the third time: the match is drawn by repetition.</summary>
    public event Action? OnRepetition;

    public DrawRule Rule { get; } = new();

    /// <summary>Moves without a capture that every match of the run starts with; set by the host (to show the count).</summary>
    public static int QuietMovesAtStart
    {
        get => S.QuietMovesAtStart;
        set => S.QuietMovesAtStart = value;
    }

    /// <summary>A new match on the seeded board. Who begins may not be known yet on the second device of a two-device match.</summary>
    public void Reset()
    {
        _start = Position(0);
        Rule.Start(_start.Value, QuietMovesAtStart);
        OnChanged?.Invoke();
    }

    /// <summary>
    /// A turn ended; <paramref name="moverWasMe"/> tells who had it. Returns why the match is now drawn, or
    /// <see cref="DrawReason.None"/>.
    /// </summary>
    public DrawReason TurnEnded(bool moverWasMe)
    {
        if (_start is { } start)
        {
            // The start counts as its first occurrence with the side that made the first move on move.
            Rule.Start(start with { Side = moverWasMe ? 0 : 1 }, QuietMovesAtStart);
            _start = null;
        }

        if (!Rule.Started)
        {
            Rule.Start(Position(moverWasMe ? 0 : 1));
        }

        var after = Position(moverWasMe ? 1 : 0);
        if (after.Seeds > Rule.Current.Seeds)
        {
            // The board was set outside the turns (a match put back as it stood): its history starts here.
            Rule.Start(after);
            OnChanged?.Invoke();
            return DrawReason.None;
        }

        var reason = Rule.Record(after);
        OnChanged?.Invoke();
        if (reason == DrawReason.Repetition)
        {
            OnRepetition?.Invoke();
        }

        return reason;
    }

    public DrawRuleState Save() => Rule.Save();

    public void Restore(DrawRuleState state)
    {
        Rule.Restore(state);
        _start = null;
        OnChanged?.Invoke();
    }

    private BoardPosition Position(int side) => BoardPosition.Of(_board.GetContainsHoles(), side);

    private static PerWorldState S => PerWorld.Value;

    /// <summary>What each world (each running game) holds of this state.</summary>
    private sealed class PerWorldState
    {
        public int QuietMovesAtStart { get; set; }
    }
}
