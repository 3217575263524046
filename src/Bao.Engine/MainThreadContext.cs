using System.Collections.Concurrent;

namespace Bao.Engine;

/// <summary>
/// The main thread's synchronization context. Awaited tasks and reports from other threads
/// (network, services) are queued here and run between frames, on the main thread.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private readonly World _world;

    internal MainThreadContext(World world) => _world = world;

    public int Pending => _queue.Count;

    /// <summary>Called on the posting thread after each post: a host that sleeps between frames wakes to run the work.</summary>
    public Action? Posted { get; set; }

    public override void Post(SendOrPostCallback d, object? state)
    {
        _queue.Enqueue((d, state));
        Posted?.Invoke();
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Current == this)
        {
            d(state);
            return;
        }

        using var done = new ManualResetEventSlim();
        Exception? error = null;
        Post(
            _ =>
            {
                try
                {
                    d(state);
                }
                catch (Exception e)
                {
                    error = e;
                }
                finally
                {
                    done.Set();
                }
            },
            null);
        done.Wait();
        if (error is not null)
        {
            throw new AggregateException(error);
        }
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was queued before this call; work queued meanwhile waits for the next frame.</summary>
    public void Pump()
    {
        var count = _queue.Count;
        using var scope = _world.Enter();
        var previous = Current;
        SetSynchronizationContext(this);
        try
        {
            for (var i = 0; i < count && _queue.TryDequeue(out var item); i++)
            {
                try
                {
                    item.Callback(item.State);
                }
                catch (Exception e)
                {
                    // An async void method or a continuation nobody awaited failed.
                    _world.Log.Exception(e, "main thread continuation");
                }
            }
        }
        finally
        {
            SetSynchronizationContext(previous);
        }
    }
}
