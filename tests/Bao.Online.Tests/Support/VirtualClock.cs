using System.Diagnostics;
using Microsoft.Extensions.Time.Testing;

namespace Bao.Online.Tests.Support;

/// <summary>
/// One fake clock for a backend and the games that play on it, moved on as the games step their frames: turn timers,
/// graces, the bot's wait and back-offs cost frames, not wall time. What still takes wall time is the network between
/// them (loopback sockets), so the clock never runs more than <see cref="MaxSpeed"/> times faster than the wall clock:
/// an answer on its way cannot be overtaken by a deadline that a real player would never see come so soon.
/// </summary>
internal sealed class VirtualClock
{
    public const double MaxSpeed = 20;

    // A clock left standing for a while (a backend starting, a test's own work) does not then race to catch up.
    private static readonly TimeSpan MostBehind = TimeSpan.FromMilliseconds(50);

    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private readonly Lock _lock = new();
    private TimeSpan _advanced;
    private TimeSpan _paceWall;
    private TimeSpan _paceAdvanced;
    private double _paceSpeed = MaxSpeed;

    /// <summary>Starts at the wall clock's date, so that tokens and records carry plausible times.</summary>
    public FakeTimeProvider Time { get; } = new(DateTimeOffset.UtcNow);

    /// <summary>How far the clock has been moved on since it was made.</summary>
    public TimeSpan Elapsed
    {
        get
        {
            lock (_lock)
            {
                return _advanced;
            }
        }
    }

    /// <summary>Wall time since the clock was made.</summary>
    public TimeSpan Wall => _wall.Elapsed;

    /// <summary>Moves the clock on (its timers fire on this thread) and holds it to a speed of at most <paramref name="speed"/>.</summary>
    public void Advance(TimeSpan step, double speed = MaxSpeed)
    {
        TimeSpan ahead;
        speed = Math.Clamp(speed, 1, MaxSpeed);
        lock (_lock)
        {
            var wall = _wall.Elapsed;
            if (speed != _paceSpeed)
            {
                (_paceWall, _paceAdvanced, _paceSpeed) = (wall, TimeSpan.Zero, speed);
            }

            _advanced += step;
            _paceAdvanced += step;
            ahead = (_paceAdvanced / speed) - (wall - _paceWall);
            if (ahead < -MostBehind)
            {
                (_paceWall, _paceAdvanced, ahead) = (wall, TimeSpan.Zero, TimeSpan.Zero);
            }
        }

        Time.Advance(step);
        if (ahead > TimeSpan.Zero)
        {
            Thread.Sleep(ahead);
        }
    }
}
