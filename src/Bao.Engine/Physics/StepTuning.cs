using Jitter2.Dynamics;

namespace Bao.Engine.Physics;

/// <summary>
/// How finely a step is cut and which moving bodies are swept or damped in it. A step is cut finer
/// while a body moves fast enough to cross a quarter of its own half-thickness in it, so a landing
/// seed barely sinks into the wood; a body faster still is swept (continuous collision detection),
/// so nothing passes through a thin bowl.
/// </summary>
internal sealed class StepTuning
{
    /// <summary>Fraction of its thinnest half-extent a body may travel in one step; faster frames are cut finer.</summary>
    private const float TravelFraction = 0.25f;

    /// <summary>Beyond this fraction per step (even after cutting) the body is swept as well.</summary>
    private const float SweepFraction = 0.5f;

    /// <summary>Most steps a frame is cut into for fast bodies; beyond that sweeps take over.</summary>
    private const int MaxSpeedSteps = 4;

    /// <summary>Length of the step being simulated: the fixed step, or a cut of it.</summary>
    public float StepSeconds { get; private set; } = 1f / 60f;

    /// <summary>
    /// Steps the fastest colliding body needs to cross no more than <see cref="TravelFraction"/> of
    /// its half-thickness per step. Bodies that would need more than <see cref="MaxSpeedSteps"/>
    /// (a seed falling out of sight for seconds) are left to their sweeps, so they cannot make
    /// every frame expensive.
    /// </summary>
    public static int StepsForSpeed(List<PhysicsBody> moving, float frame)
    {
        var steps = 1;
        foreach (var body in moving)
        {
            if (body.Native is { IsActive: true, MotionType: MotionType.Dynamic } native && body.CollisionsEnabled && body.MinHalfExtent > 0f)
            {
                var needed = (int)MathF.Ceiling((frame * native.Velocity.Length() / (TravelFraction * body.MinHalfExtent)) - 1e-3f);
                if (needed <= MaxSpeedSteps && needed > steps)
                {
                    steps = needed;
                }
            }
        }

        return steps;
    }

    /// <summary>Takes the length of the coming steps; true when it differs from the last one.</summary>
    public bool UseStep(float step)
    {
        var changed = MathF.Abs(step - StepSeconds) > 1e-6f;
        StepSeconds = step;
        return changed;
    }

    /// <summary>
    /// Per step and moving body: the damping for touching or not, and a sweep test only when the
    /// body is too fast even for the cut steps (sweeps are the costliest part of a step).
    /// </summary>
    public void PrepareStep(List<PhysicsBody> moving, bool stepChanged)
    {
        foreach (var body in moving)
        {
            if (body.Native is not { } native || body.Rigidbody is not { } rb)
            {
                continue;
            }

            if (!native.IsActive)
            {
                if (stepChanged)
                {
                    SetDamping(body, native, rb);
                }

                continue;
            }

            var touching = rb.ContactDamping > 0f && native.Contacts.Count > 0;
            if (touching != body.InContact || stepChanged)
            {
                body.InContact = touching;
                SetDamping(body, native, rb);
            }

            if (native.MotionType == MotionType.Dynamic && rb.DetectCollisions)
            {
                var travel = native.Velocity.Length() * StepSeconds;
                var sweep = travel > SweepFraction * body.MinHalfExtent;
                if (sweep != native.EnableCcd)
                {
                    native.EnableCcd = sweep;
                }
            }
        }
    }

    /// <summary>Damping is given per second; Jitter takes the fraction lost per step.</summary>
    public void SetDamping(PhysicsBody body, RigidBody native, Rigidbody rb)
    {
        var extra = body.InContact ? rb.ContactDamping : 0f;
        native.Damping = (PerStep(rb.LinearDamping + extra), PerStep(rb.AngularDamping + extra));
    }

    private float PerStep(float perSecond) => Math.Clamp(1f - MathF.Exp(-perSecond * StepSeconds), 0f, 1f);
}
