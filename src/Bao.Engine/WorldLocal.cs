namespace Bao.Engine;

/// <summary>
/// A value of which each world holds its own, made on first use in that world: state a game keeps in statics (its
/// flags, its singletons) without one game seeing another's. Without a current world the value is one process-wide
/// value, as for code and tests that run no world.
/// </summary>
public sealed class WorldLocal<T>
    where T : class
{
    private readonly Func<T> _create;
    private readonly Lock _gate = new();
    private T? _detached;

    public WorldLocal(Func<T> create)
    {
        _create = create ?? throw new ArgumentNullException(nameof(create));
        Index = WorldLocals.NextIndex();
    }

    /// <summary>The current world's value (made now if it has none yet).</summary>
    public T Value => World.Current is { } world ? world.Locals.Get(this) : Detached();

    /// <summary>The value of <paramref name="world"/>.</summary>
    public T In(World world) => world.Locals.Get(this);

    internal int Index { get; }

    internal T Create() => _create();

    private T Detached()
    {
        if (_detached is { } made)
        {
            return made;
        }

        lock (_gate)
        {
            return _detached ??= _create();
        }
    }
}
