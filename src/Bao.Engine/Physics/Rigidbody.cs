using System.Numerics;
using Jitter2.Dynamics;

namespace Bao.Engine.Physics;

/// <summary>
/// Makes the object's colliders one simulated body. The physics step moves the object's transform;
/// a write of the transform's position or rotation by code teleports the body (its velocity is kept).
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private bool _detectCollisions = true;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private float _linearDamping = 0.05f;
    private float _angularDamping = 0.5f;
    private float _contactDamping;
    private float _sleepSpeed = 0.3f;
    private float _sleepDelay = 1f;

    /// <summary>Mass in kilograms; the colliders' shapes give how it spreads.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive and finite");
            }

            _mass = value;
            Body?.MarkShapesDirty();
        }
    }

    /// <summary>A kinematic body is moved by code only (transform or velocity) and pushes dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            Body?.ApplyRigidbodySettings();
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            if (_useGravity == value)
            {
                return;
            }

            _useGravity = value;
            Body?.ApplyRigidbodySettings();
        }
    }

    /// <summary>When false the body collides with nothing and ray casts pass through it; it still moves under gravity if on.</summary>
    public bool DetectCollisions
    {
        get => _detectCollisions;
        set
        {
            if (_detectCollisions == value)
            {
                return;
            }

            _detectCollisions = value;
            Body?.OnDetectCollisionsChanged();
        }
    }

    /// <summary>Linear velocity in world units per second; zero while the body sleeps.</summary>
    public Vector3 Velocity
    {
        get => Native is { } n ? (n.IsActive ? n.Velocity.ToNumerics() : Vector3.Zero) : _velocity;
        set
        {
            _velocity = value;
            if (Native is { } n)
            {
                n.Velocity = value.ToJ();
                if (value != Vector3.Zero)
                {
                    n.SetActivationState(true);
                }
            }
        }
    }

    /// <summary>Angular velocity in radians per second about world axes; zero while the body sleeps.</summary>
    public Vector3 AngularVelocity
    {
        get => Native is { } n ? (n.IsActive ? n.AngularVelocity.ToNumerics() : Vector3.Zero) : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Native is { } n)
            {
                n.AngularVelocity = value.ToJ();
                if (value != Vector3.Zero)
                {
                    n.SetActivationState(true);
                }
            }
        }
    }

    /// <summary>Fraction of linear velocity lost per second (0 none).</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set
        {
            _linearDamping = Math.Max(0f, value);
            Body?.ApplyRigidbodySettings();
        }
    }

    /// <summary>Fraction of angular velocity lost per second (0 none).</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set
        {
            _angularDamping = Math.Max(0f, value);
            Body?.ApplyRigidbodySettings();
        }
    }

    /// <summary>
    /// Extra fraction of linear and angular velocity lost per second while the body touches
    /// something: rolling and sliding resistance that lets a round seed come to rest in a bowl.
    /// </summary>
    public float ContactDamping
    {
        get => _contactDamping;
        set
        {
            _contactDamping = Math.Max(0f, value);
            Body?.ApplyRigidbodySettings();
        }
    }

    /// <summary>
    /// Below this speed (m/s, and the matching spin for the body's size) for <see cref="SleepDelay"/>
    /// the body falls asleep where it is, as an uneven seed stops instead of creeping on.
    /// </summary>
    public float SleepSpeed
    {
        get => _sleepSpeed;
        set
        {
            _sleepSpeed = Math.Max(0f, value);
            Body?.ApplyRigidbodySettings();
        }
    }

    /// <summary>Seconds a body must stay slower than <see cref="SleepSpeed"/> before it sleeps.</summary>
    public float SleepDelay
    {
        get => _sleepDelay;
        set
        {
            _sleepDelay = Math.Max(0f, value);
            Body?.ApplyRigidbodySettings();
        }
    }

    /// <summary>True while the simulation has put the body to rest (it wakes when touched or moved).</summary>
    public bool IsSleeping => Native is { } n && !n.IsActive;

    internal PhysicsBody? Body { get; set; }

    /// <summary>The velocities last set or captured, which a newly built body starts with.</summary>
    internal Vector3 StoredVelocity => _velocity;

    internal Vector3 StoredAngularVelocity => _angularVelocity;

    private RigidBody? Native => Body?.Native;

    public void WakeUp() => Native?.SetActivationState(true);

    /// <summary>Remembers the simulated velocities, for when the body is rebuilt or leaves the world.</summary>
    internal void CaptureVelocities(RigidBody native)
    {
        _velocity = native.Velocity.ToNumerics();
        _angularVelocity = native.AngularVelocity.ToNumerics();
    }

    protected internal override void OnEnable() => PhysicsSystem.Of(World).Attach(this);

    protected internal override void OnDisable() => World.FindSystem<PhysicsSystem>()?.Detach(this);

    protected internal override void OnDestroy() => World.FindSystem<PhysicsSystem>()?.Detach(this);
}
