using _Project.Scripts.Game.Model.StateMachine;
using _Project.Scripts.Utils;
using _Project.Scripts.Utils.Screens;
using Bao.Contract.Rooms;

namespace _Project.Scripts.Game.Rematch;

/// <summary>
/// The rematch offer of a match between two people. Its table is explicit and refuses any other input: after the
/// match both players see "Rematch"; the one who presses first asks the other ("Rematch" to the room) and waits; when
/// both have asked, the room's master client starts the next match in the same room at once, the sides swapped for
/// the first move; when the other player leaves, this one is told and nothing more can be asked.
/// </summary>
public class Rematch
{
    /// <summary>The remote call that asks the other player for another match.</summary>
    public const RemoteCallName Call = RemoteCallName.Rematch;

    private static readonly Dictionary<(RematchState, RematchInput), RematchState> Table = new()
    {
        [(RematchState.Closed, RematchInput.MatchEnded)] = RematchState.Open,
        [(RematchState.Open, RematchInput.Pressed)] = RematchState.Asked,
        [(RematchState.Open, RematchInput.OpponentAsked)] = RematchState.Invited,
        [(RematchState.Asked, RematchInput.OpponentAsked)] = RematchState.Starting,
        [(RematchState.Invited, RematchInput.Pressed)] = RematchState.Starting,
        [(RematchState.Open, RematchInput.OpponentLeft)] = RematchState.Gone,
        [(RematchState.Asked, RematchInput.OpponentLeft)] = RematchState.Gone,
        [(RematchState.Invited, RematchInput.OpponentLeft)] = RematchState.Gone,
        [(RematchState.Starting, RematchInput.OpponentLeft)] = RematchState.Gone,
    };

    private readonly ObservableProperty<RematchState> _state = new(RematchState.Closed);

    public event Action<RematchState>? OnStateChanged
    {
        add => _state.Changed += value;
        remove => _state.Changed -= value;
    }

    /// <summary>Sends the "Rematch" call to the other player; set by the scene's view.</summary>
    public Action? AskOpponent { get; set; }

    /// <summary>Starts the next match in the room (the master client's part); set by the scene's view.</summary>
    public Action? StartNextMatch { get; set; }

    public RematchState State => _state.Value;

    /// <summary>Whether <paramref name="input"/> is accepted now.</summary>
    public bool Accepts(RematchInput input) => Table.ContainsKey((State, input));

    /// <summary>Moves the offer on; an input the table does not hold for the current state throws.</summary>
    public void Transit(RematchInput input)
    {
        if (!Table.TryGetValue((State, input), out var next))
        {
            throw new InvalidTransitionException($"No rematch transition '{input}'. Current state '{State}'");
        }

        _state.Value = next;
        if (input == RematchInput.Pressed)
        {
            Analytics.CustomEvent("Rematch Button");
            AskOpponent?.Invoke();
        }

        if (next == RematchState.Starting)
        {
            RematchSides.SwapForRematch();
            StartNextMatch?.Invoke();
        }
    }

    /// <summary>The "Rematch" button.</summary>
    public void Press() => Transit(RematchInput.Pressed);
}
