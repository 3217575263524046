using System.Diagnostics;
using RL = Raylib_cs.Raylib;

namespace Bao.Engine.Raylib;

/// <summary>
/// How long the window waits between frames: to the world's frame-rate target, and once the screen has stayed the same
/// a while, asleep until something can change it.
/// </summary>
internal sealed class FramePacing : IDisposable
{
    /// <summary>How long an unchanged screen is left as it is before it is drawn again all the same.</summary>
    public const double KeepFrameSeconds = 0.25;

    /// <summary>
    /// How long the screen stays the same before the window sleeps between its redraws: the game's own timers that
    /// run on frame times (a seed at rest put back, the pause between two sown seeds) all end within it.
    /// </summary>
    private const double StillSeconds = 0.5;

    private readonly World _world;
    private readonly bool _measured;
    private IdleWait? _idle;
    private int _appliedFrameRate = int.MinValue;
    private double _frameSeconds;
    private bool _sleptOnPurpose;

    /// <param name="measured">A measured run draws as fast as it can and only sleeps a little rather than spin.</param>
    public FramePacing(World world, bool measured)
    {
        _world = world;
        _measured = measured;
        _idle = IdleWait.Open();
        if (_idle is not null)
        {
            world.MainThread.Posted = _idle.Wake;
        }
    }

    /// <summary>Ends a sleep of the still window at once (a signal to stop, say).</summary>
    public void Wake() => _idle?.Wake();

    /// <summary>Whether the frame before slept on purpose (taken once): the game's clock takes such a sleep whole.</summary>
    public bool TakeSleptOnPurpose()
    {
        var slept = _sleptOnPurpose;
        _sleptOnPurpose = false;
        return slept;
    }

    /// <summary>Follows the world's frame-rate target when it changed.</summary>
    public void ApplyFrameRate()
    {
        var wanted = _world.TargetFrameRate;
        if (wanted == _appliedFrameRate)
        {
            return;
        }

        _appliedFrameRate = wanted;
        if (_measured)
        {
            RL.SetTargetFPS(0);
            _frameSeconds = 0;
            return;
        }

        // No target means the display's own rate, as a phone would run.
        var rate = wanted > 0 ? wanted : Math.Max(30, RL.GetMonitorRefreshRate(RL.GetCurrentMonitor()));
        RL.SetTargetFPS(rate);
        _frameSeconds = 1.0 / rate;
    }

    /// <summary>
    /// A frame that drew nothing waits for the next: to the frame-rate cap at first, and once the screen has stayed
    /// the same a while (since <paramref name="lastChange"/>), until input, work posted to the main thread, the next
    /// timed step of a sequence or the next keeping redraw, whichever comes first.
    /// </summary>
    public void WaitWhileStill(long frameStart, long now, long lastChange, long lastDrawn)
    {
        if (_frameSeconds <= 0)
        {
            RL.PollInputEvents();
            RL.WaitTime(0.001);
            return;
        }

        var wait = Math.Max(0, _frameSeconds - Stopwatch.GetElapsedTime(frameStart).TotalSeconds);
        if (_idle is null || Stopwatch.GetElapsedTime(lastChange, now).TotalSeconds < StillSeconds || _world.MainThread.Pending > 0)
        {
            RL.PollInputEvents();
            RL.WaitTime(wait);
            return;
        }

        var keep = KeepFrameSeconds - Stopwatch.GetElapsedTime(lastDrawn, now).TotalSeconds;
        var due = _world.NextSequenceDue() is { } at ? at - _world.Time : double.MaxValue;
        _sleptOnPurpose = true;
        _idle.Wait(Math.Max(wait, Math.Min(keep, due)));
    }

    public void Dispose()
    {
        if (_idle is not null)
        {
            _world.MainThread.Posted = null;
            _idle.Dispose();
            _idle = null;
        }
    }
}
