using Bao.Engine;
using System.Numerics;

namespace Bao.Engine.Animation;

/// <summary>
/// An emitter simulated by the engine (so a headless run with a seeded <see cref="GameRandom"/> is
/// repeatable): a cycle of <see cref="Duration"/> seconds emits <see cref="RateOverTime"/> particles a
/// second plus its <see cref="Bursts"/>; each particle flies with gravity and drag and changes colour
/// and size over its life. <see cref="Play"/> and <see cref="Stop"/> reach child effects too.
/// Deactivating the object stops the effect and clears its particles.
/// </summary>
public sealed class ParticleEffect : Component
{
    private const float UiPixelsPerMetre = 100f;

    private readonly List<Particle> _particles = [];
    private readonly List<ParticleBurst> _bursts = [];
    private float _cycleTime;
    private float _delayLeft;
    private float _emitCarry;
    private int _nextBurst;

    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; } = true;

    public float StartDelay { get; set; }

    /// <summary>Start playing when the object becomes active.</summary>
    public bool PlayOnAwake { get; set; }

    public int MaxParticles { get; set; } = 1000;

    public ParticleSpace Space { get; set; }

    public FloatRange StartLifetime { get; set; } = 1f;

    public FloatRange StartSpeed { get; set; } = 5f;

    public FloatRange StartSize { get; set; } = 0.1f;

    /// <summary>Degrees.</summary>
    public FloatRange StartRotation { get; set; } = 0f;

    /// <summary>Degrees per second.</summary>
    public FloatRange AngularVelocity { get; set; } = 0f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>When set, each particle takes one of these colours at random in place of <see cref="StartColor"/>.</summary>
    public IReadOnlyList<Color>? StartColorChoices { get; set; }

    /// <summary>Multiplier of gravity: 1 falls like a seed (9.81 m/s², in UI space 100 reference pixels to the metre).</summary>
    public float GravityModifier { get; set; }

    /// <summary>Fraction of velocity lost per second (air resistance).</summary>
    public float Drag { get; set; }

    public float RateOverTime { get; set; } = 10f;

    public IList<ParticleBurst> Bursts => _bursts;

    public EmitterShape Shape { get; set; } = EmitterShape.Cone;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;

    public float ShapeRadius { get; set; }

    public Vector3 BoxSize { get; set; } = Vector3.One;

    /// <summary>Multiplied into each particle's start colour over its life; none keeps the start colour.</summary>
    public Gradient? ColorOverLifetime { get; set; }

    /// <summary>Multiplier of each particle's start size over its normalised life; none keeps the start size.</summary>
    public AnimationCurve? SizeOverLifetime { get; set; }

    public ParticleRenderShape RenderShape { get; set; }

    /// <summary>A texture name the renderer resolves; none draws <see cref="RenderShape"/>.</summary>
    public string? Texture { get; set; }

    public bool IsEmitting { get; private set; }

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsPlaying => IsEmitting || _particles.Count > 0;

    public IReadOnlyList<Particle> Particles => _particles;

    public int ParticleCount => _particles.Count;

    /// <summary>Starts emitting from the beginning of a cycle; an effect already emitting carries on.</summary>
    public void Play(bool withChildren = true)
    {
        foreach (var e in Targets(withChildren))
        {
            e.StartEmitting();
        }
    }

    /// <summary>Stops emitting; the particles in flight live out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        foreach (var e in Targets(withChildren))
        {
            e.IsEmitting = false;
            if (clear)
            {
                e._particles.Clear();
            }
        }
    }

    public void Clear(bool withChildren = true)
    {
        foreach (var e in Targets(withChildren))
        {
            e._particles.Clear();
        }
    }

    /// <summary>Advances the simulation by <paramref name="deltaTime"/> seconds (the frame loop calls it once per frame).</summary>
    public void Simulate(float deltaTime)
    {
        if (deltaTime <= 0f)
        {
            return;
        }

        Age(deltaTime);
        if (IsEmitting)
        {
            Emit(deltaTime);
        }
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake)
        {
            StartEmitting();
        }
    }

    protected internal override void OnDisable()
    {
        IsEmitting = false;
        _particles.Clear();
    }

    protected internal override void Update() => Simulate(GameTime.Delta);

    private IEnumerable<ParticleEffect> Targets(bool withChildren) =>
        withChildren ? GameObject.GetComponentsInChildren<ParticleEffect>(includeInactive: true) : [this];

    private void StartEmitting()
    {
        if (IsEmitting)
        {
            return;
        }

        IsEmitting = true;
        _cycleTime = 0f;
        _delayLeft = StartDelay;
        _emitCarry = 0f;
        _nextBurst = 0;
        _bursts.Sort((a, b) => a.Time.CompareTo(b.Time));
    }

    private void Age(float dt)
    {
        var gravity = Space == ParticleSpace.Ui
            ? new Vector3(0f, 9.81f * UiPixelsPerMetre, 0f) * GravityModifier
            : new Vector3(0f, -9.81f, 0f) * GravityModifier;
        var damping = Drag > 0f ? MathF.Max(0f, 1f - (Drag * dt)) : 1f;
        for (var i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles.RemoveAt(i);
                continue;
            }

            p.Velocity = (p.Velocity + (gravity * dt)) * damping;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            Refresh(ref p);
            _particles[i] = p;
        }
    }

    private void Emit(float dt)
    {
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f)
            {
                return;
            }

            dt = -_delayLeft;
        }

        var duration = MathF.Max(0.0001f, Duration);
        var remaining = dt;
        while (remaining > 0f && IsEmitting)
        {
            var step = MathF.Min(remaining, duration - _cycleTime);
            _cycleTime += step;
            remaining -= step;

            _emitCarry += RateOverTime * step;
            var count = (int)_emitCarry;
            _emitCarry -= count;
            while (_nextBurst < _bursts.Count && _bursts[_nextBurst].Time <= _cycleTime)
            {
                count += _bursts[_nextBurst].Count;
                _nextBurst++;
            }

            for (var i = 0; i < count && _particles.Count < MaxParticles; i++)
            {
                Spawn();
            }

            if (_cycleTime >= duration)
            {
                if (!Looping)
                {
                    IsEmitting = false;
                    break;
                }

                _cycleTime = 0f;
                _nextBurst = 0;
            }
        }
    }

    private void Spawn()
    {
        var random = World.Random;
        var (offset, direction) = ShapeSample(random);
        Vector3 position;
        if (Space == ParticleSpace.Ui)
        {
            // Shape space is y up like the world; the canvas is y down.
            position = new Vector3(offset.X, -offset.Y, 0f);
            direction = new Vector3(direction.X, -direction.Y, 0f);
        }
        else
        {
            var rotation = Transform.Rotation;
            position = Transform.Position + Vector3.Transform(offset, rotation);
            direction = Vector3.Transform(direction, rotation);
        }

        var choices = StartColorChoices;
        var color = choices is { Count: > 0 } ? choices[random.Range(0, choices.Count)] : StartColor;
        var p = new Particle
        {
            Position = position,
            Velocity = direction * StartSpeed.Pick(random),
            Lifetime = MathF.Max(0.001f, StartLifetime.Pick(random)),
            StartSize = StartSize.Pick(random),
            StartColor = color,
            Rotation = StartRotation.Pick(random),
            AngularVelocity = AngularVelocity.Pick(random),
        };
        Refresh(ref p);
        _particles.Add(p);
    }

    private (Vector3 Offset, Vector3 Direction) ShapeSample(GameRandomSource random)
    {
        var flat = Space == ParticleSpace.Ui;
        switch (Shape)
        {
            case EmitterShape.Sphere:
                var d = flat ? OnCircle(random) : OnSphere(random);
                var r = ShapeRadius * (flat ? MathF.Sqrt(random.Value) : MathF.Cbrt(random.Value));
                return (d * r, d);
            case EmitterShape.Box:
                var b = BoxSize;
                var o = new Vector3(random.Range(-0.5f, 0.5f) * b.X, random.Range(-0.5f, 0.5f) * b.Y, flat ? 0f : random.Range(-0.5f, 0.5f) * b.Z);
                return (o, Axis.Up);
            default:
                var angle = ShapeAngle * MathF.PI / 180f;
                Vector3 dir;
                Vector3 start;
                if (flat)
                {
                    var a = random.Range(-angle, angle);
                    dir = new Vector3(MathF.Sin(a), MathF.Cos(a), 0f);
                    start = new Vector3(random.Range(-1f, 1f) * ShapeRadius, 0f, 0f);
                }
                else
                {
                    var theta = random.Range(0f, angle);
                    var phi = random.Range(0f, MathF.Tau);
                    dir = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                    var disc = ShapeRadius * MathF.Sqrt(random.Value);
                    start = new Vector3(MathF.Cos(phi) * disc, 0f, MathF.Sin(phi) * disc);
                }

                return (start, dir);
        }
    }

    private static Vector3 OnCircle(GameRandomSource random)
    {
        var a = random.Range(0f, MathF.Tau);
        return new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
    }

    private static Vector3 OnSphere(GameRandomSource random)
    {
        var z = random.Range(-1f, 1f);
        var a = random.Range(0f, MathF.Tau);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private void Refresh(ref Particle p)
    {
        var t = p.NormalizedAge;
        p.Size = p.StartSize * (SizeOverLifetime?.Evaluate(t) ?? 1f);
        p.Color = ColorOverLifetime is { } g ? Multiply(p.StartColor, g.Evaluate(t)) : p.StartColor;
    }

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
