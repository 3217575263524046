using System.Collections;

namespace Bao.Engine;

/// <summary>
/// A timed sequence: an iterator that yields <see cref="WaitSeconds"/>, <see cref="WaitUntil"/>,
/// another <see cref="Sequence"/> or IEnumerator (run nested), or null for one frame.
/// It advances once per frame, after the frame's updates, when its wait is over.
/// </summary>
public sealed class Sequence
{
    private readonly Stack<IEnumerator> _stack = new();
    private object? _wait;
    private float _resumeAt;

    internal Sequence(Component host, IEnumerator routine)
    {
        Host = host;
        _stack.Push(routine);
        StartedAt = host.GameObject.World.Time;
    }

    public Component Host { get; }

    public bool IsRunning { get; private set; } = true;

    internal float StartedAt { get; }

    internal bool HasStepped { get; set; }

    public void Stop()
    {
        IsRunning = false;
        _stack.Clear();
        Host.Sequences?.Remove(this);
    }

    /// <summary>Moves the sequence on if its wait is over; returns false once it has ended.</summary>
    internal bool Advance(float now)
    {
        if (!IsRunning)
        {
            return false;
        }

        if (!WaitIsOver(now))
        {
            return true;
        }

        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                continue;
            }

            var current = top.Current;
            switch (current)
            {
                case null:
                    _wait = null;
                    return true;
                case WaitSeconds w:
                    _wait = w;
                    _resumeAt = now + w.Seconds;
                    return true;
                case WaitUntil u:
                    if (u.Condition())
                    {
                        continue;
                    }

                    _wait = u;
                    return true;
                case Sequence nested:
                    _wait = nested;
                    return true;
                case IEnumerator inner:
                    _stack.Push(inner);
                    continue;
                default:
                    _wait = null;
                    return true;
            }
        }

        Stop();
        return false;
    }

    /// <summary>
    /// The game time by which this sequence must be looked at again: when its timed wait ends, now when it waits a
    /// frame, none when it waits on a condition or another sequence (those are looked at whenever the world steps).
    /// </summary>
    internal float? DueAt(float now) => !IsRunning ? null : _wait switch
    {
        WaitSeconds => _resumeAt,
        WaitUntil or Sequence => null,
        _ => now,
    };

    private bool WaitIsOver(float now) => _wait switch
    {
        null => true,
        // A small tolerance keeps float sums of frame times from costing a whole extra frame.
        WaitSeconds => now + 1e-5f >= _resumeAt,
        WaitUntil u => u.Condition(),
        Sequence s => !s.IsRunning,
        _ => true,
    };
}

/// <summary>Yield from a sequence to wait this many seconds of game time.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield from a sequence to wait until the condition holds (checked once a frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
