using System.Numerics;

namespace Bao.Engine.Animation;

/// <summary>
/// Plays named states of tweens on its object and its descendants. <see cref="SetTrigger"/> starts
/// the state of that name on the animator's next update; a new state takes over from the current
/// one, and tweens without a start value continue from wherever the last state left the property, so
/// "In" and "Out" can interrupt each other smoothly. A trigger set while the object is inactive waits
/// until it is active again.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, Tween[]> _states = new(StringComparer.Ordinal);
    private readonly List<string> _pending = [];
    private readonly List<Running> _running = [];
    private float _elapsed;

    /// <summary>Fires with the state's name when all of its tweens have reached their end.</summary>
    public event Action<string>? StateFinished;

    /// <summary>Time multiplier of the running state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The state last started, or none.</summary>
    public string? CurrentState { get; private set; }

    public bool IsPlaying => _running.Count > 0;

    public IReadOnlyCollection<string> StateNames => _states.Keys;

    /// <summary>Defines (or redefines) the state a trigger starts.</summary>
    public Animator AddState(string trigger, params Tween[] tweens)
    {
        ArgumentNullException.ThrowIfNull(trigger);
        _states[trigger] = [.. tweens];
        return this;
    }

    public bool HasState(string trigger) => _states.ContainsKey(trigger);

    public void SetTrigger(string name)
    {
        if (!_states.ContainsKey(name))
        {
            World.Log.Warning($"Animator on '{Name}' has no trigger '{name}'");
            return;
        }

        _pending.Add(name);
    }

    public void ResetTrigger(string name) => _pending.RemoveAll(p => p == name);

    /// <summary>Jumps the running state to its end values.</summary>
    public void Finish()
    {
        foreach (var r in _running)
        {
            Apply(r, float.MaxValue);
        }

        Complete();
    }

    protected internal override void Update()
    {
        if (_pending.Count > 0)
        {
            var next = _pending[^1];
            _pending.Clear();
            Begin(next);
            if (_running.Count == 0)
            {
                Complete();
                return;
            }
        }

        if (_running.Count == 0)
        {
            return;
        }

        _elapsed += GameTime.Delta * Speed;
        var done = true;
        foreach (var r in _running)
        {
            Apply(r, _elapsed);
            done &= _elapsed >= r.Tween.EndTime;
        }

        if (done)
        {
            Complete();
        }
    }

    private static void Apply(Running r, float elapsed)
    {
        if (r.Target.IsDestroyed)
        {
            return;
        }

        var p = elapsed >= r.Tween.EndTime ? r.Tween.Curve.Evaluate(1f) : r.Tween.ProgressAt(elapsed);
        var to = r.Tween.To;
        if (r.Tween.Property == TweenProperty.Position && r.Target.GetComponent<UI.RectTransform>() is not null)
        {
            to = to with { Z = r.From.Z };
        }

        TweenTarget.Write(r.Target, r.Tween.Property, Vector4.Lerp(r.From, to, p));
    }

    private void Begin(string state)
    {
        _running.Clear();
        _elapsed = 0f;
        CurrentState = state;
        foreach (var tween in _states[state])
        {
            var target = tween.Target ?? (tween.TargetPath is null ? GameObject : Transform.Find(tween.TargetPath)?.GameObject);
            if (target is null)
            {
                World.Log.Warning($"Animator on '{Name}': state '{state}' has no object '{tween.TargetPath}'");
                continue;
            }

            _running.Add(new Running(tween, target, tween.From ?? TweenTarget.Read(target, tween.Property)));
        }
    }

    private void Complete()
    {
        _running.Clear();
        if (CurrentState is { } state)
        {
            try
            {
                StateFinished?.Invoke(state);
            }
            catch (Exception e)
            {
                World.Log.Exception(e, $"'{Name}' (Animator) state-finished handler");
            }
        }
    }

    private readonly record struct Running(Tween Tween, GameObject Target, Vector4 From);
}
