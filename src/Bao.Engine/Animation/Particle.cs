using System.Numerics;

namespace Bao.Engine.Animation;

/// <summary>One live particle, in the effect's <see cref="ParticleEffect.Space"/>.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color StartColor;

    /// <summary>Size now (start size times the size-over-life curve).</summary>
    public float Size;

    /// <summary>Colour now (start colour times the colour-over-life gradient).</summary>
    public Color Color;

    /// <summary>Degrees about the view axis.</summary>
    public float Rotation;

    public float AngularVelocity;

    public readonly float NormalizedAge => Lifetime <= 0f ? 1f : Math.Clamp(Age / Lifetime, 0f, 1f);
}
