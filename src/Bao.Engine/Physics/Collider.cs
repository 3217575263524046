using System.Numerics;

namespace Bao.Engine.Physics;

/// <summary>Base of the collision shapes. A collider without a rigidbody is static.</summary>
public abstract class Collider : Component
{
    public Vector3 Center { get; set; }

    /// <summary>Friction coefficient of the surface.</summary>
    public float Friction { get; set; } = 0.6f;

    /// <summary>Bounciness 0..1.</summary>
    public float Restitution { get; set; } = 0.1f;
}
