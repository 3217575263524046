/*
 * Reports a transition the current state refuses, keeping its id and the state's class name both
 * in the message and as properties. States build it through For, which only returns it, so the
 * caller must throw.
 */
using System.Globalization;

namespace _Project.Scripts.Game.Model.StateMachine;

/// <summary>A transition that the current state does not accept.</summary>
public class InvalidTransitionException : Exception
{
    /// <summary>
    /// Invariant formatting keeps the id's text independent of the system culture: 3 refused by
    /// StateGameOver ends in "class name 'StateGameOver'".
    /// </summary>
    public InvalidTransitionException(int transitionId, string className)
        : base(string.Format(CultureInfo.InvariantCulture, "No such transition '{0}'. Current state class name '{1}'", transitionId, className))
    {
        TransitionId = transitionId;
        ClassName = className;
    }

    public InvalidTransitionException()
        : this(-1, string.Empty)
    {
    }

    /// <summary>
    /// Leaves TransitionId at its default 0, unlike the parameterless constructor, which sets -1.
    /// </summary>
    public InvalidTransitionException(string message)
        : base(message)
    {
        ClassName = string.Empty;
    }

    public InvalidTransitionException(string message, Exception innerException)
        : base(message, innerException)
    {
        ClassName = string.Empty;
    }

    public int TransitionId { get; }

    public string ClassName { get; } = string.Empty;

    /// <summary>The refusal for <paramref name="state"/>, named by its short class name.</summary>
    public static InvalidTransitionException For(int transitionId, IState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        return new InvalidTransitionException(transitionId, state.GetType().Name);
    }
}
