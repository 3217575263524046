using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Bao.Engine.Physics;

/// <summary>
/// Base of the collision shapes. A collider without a rigidbody on its object is static; with one,
/// it is part of that body. Colliders take part only while they are active and enabled.
/// </summary>
public abstract class Collider : Component
{
    private Vector3 _center;
    private float _friction = 0.6f;
    private float _restitution = 0.1f;
    private bool _isTrigger;

    /// <summary>Offset of the shape from the object's origin, in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set => Set(ref _center, value);
    }

    /// <summary>Friction coefficient of the surface (0 slides freely).</summary>
    public float Friction
    {
        get => _friction;
        set => Set(ref _friction, Math.Max(0f, value));
    }

    /// <summary>Bounciness 0..1.</summary>
    public float Restitution
    {
        get => _restitution;
        set => Set(ref _restitution, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>A trigger is found by ray casts but nothing collides with it.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set => Set(ref _isTrigger, value);
    }

    public Rigidbody? AttachedRigidbody => Body?.Rigidbody;

    internal PhysicsBody? Body { get; set; }

    /// <summary>Adds this collider's shapes, in the body's space, for a world scale of the object.</summary>
    internal abstract void BuildShapes(Vector3 scale, List<RigidBodyShape> into);

    /// <summary>True when the shape data changed since the body was built (meshes edited in place).</summary>
    internal virtual bool IsStale => false;

    /// <summary>Half the smallest thickness of the shape at a world scale; bounds how far it may move in one step.</summary>
    internal abstract float MinHalfExtent(Vector3 scale);

    protected internal override void OnEnable() => PhysicsSystem.Of(World).Attach(this);

    protected internal override void OnDisable() => World.FindSystem<PhysicsSystem>()?.Detach(this);

    protected internal override void OnDestroy() => World.FindSystem<PhysicsSystem>()?.Detach(this);

    /// <summary>Rebuilds the body when a shape setting changes.</summary>
    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        Body?.MarkShapesDirty();
    }

    /// <summary>Wraps a shape centred on the origin so that it sits at <see cref="Center"/>.</summary>
    protected RigidBodyShape Offset(RigidBodyShape shape, Vector3 scale)
    {
        var c = _center * scale;
        return c == Vector3.Zero ? shape : new TransformedShape(shape, c.ToJ());
    }
}
