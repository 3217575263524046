using System.Numerics;

namespace Bao.Engine;

/// <summary>The frame loop: systems, starts, updates, timed sequences, end-of-frame destroys.</summary>
public sealed partial class World
{
    private readonly List<Component> _startQueue = [];
    private readonly List<Sequence> _sequences = [];
    private readonly List<Sequence> _newSequences = [];
    private readonly List<Component> _walk = [];
    private bool _inFrame;
    private bool _walking;

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds.</summary>
    public void Step(float deltaTime)
    {
        using var scope = Enter();
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        _inFrame = true;
        try
        {
            DeltaTime = deltaTime;
            _time += deltaTime;
            FrameCount++;
            MainThread.Pump();
            // A snapshot taken when the systems change: one added during a tick joins from the next frame on.
            _systemSnapshot ??= [.. _orderedSystems];
            foreach (var system in _systemSnapshot)
            {
                try
                {
                    system.Tick(deltaTime);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"system {system.GetType().Name}");
                }
            }

            RunStarts();
            RunUpdates(late: false);
            AdvanceSequences();
            RunUpdates(late: true);
            FlushDestroys();
        }
        finally
        {
            _inFrame = false;
            SynchronizationContext.SetSynchronizationContext(previous);
        }

        if (_pendingScene is { } scene)
        {
            var argument = _pendingArgument;
            _pendingScene = null;
            _pendingArgument = null;
            LoadSceneNow(scene, argument);
        }
    }

    internal void ScheduleStart(Component c)
    {
        if (!c.IsStarted && !c.StartScheduled)
        {
            c.StartScheduled = true;
            _startQueue.Add(c);
        }
    }

    internal void AddSequence(Sequence s)
    {
        // Runs at once up to its first wait, like a call; later steps happen in the frame loop.
        try
        {
            s.HasStepped = true;
            if (s.Advance(Time))
            {
                _newSequences.Add(s);
            }
        }
        catch (Exception e)
        {
            s.Stop();
            Log.Exception(e, $"'{s.Host.GameObject.Name}' ({s.Host.GetType().Name}) sequence");
        }
    }

    internal void Invoke(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"'{c.GameObject.Name}' ({c.GetType().Name})");
        }
    }

    private void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            var batch = _startQueue.ToArray();
            _startQueue.Clear();
            foreach (var c in batch)
            {
                c.StartScheduled = false;
                if (!c.IsStarted && c.IsActiveAndEnabled)
                {
                    c.IsStarted = true;
                    Invoke(c, static x => x.Start());
                }
            }
        }
    }

    private void RunUpdates(bool late)
    {
        var walk = AllComponents();
        var outer = !_walking;
        _walking = true;
        try
        {
            RunUpdates(walk, late);
        }
        finally
        {
            if (outer)
            {
                _walking = false;
                walk.Clear();
            }
        }
    }

    private void RunUpdates(List<Component> walk, bool late)
    {
        foreach (var c in walk)
        {
            if (!c.IsStarted || !c.IsActiveAndEnabled)
            {
                continue;
            }

            if (late)
            {
                if (UpdateMask.HasLateUpdate(c.GetType()))
                {
                    Invoke(c, static x => x.LateUpdate());
                }
            }
            else if (UpdateMask.HasUpdate(c.GetType()))
            {
                Invoke(c, static x => x.Update());
            }
        }
    }

    /// <summary>
    /// Every component, as a snapshot: what is added while the walk runs waits for the next one. The frame's walks
    /// reuse one list; a walk started inside another (a pause reported from an update) gets its own.
    /// </summary>
    private List<Component> AllComponents()
    {
        var list = _walking ? new List<Component>(_walk.Count) : _walk;
        list.Clear();
        foreach (var go in _objects)
        {
            foreach (var c in go.Components)
            {
                list.Add(c);
            }
        }

        return list;
    }

    /// <summary>
    /// The earliest game time at which a running sequence of an active host must step again (its timed wait ends, or
    /// now for one waiting a frame); none when no sequence waits on time. A host that sleeps between frames wakes by then.
    /// </summary>
    public float? NextSequenceDue()
    {
        float? due = null;
        foreach (var list in (ReadOnlySpan<List<Sequence>>)[_sequences, _newSequences])
        {
            foreach (var s in list)
            {
                if (!s.Host.IsDestroyed && s.Host.IsActiveAndEnabled && s.DueAt(Time) is { } at && (due is null || at < due))
                {
                    due = at;
                }
            }
        }

        return due;
    }

    private void AdvanceSequences()
    {
        var now = Time;
        for (var i = 0; i < _sequences.Count; i++)
        {
            var s = _sequences[i];
            if (!s.IsRunning || s.Host.IsDestroyed)
            {
                continue;
            }

            // A host that is inactive or disabled holds its sequences until it is active again.
            if (!s.Host.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                s.Advance(now);
            }
            catch (Exception e)
            {
                s.Stop();
                Log.Exception(e, $"'{s.Host.GameObject.Name}' ({s.Host.GetType().Name}) sequence");
            }
        }

        _sequences.RemoveAll(s => !s.IsRunning || s.Host.IsDestroyed);

        // Sequences started during this frame already ran to their first wait.
        foreach (var s in _newSequences)
        {
            if (s.IsRunning)
            {
                _sequences.Add(s);
            }
        }

        _newSequences.Clear();
    }

    private void FlushDestroys()
    {
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var target in batch)
            {
                switch (target)
                {
                    case GameObject go:
                        DestroyNow(go);
                        break;
                    case Component c:
                        DestroyComponentCore(c, disable: true);
                        break;
                }
            }
        }
    }
}
