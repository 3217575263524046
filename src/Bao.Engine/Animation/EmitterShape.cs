namespace Bao.Engine.Animation;

public enum EmitterShape
{
    /// <summary>From a point (or a disc of <see cref="ParticleEffect.ShapeRadius"/>), within <see cref="ParticleEffect.ShapeAngle"/> of the emitter's up.</summary>
    Cone,

    /// <summary>From inside a sphere (a circle in UI space), outwards in every direction.</summary>
    Sphere,

    /// <summary>From inside a box of <see cref="ParticleEffect.BoxSize"/>, along the emitter's up.</summary>
    Box,
}
