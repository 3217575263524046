namespace Bao.Engine;

/// <summary>A world made current until disposed; the world current before is current again after.</summary>
public readonly struct WorldScope : IDisposable
{
    private readonly object? _previous;
    private readonly bool _entered;

    internal WorldScope(World world)
    {
        _previous = CurrentWorld.Push(world);
        _entered = true;
    }

    public void Dispose()
    {
        if (_entered)
        {
            CurrentWorld.Pop(_previous);
        }
    }
}
