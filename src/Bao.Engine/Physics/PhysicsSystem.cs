using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Bao.Engine.Physics;

/// <summary>
/// The world's 3D physics on Jitter2. Colliders and rigidbodies join when they become active and
/// leave when they become inactive or are destroyed. Each frame it applies code-made transform
/// changes to the bodies (teleports), steps the simulation and writes the moved bodies' poses back.
/// </summary>
/// <remarks>
/// The simulation runs on fixed steps of <see cref="StepSeconds"/> whatever the frame rate
/// (<see cref="FixedStepClock"/>); each step is solved in <see cref="Substeps"/> substeps and cut
/// finer, or its fast bodies swept, by <see cref="StepTuning"/>. Static colliders that nothing can
/// collide with (triggers, pick-only layers) live in a second world that is only ray cast
/// (<see cref="RayQuery"/>), so they cost the simulation nothing.
/// </remarks>
public sealed class PhysicsSystem : IWorldSystem, IDisposable
{
    private readonly World _world;
    private readonly JWorld _simulation;
    private readonly JWorld _queries;
    private readonly Dictionary<GameObject, PhysicsBody> _bodies = [];
    private readonly Dictionary<RigidBodyShape, Collider> _shapeOwners = new(ReferenceEqualityComparer.Instance);
    private readonly List<PhysicsBody> _queue = [];
    private readonly List<PhysicsBody> _moving = [];
    private readonly List<MeshCollider> _meshColliders = [];
    private readonly LayerCollisionMatrix _layers = new();
    private readonly FixedStepClock _clock = new();
    private readonly StepTuning _tuning = new();
    private readonly RayQuery _rays;
    private readonly BodyShapes _shapes;
    private PhysicsBody? _writingBack;

    public PhysicsSystem(World world)
    {
        _world = world;
        _simulation = new JWorld
        {
            Gravity = new Vector3(0f, -9.81f, 0f).ToJ(),
            SubstepCount = 2,
            SolverIterations = (8, 4),
        };
        _simulation.BroadPhaseFilter = new CollisionFilter(this);

        // Round bodies on smooth meshes need neither: the edge filter alone cost about 40% of a
        // step with every seed on the board awake, and sweeps keep fast bodies off back faces.
        _simulation.NarrowPhaseFilter = null!;
        _simulation.EnableAuxiliaryContactPoints = false;
        _queries = new JWorld();
        _rays = new RayQuery(_simulation, _queries, _shapeOwners);
        _shapes = new BodyShapes(world);
    }

    /// <summary>Runs after input and UI, before components update.</summary>
    public int Order => 100;

    public Vector3 Gravity
    {
        get => _simulation.Gravity.ToNumerics();
        set => _simulation.Gravity = value.ToJ();
    }

    /// <summary>Length of one simulated step; frames are simulated in whole steps of it.</summary>
    public float StepSeconds
    {
        get => _clock.StepSeconds;
        set => _clock.StepSeconds = value;
    }

    /// <summary>Longest frame simulated at all: after a stall the world slows down instead of catching up.</summary>
    public float MaxFrameSeconds
    {
        get => _clock.MaxFrameSeconds;
        set => _clock.MaxFrameSeconds = value;
    }

    /// <summary>Solver substeps per step; more keep heaps of seeds stiffer.</summary>
    public int Substeps
    {
        get => _simulation.SubstepCount;
        set => _simulation.SubstepCount = Math.Clamp(value, 1, 16);
    }

    /// <summary>Scene objects currently present in the simulation or the query world.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Bodies that are moving (not asleep), after the last step.</summary>
    public int AwakeBodyCount => _moving.Count(b => b.Native?.IsActive == true);

    internal static PhysicsSystem Of(World world) => world.GetSystem<PhysicsSystem>();

    public void Tick(float deltaTime)
    {
        Sync();
        if (!(deltaTime > 0f))
        {
            return;
        }

        _clock.Add(deltaTime);
        var stepped = false;
        while (_clock.TryTakeStep())
        {
            Step(_clock.StepSeconds);
            stepped = true;
        }

        if (stepped)
        {
            WriteBack();
        }
    }

    /// <summary>One fixed step, cut finer while something moves fast.</summary>
    private void Step(float seconds)
    {
        var steps = Math.Max(1, StepTuning.StepsForSpeed(_moving, seconds));
        var step = seconds / steps;
        var stepChanged = _tuning.UseStep(step);
        for (var i = 0; i < steps; i++)
        {
            _tuning.PrepareStep(_moving, stepChanged && i == 0);
            _simulation.Step(step, multiThread: false);
        }
    }

    /// <summary>The nearest collider along the ray on a layer in the mask, within maxDistance.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything)
    {
        Sync();
        return _rays.Raycast(ray, out hit, maxDistance, layerMask);
    }

    /// <summary>Whether bodies on two layers collide (both orders); every pair does unless switched off.</summary>
    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        _layers.Set(layerA, layerB, collide);

        // A static body may now belong to the other world.
        foreach (var body in _bodies.Values)
        {
            if (body.Rigidbody is null && (body.Owner.Layer == layerA || body.Owner.Layer == layerB))
            {
                body.MarkShapesDirty();
            }
        }
    }

    public bool GetLayerCollision(int layerA, int layerB) => _layers.Get(layerA, layerB);

    public void Dispose()
    {
        _simulation.Dispose();
        _queries.Dispose();
    }

    internal void Attach(Collider collider)
    {
        var body = BodyOf(collider.GameObject);
        if (!body.Colliders.Contains(collider))
        {
            body.Colliders.Add(collider);
            collider.Body = body;
            if (collider is MeshCollider mesh)
            {
                _meshColliders.Add(mesh);
            }

            body.MarkShapesDirty();
        }
    }

    internal void Detach(Collider collider)
    {
        if (collider.Body is not { } body)
        {
            return;
        }

        body.Colliders.Remove(collider);
        collider.Body = null;
        if (collider is MeshCollider mesh)
        {
            _meshColliders.Remove(mesh);
        }

        Changed(body);
    }

    internal void Attach(Rigidbody rigidbody)
    {
        var body = BodyOf(rigidbody.GameObject);
        if (body.Rigidbody is { } other && other != rigidbody)
        {
            _world.Log.Warning($"'{rigidbody.GameObject.Name}' has more than one active Rigidbody; only the first moves it");
            return;
        }

        body.Rigidbody = rigidbody;
        rigidbody.Body = body;
        body.MarkShapesDirty();
    }

    internal void Detach(Rigidbody rigidbody)
    {
        if (rigidbody.Body is not { } body || body.Rigidbody != rigidbody)
        {
            return;
        }

        if (body.Native is { } native && native.MotionType != MotionType.Static)
        {
            rigidbody.CaptureVelocities(native);
        }

        body.Rigidbody = null;
        rigidbody.Body = null;
        Changed(body);
    }

    internal void Enqueue(PhysicsBody body)
    {
        if (!body.Queued)
        {
            body.Queued = true;
            _queue.Add(body);
        }
    }

    internal bool IsWritingBack(PhysicsBody body) => _writingBack == body;

    /// <summary>Called for every candidate pair of every step: it must stay cheap.</summary>
    internal bool CanCollide(RigidBodyShape a, RigidBodyShape b)
    {
        if (a.RigidBody?.Tag is not PhysicsBody ba || b.RigidBody?.Tag is not PhysicsBody bb)
        {
            return true;
        }

        if (!ba.CollisionsEnabled || !bb.CollisionsEnabled
            || !_layers.Collides(ba.Owner.Layer, bb.Owner.Layer))
        {
            return false;
        }

        return !(ba.HasTriggers && IsTrigger(a)) && !(bb.HasTriggers && IsTrigger(b));
    }

    internal void ApplyRigidbodySettings(PhysicsBody body)
    {
        if (body.Native is not { } native || body.Rigidbody is not { } rb || body.ShapesDirty)
        {
            return;
        }

        var motion = body.WantedMotion;
        if (native.MotionType != motion)
        {
            if (body.HasMeshShapes)
            {
                // A triangle mesh has no mass: only a rebuild can decide what the body keeps.
                body.MarkShapesDirty();
                return;
            }

            native.MotionType = motion;
        }

        native.AffectedByGravity = rb.UseGravity;
        if (motion != MotionType.Dynamic || !rb.DetectCollisions)
        {
            native.EnableCcd = false;
        }

        _tuning.SetDamping(body, native, rb);
        var radius = float.IsPositiveInfinity(body.MinHalfExtent) ? 1f : MathF.Max(body.MinHalfExtent, 1e-3f);
        native.DeactivationThreshold = (rb.SleepSpeed / radius, rb.SleepSpeed);
        native.DeactivationTime = TimeSpan.FromSeconds(rb.SleepDelay);
        native.SetActivationState(true);
    }

    private bool IsTrigger(RigidBodyShape shape) => _shapeOwners.TryGetValue(shape, out var c) && c.IsTrigger;

    private PhysicsBody BodyOf(GameObject owner)
    {
        if (!_bodies.TryGetValue(owner, out var body))
        {
            body = new PhysicsBody(this, owner);
            _bodies[owner] = body;
        }

        return body;
    }

    private void Changed(PhysicsBody body)
    {
        if (body.IsEmpty)
        {
            Remove(body);
        }
        else
        {
            body.MarkShapesDirty();
        }
    }

    private void Remove(PhysicsBody body)
    {
        RemoveNative(body);
        body.Release();
        _bodies.Remove(body.Owner);
        body.ShapesDirty = false;
        body.PoseDirty = false;
    }

    private void RemoveNative(PhysicsBody body)
    {
        if (body.Native is not { } native)
        {
            return;
        }

        foreach (var shape in native.Shapes)
        {
            _shapeOwners.Remove(shape);
        }

        native.World.Remove(native);
        body.Native = null;
        if (body.Moving)
        {
            body.Moving = false;
            _moving.Remove(body);
        }
    }

    /// <summary>Brings every changed body up to date: rebuilt shapes, or a teleport to the transform's pose.</summary>
    private void Sync()
    {
        foreach (var mesh in _meshColliders)
        {
            if (mesh.IsStale)
            {
                mesh.Body?.MarkShapesDirty();
            }
        }

        for (var i = 0; i < _queue.Count; i++)
        {
            var body = _queue[i];
            body.Queued = false;
            if (!_bodies.TryGetValue(body.Owner, out var current) || current != body)
            {
                continue;
            }

            if (!body.ShapesDirty && body.PoseDirty && body.Native is not null)
            {
                var scale = BodyShapes.LossyScale(body.Owner.Transform);
                if (Vector3.DistanceSquared(scale, body.BuiltScale) > 1e-10f)
                {
                    body.ShapesDirty = true;
                }
            }

            try
            {
                if (body.ShapesDirty)
                {
                    Rebuild(body);
                }
                else if (body.PoseDirty && body.Native is { } native)
                {
                    var t = body.Owner.Transform;
                    native.Position = t.Position.ToJ();
                    native.Orientation = t.Rotation.ToJ();
                }
            }
            catch (Exception e)
            {
                // A broken shape (a mesh with bad indices, say) leaves its object out of the
                // simulation until it changes again, instead of failing every frame.
                _world.Log.Exception(e, $"physics body of '{body.Owner.Name}'");
                body.ShapesDirty = false;
            }

            body.PoseDirty = false;
        }

        _queue.Clear();
    }

    /// <summary>True for a static body nothing can ever collide with.</summary>
    private bool IsQueryOnly(PhysicsBody body)
    {
        if (body.Rigidbody is not null)
        {
            return false;
        }

        return _layers.CollidesWithNothing(body.Owner.Layer) || body.Colliders.All(c => c.IsTrigger);
    }

    private void Rebuild(PhysicsBody body)
    {
        body.ShapesDirty = false;
        var rb = body.Rigidbody;
        if (body.Native is { } old && rb is not null && old.MotionType != MotionType.Static)
        {
            rb.CaptureVelocities(old);
        }

        RemoveNative(body);
        var t = body.Owner.Transform;
        var scale = BodyShapes.LossyScale(t);
        var motion = body.WantedMotion;
        body.BuiltScale = scale;
        body.QueryOnly = IsQueryOnly(body);
        _shapes.Collect(body, scale, motion);

        var native = (body.QueryOnly ? _queries : _simulation).CreateRigidBody();
        native.Tag = body;
        native.MotionType = motion;

        // Posed before the shapes join: moving a body refits every one of its shapes in the tree.
        native.Position = t.Position.ToJ();
        native.Orientation = t.Rotation.ToJ();
        try
        {
            native.AddShapes(_shapes.Shapes, MassInertiaUpdateMode.Preserve);
        }
        catch
        {
            native.World.Remove(native);
            throw;
        }

        for (var i = 0; i < _shapes.Shapes.Count; i++)
        {
            _shapeOwners[_shapes.Shapes[i]] = _shapes.Owners[i];
        }

        var surface = _shapes.Surface;
        _shapes.Clear();
        if (surface is not null)
        {
            native.Friction = surface.Friction;
            native.Restitution = surface.Restitution;
        }

        body.Native = native;
        if (rb is null)
        {
            // Jitter starts every body awake; a static one left so keeps all its shapes in the
            // broad phase's per-step update until it would fall asleep a second later.
            native.SetActivationState(false);
        }
        else
        {
            if (!body.HasMeshShapes)
            {
                native.SetMassInertia(rb.Mass);
            }

            native.Velocity = rb.StoredVelocity.ToJ();
            native.AngularVelocity = rb.StoredAngularVelocity.ToJ();
            body.InContact = false;
            ApplyRigidbodySettings(body);
            body.Moving = true;
            _moving.Add(body);
        }
    }

    private void WriteBack()
    {
        foreach (var body in _moving)
        {
            if (body.Native is not { IsActive: true } native)
            {
                continue;
            }

            _writingBack = body;
            try
            {
                body.Owner.Transform.SetPositionAndRotation(native.Position.ToNumerics(), native.Orientation.ToNumerics());
            }
            finally
            {
                _writingBack = null;
            }
        }
    }
}
