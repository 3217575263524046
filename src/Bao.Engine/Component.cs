using System.Collections;

namespace Bao.Engine;

/// <summary>
/// Base of everything the engine calls into. Lifecycle, in the order the engine calls it:
/// <see cref="Awake"/> (once, when the object is first active), <see cref="OnEnable"/> (each time it
/// becomes active and enabled), <see cref="Start"/> (once, before its first <see cref="Update"/>),
/// <see cref="Update"/> and <see cref="LateUpdate"/> every frame, <see cref="OnDisable"/>, and
/// <see cref="OnDestroy"/> (once, only if it was awake).
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public string Name => GameObject.Name;

    /// <summary>A disabled component keeps its object but gets no frame or enable calls.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (!IsAwake || !GameObject.ActiveInHierarchy || IsDestroyed)
            {
                return;
            }

            if (value)
            {
                World.Invoke(this, static c => c.OnEnable());
                World.ScheduleStart(this);
            }
            else
            {
                World.Invoke(this, static c => c.OnDisable());
            }
        }
    }

    /// <summary>True while the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && IsAwake && !IsDestroyed && GameObject.ActiveInHierarchy;

    internal bool IsAwake { get; set; }

    internal bool IsStarted { get; set; }

    internal bool IsDestroyed { get; set; }

    internal bool StartScheduled { get; set; }

    internal World World => GameObject.World;

    internal List<Sequence>? Sequences { get; set; }

    /// <summary>Runs a timed sequence on this component; it stops with the component.</summary>
    public Sequence StartSequence(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var sequence = new Sequence(this, routine);
        (Sequences ??= []).Add(sequence);
        World.AddSequence(sequence);
        return sequence;
    }

    public void StopSequence(Sequence? sequence)
    {
        if (sequence is not null && sequence.Host == this)
        {
            sequence.Stop();
        }
    }

    public void StopAllSequences()
    {
        if (Sequences is null)
        {
            return;
        }

        foreach (var s in Sequences.ToArray())
        {
            s.Stop();
        }

        Sequences.Clear();
    }

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    public override string ToString() => $"{GameObject?.Name} ({GetType().Name})";
}
