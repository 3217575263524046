namespace _Project.Scripts.Utils.Screens;

/// <summary>
/// A model's property: a write stores the value and then calls every subscriber with it, in the order they subscribed.
/// </summary>
/// <remarks>
/// A write always notifies, also when the value is unchanged: views show the last write, and a model may re-send its
/// state (for example hiding a hidden screen) to bring a view back in line. With no subscriber a write only stores.
/// </remarks>
public sealed class ObservableProperty<T>
{
    private T _value;

    public ObservableProperty(T initial = default!) => _value = initial;

    public event Action<T>? Changed;

    /// <summary>Drops every subscriber; for state that outlives its scenes (static flags) when it is reset.</summary>
    public void ClearSubscribers() => Changed = null;

    public T Value
    {
        get => _value;
        set
        {
            _value = value;
            Changed?.Invoke(value);
        }
    }
}
