using System.Numerics;

namespace Bao.Engine.Physics;

/// <summary>Makes the object's collider a simulated body. Setting the transform's position teleports it.</summary>
public sealed class Rigidbody : Component
{
    public float Mass { get; set; } = 1f;

    /// <summary>A kinematic body is moved by code only and pushes dynamic bodies.</summary>
    public bool IsKinematic { get; set; }

    public bool UseGravity { get; set; } = true;

    /// <summary>When false the body collides with nothing (it still moves under gravity if on).</summary>
    public bool DetectCollisions { get; set; } = true;

    public Vector3 Velocity { get; set; }

    public Vector3 AngularVelocity { get; set; }

    public float LinearDamping { get; set; } = 0.05f;

    public float AngularDamping { get; set; } = 0.5f;
}
