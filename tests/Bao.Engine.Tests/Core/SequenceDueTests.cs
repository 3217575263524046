/*
 * Pins down World.NextSequenceDue, which gives the world time of the earliest pending wake, or
 * null when there is none. Runner components start small iterators that wait for a time, for the
 * next frame or for a condition that never holds. Each batch of runners needs a step before the
 * query, because their sequences begin in Start.
 */
using System.Collections;
using Bao.Engine;
using Bao.Engine.Hosting;

namespace Bao.Engine.Tests.Core;

/// <summary>When a window that sleeps while nothing changes must wake for the sequences.</summary>
public sealed class SequenceDueTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Runner : Component
    {
        public Func<IEnumerator>? Routine { get; set; }

        protected internal override void Start() => StartSequence(Routine!());
    }

    private static IEnumerator Seconds(float s)
    {
        yield return new WaitSeconds(s);
    }

    private static IEnumerator Frames()
    {
        while (true)
        {
            yield return null;
        }
    }

    private static IEnumerator Forever()
    {
        yield return new WaitUntil(() => false);
    }

    private Runner Start(Func<IEnumerator> routine)
    {
        // Start has not run when AddComponent returns, which leaves time to set Routine before
        // Start calls it.
        var runner = new GameObject("runner").AddComponent<Runner>();
        runner.Routine = routine;
        return runner;
    }

    [Fact]
    public void The_earliest_timed_wait_of_an_active_host_sets_the_wake_and_a_frame_wait_wakes_at_once()
    {
        Assert.Null(_host.World.NextSequenceDue());

        Start(Forever);
        var later = Start(() => Seconds(2f));
        var sooner = Start(() => Seconds(1f));
        _host.Step();
        var now = _host.World.Time;
        // Of the waits of 1 s and 2 s the nearer wins, and the condition wait adds no time.
        Assert.Equal(now + 1f, _host.World.NextSequenceDue()!.Value, 2);

        // A disabled host holds its sequences: it does not wake the window.
        sooner.Enabled = false;
        Assert.Equal(now + 2f, _host.World.NextSequenceDue()!.Value, 2);
        later.Enabled = false;
        // The Forever runner is still enabled, yet a condition wait alone gives no wake time.
        Assert.Null(_host.World.NextSequenceDue());

        Start(Frames);
        _host.Step();
        Assert.Equal(_host.World.Time, _host.World.NextSequenceDue()!.Value, 3);
    }
}
