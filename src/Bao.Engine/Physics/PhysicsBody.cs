using System.Numerics;
using Jitter2.Dynamics;

namespace Bao.Engine.Physics;

/// <summary>
/// The simulated counterpart of one scene object: its active rigidbody (if any) and active
/// colliders, built into one Jitter body. Rebuilt lazily whenever what it is made of changes.
/// </summary>
internal sealed class PhysicsBody
{
    private readonly PhysicsSystem _system;
    private readonly Action _onTransformChanged;

    public PhysicsBody(PhysicsSystem system, GameObject owner)
    {
        _system = system;
        Owner = owner;
        _onTransformChanged = OnTransformChanged;
        owner.Transform.Changed += _onTransformChanged;
    }

    public GameObject Owner { get; }

    public RigidBody? Native { get; set; }

    public Rigidbody? Rigidbody { get; set; }

    public List<Collider> Colliders { get; } = [];

    public bool ShapesDirty { get; set; } = true;

    public bool PoseDirty { get; set; }

    /// <summary>Listed in the system's queue of bodies to bring up to date.</summary>
    public bool Queued { get; set; }

    /// <summary>Listed among the bodies whose pose the step writes back.</summary>
    public bool Moving { get; set; }

    public Vector3 BuiltScale { get; set; }

    /// <summary>Whether the damping last set on the body was the one for touching something.</summary>
    public bool InContact { get; set; }

    public bool HasMeshShapes { get; set; }

    public bool HasTriggers { get; set; }

    /// <summary>Built into the query-only world: nothing can collide with it, ray casts still find it.</summary>
    public bool QueryOnly { get; set; }

    /// <summary>Half the thinnest shape's thickness: how far the body may move in one step without a sweep test.</summary>
    public float MinHalfExtent { get; set; } = float.PositiveInfinity;

    public bool IsEmpty => Rigidbody is null && Colliders.Count == 0;

    public bool CollisionsEnabled => Rigidbody is null || Rigidbody.DetectCollisions;

    public MotionType WantedMotion => Rigidbody is null ? MotionType.Static : Rigidbody.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;

    public void MarkShapesDirty()
    {
        ShapesDirty = true;
        _system.Enqueue(this);
    }

    public void ApplyRigidbodySettings() => _system.ApplyRigidbodySettings(this);

    public void OnDetectCollisionsChanged() => MarkShapesDirty();

    public void Release() => Owner.Transform.Changed -= _onTransformChanged;

    private void OnTransformChanged()
    {
        if (_system.IsWritingBack(this))
        {
            return;
        }

        PoseDirty = true;
        _system.Enqueue(this);
    }
}
