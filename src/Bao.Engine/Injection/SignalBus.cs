namespace Bao.Engine.Injection;

/// <summary>
/// Delivers signals (plain values) to the handlers subscribed for their type, in subscription
/// order. A signal type must be declared before it is fired or subscribed to, so a misspelt or
/// forgotten signal fails loudly in place of going nowhere.
/// </summary>
/// <remarks>
/// A fire delivers to the handlers subscribed when it began: a handler that subscribes or
/// unsubscribes during delivery takes effect from the next fire. A handler's exception ends the
/// delivery and reaches the code that fired.
/// </remarks>
public sealed class SignalBus
{
    private readonly Dictionary<Type, List<Delegate>> _handlers = [];

    public void DeclareSignal<TSignal>() => _handlers.TryAdd(typeof(TSignal), []);

    public bool IsDeclared<TSignal>() => _handlers.ContainsKey(typeof(TSignal));

    public void Fire<TSignal>(TSignal signal)
    {
        var handlers = Declared<TSignal>("fire");
        if (handlers.Count == 0)
        {
            return;
        }

        foreach (var handler in handlers.ToArray())
        {
            ((Action<TSignal>)handler)(signal);
        }
    }

    public void Subscribe<TSignal>(Action<TSignal> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Declared<TSignal>("subscribe to").Add(handler);
    }

    /// <summary>Removes the handler's latest subscription; a handler that is not subscribed is ignored.</summary>
    public void Unsubscribe<TSignal>(Action<TSignal> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var handlers = Declared<TSignal>("unsubscribe from");
        var at = handlers.LastIndexOf(handler);
        if (at >= 0)
        {
            handlers.RemoveAt(at);
        }
    }

    private List<Delegate> Declared<TSignal>(string action) =>
        _handlers.TryGetValue(typeof(TSignal), out var handlers)
            ? handlers
            : throw new InvalidOperationException(
                $"Cannot {action} signal {TypeNames.Of(typeof(TSignal))}: it is not declared on this signal bus " +
                $"(declare it with DeclareSignal<{TypeNames.Of(typeof(TSignal))}>() where the bus is installed)");
}
