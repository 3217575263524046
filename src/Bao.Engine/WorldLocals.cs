namespace Bao.Engine;

/// <summary>The values of every <see cref="WorldLocal{T}"/> one world holds.</summary>
internal sealed class WorldLocals
{
    private static int _next = -1;
    private readonly Lock _gate = new();
    private object?[] _values = new object?[32];

    /// <summary>A slot of its own for each value kind, whatever its type.</summary>
    public static int NextIndex() => Interlocked.Increment(ref _next);

    public T Get<T>(WorldLocal<T> local)
        where T : class
    {
        // Read without the lock: the frame reads these all the time, and a value, once made, never changes.
        var values = Volatile.Read(ref _values);
        if (local.Index < values.Length && values[local.Index] is T found)
        {
            return found;
        }

        lock (_gate)
        {
            values = _values;
            if (local.Index < values.Length && values[local.Index] is T raced)
            {
                return raced;
            }

            var made = local.Create();
            if (local.Index >= values.Length)
            {
                var grown = new object?[Math.Max(values.Length * 2, local.Index + 1)];
                Array.Copy(values, grown, values.Length);
                values = grown;
            }

            values[local.Index] = made;
            Volatile.Write(ref _values, values);
            return made;
        }
    }
}
