using System.Collections;

namespace Bao.Engine;

/// <summary>
/// A read-only view of a list that a <c>foreach</c> walks without allocating (the list's own struct enumerator), for
/// the children and components the frame loop and the UI walk every frame.
/// </summary>
public readonly struct ReadOnlyItems<T> : IReadOnlyList<T>
{
    private readonly List<T> _items;

    internal ReadOnlyItems(List<T> items) => _items = items;

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();
}
