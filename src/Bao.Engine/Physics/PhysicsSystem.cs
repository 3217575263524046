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
/// The simulation runs on fixed steps of <see cref="StepSeconds"/> whatever the frame rate: frame
/// times are added up and every whole step in them is simulated (none in a short frame, several
/// in a long one), so a window at any frame rate sees the same physics as the headless host's
/// 1/60 s frames. Each step is solved in <see cref="Substeps"/> substeps, and cut finer while a
/// body moves fast enough to cross a quarter of its own half-thickness in one step, so a landing
/// seed barely sinks into the wood.
/// A body faster still is swept (continuous collision detection): nothing passes through a thin
/// bowl. Static colliders that nothing can collide with (triggers, pick-only layers) live in a
/// second world that is only ray cast, so they cost the simulation nothing.
/// </remarks>
public sealed class PhysicsSystem : IWorldSystem, IDisposable
{
    private const int LayerCount = 32;

    /// <summary>Fraction of its thinnest half-extent a body may travel in one step; faster frames are cut finer.</summary>
    private const float TravelFraction = 0.25f;

    /// <summary>Beyond this fraction per step (even after cutting) the body is swept as well.</summary>
    private const float SweepFraction = 0.5f;

    /// <summary>Most steps a frame is cut into for fast bodies; beyond that sweeps take over.</summary>
    private const int MaxSpeedSteps = 4;

    private readonly World _world;
    private readonly JWorld _simulation;
    private readonly JWorld _queries;
    private readonly Dictionary<GameObject, PhysicsBody> _bodies = [];
    private readonly Dictionary<RigidBodyShape, Collider> _shapeOwners = new(ReferenceEqualityComparer.Instance);
    private readonly List<PhysicsBody> _queue = [];
    private readonly List<PhysicsBody> _moving = [];
    private readonly List<MeshCollider> _meshColliders = [];
    private readonly List<RigidBodyShape> _shapeScratch = [];
    private readonly List<Collider> _ownerScratch = [];
    private readonly uint[] _collidesWith = new uint[LayerCount];
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private PhysicsBody? _writingBack;
    private float _stepSeconds = 1f / 60f;
    private float _fixedStepSeconds = 1f / 60f;
    private float _accumulated;
    private float _maxFrameSeconds = 0.1f;
    private int _rayMask;
    private bool _warnedDynamicMesh;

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
        Array.Fill(_collidesWith, uint.MaxValue);

        _rayFilter = AcceptsRay;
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
        get => _fixedStepSeconds;
        set
        {
            _fixedStepSeconds = value > 1e-4f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A step must last longer than 0.1 ms");
            _accumulated = 0f;
        }
    }

    /// <summary>Longest frame simulated at all: after a stall the world slows down instead of catching up.</summary>
    public float MaxFrameSeconds
    {
        get => _maxFrameSeconds;
        set => _maxFrameSeconds = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A frame must last some time");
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

        // A step that is all but whole counts as whole: 1/60 s frames summed in floats fall a hair short.
        _accumulated += MathF.Min(deltaTime, MaxFrameSeconds);
        var stepped = false;
        while (_accumulated >= _fixedStepSeconds * 0.999f)
        {
            _accumulated = MathF.Max(0f, _accumulated - _fixedStepSeconds);
            Step(_fixedStepSeconds);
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
        var steps = Math.Max(1, StepsForSpeed(seconds));
        var step = seconds / steps;
        var stepChanged = MathF.Abs(step - _stepSeconds) > 1e-6f;
        _stepSeconds = step;
        for (var i = 0; i < steps; i++)
        {
            PrepareStep(stepChanged && i == 0);
            _simulation.Step(step, multiThread: false);
        }
    }

    /// <summary>The nearest collider along the ray on a layer in the mask, within maxDistance.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything)
    {
        hit = default;
        var length = ray.Direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0f) || float.IsNaN(ray.Origin.X + ray.Origin.Y + ray.Origin.Z))
        {
            return false;
        }

        Sync();
        var origin = ray.Origin.ToJ();
        var direction = (ray.Direction / length).ToJ();
        _rayMask = layerMask;
        var found = Cast(_simulation, origin, direction, maxDistance, out var proxy, out var normal, out var distance);
        if (Cast(_queries, origin, direction, found ? distance : maxDistance, out var queryProxy, out var queryNormal, out var queryDistance))
        {
            (found, proxy, normal, distance) = (true, queryProxy, queryNormal, queryDistance);
        }

        if (!found || proxy is not RigidBodyShape shape || !_shapeOwners.TryGetValue(shape, out var collider))
        {
            return false;
        }

        var unit = ray.Direction / length;
        hit = new RaycastHit(collider.GameObject, collider, ray.Origin + (unit * distance), normal.ToNumerics(), distance);
        return true;
    }

    /// <summary>Whether bodies on two layers collide (both orders); every pair does unless switched off.</summary>
    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (collide)
        {
            _collidesWith[layerA] |= 1u << layerB;
            _collidesWith[layerB] |= 1u << layerA;
        }
        else
        {
            _collidesWith[layerA] &= ~(1u << layerB);
            _collidesWith[layerB] &= ~(1u << layerA);
        }

        // A static body may now belong to the other world.
        foreach (var body in _bodies.Values)
        {
            if (body.Rigidbody is null && (body.Owner.Layer == layerA || body.Owner.Layer == layerB))
            {
                body.MarkShapesDirty();
            }
        }
    }

    public bool GetLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (_collidesWith[layerA] & (1u << layerB)) != 0;
    }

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
            || (_collidesWith[ba.Owner.Layer & 31] & (1u << (bb.Owner.Layer & 31))) == 0)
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

        SetDamping(body, native, rb);
        var radius = float.IsPositiveInfinity(body.MinHalfExtent) ? 1f : MathF.Max(body.MinHalfExtent, 1e-3f);
        native.DeactivationThreshold = (rb.SleepSpeed / radius, rb.SleepSpeed);
        native.DeactivationTime = TimeSpan.FromSeconds(rb.SleepDelay);
        native.SetActivationState(true);
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or >= LayerCount)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0..31");
        }
    }

    /// <summary>World scale of a transform, negative on x when it mirrors.</summary>
    private static Vector3 LossyScale(Transform t)
    {
        var m = t.LocalToWorld;
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        var s = new Vector3(x.Length(), y.Length(), z.Length());
        if (Vector3.Dot(Vector3.Cross(x, y), z) < 0)
        {
            s.X = -s.X;
        }

        return s;
    }

    private bool Cast(JWorld world, JVector origin, JVector direction, float maxDistance, out IDynamicTreeProxy? proxy, out JVector normal, out float distance)
    {
        return float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.RayCast(origin, direction, _rayFilter, null, out proxy, out normal, out distance)
            : world.DynamicTree.RayCast(origin, direction, maxDistance, _rayFilter, null, out proxy, out normal, out distance);
    }

    private bool IsTrigger(RigidBodyShape shape) => _shapeOwners.TryGetValue(shape, out var c) && c.IsTrigger;

    private float PerStep(float perSecond) => Math.Clamp(1f - MathF.Exp(-perSecond * _stepSeconds), 0f, 1f);

    private void SetDamping(PhysicsBody body, RigidBody native, Rigidbody rb)
    {
        var extra = body.InContact ? rb.ContactDamping : 0f;
        native.Damping = (PerStep(rb.LinearDamping + extra), PerStep(rb.AngularDamping + extra));
    }

    /// <summary>
    /// Per step and moving body: the damping for touching or not, and a sweep test only when the
    /// body is too fast even for the cut steps (sweeps are the costliest part of a step).
    /// </summary>
    private void PrepareStep(bool stepChanged)
    {
        foreach (var body in _moving)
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
                var travel = native.Velocity.Length() * _stepSeconds;
                var sweep = travel > SweepFraction * body.MinHalfExtent;
                if (sweep != native.EnableCcd)
                {
                    native.EnableCcd = sweep;
                }
            }
        }
    }

    /// <summary>
    /// Steps the fastest colliding body needs to cross no more than <see cref="TravelFraction"/> of
    /// its half-thickness per step. Bodies that would need more than <see cref="MaxSpeedSteps"/>
    /// (a seed falling out of sight for seconds) are left to their sweeps, so they cannot make
    /// every frame expensive.
    /// </summary>
    private int StepsForSpeed(float frame)
    {
        var steps = 1;
        foreach (var body in _moving)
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

    private bool AcceptsRay(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || !_shapeOwners.TryGetValue(shape, out var collider) || collider.Body is not { } body)
        {
            return false;
        }

        return body.CollisionsEnabled && (_rayMask & (1 << (body.Owner.Layer & 31))) != 0;
    }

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
                var scale = LossyScale(body.Owner.Transform);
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

        return _collidesWith[body.Owner.Layer & 31] == 0 || body.Colliders.All(c => c.IsTrigger);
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
        var scale = LossyScale(t);
        var motion = body.WantedMotion;
        body.BuiltScale = scale;
        body.HasMeshShapes = false;
        body.HasTriggers = false;
        body.MinHalfExtent = float.PositiveInfinity;
        body.QueryOnly = IsQueryOnly(body);

        _shapeScratch.Clear();
        _ownerScratch.Clear();
        Collider? surface = null;
        foreach (var collider in body.Colliders)
        {
            if (collider is MeshCollider && motion == MotionType.Dynamic)
            {
                if (!_warnedDynamicMesh)
                {
                    _warnedDynamicMesh = true;
                    _world.Log.Warning($"'{body.Owner.Name}': a MeshCollider on a dynamic Rigidbody is ignored; use spheres or boxes");
                }

                continue;
            }

            var before = _shapeScratch.Count;
            collider.BuildShapes(scale, _shapeScratch);
            for (var i = before; i < _shapeScratch.Count; i++)
            {
                _ownerScratch.Add(collider);
            }

            body.HasMeshShapes |= collider is MeshCollider && _shapeScratch.Count > before;
            body.HasTriggers |= collider.IsTrigger;
            if (!collider.IsTrigger)
            {
                body.MinHalfExtent = MathF.Min(body.MinHalfExtent, collider.MinHalfExtent(scale));
            }

            surface ??= collider;
        }

        var native = (body.QueryOnly ? _queries : _simulation).CreateRigidBody();
        native.Tag = body;
        native.MotionType = motion;

        // Posed before the shapes join: moving a body refits every one of its shapes in the tree.
        native.Position = t.Position.ToJ();
        native.Orientation = t.Rotation.ToJ();
        try
        {
            native.AddShapes(_shapeScratch, MassInertiaUpdateMode.Preserve);
        }
        catch
        {
            native.World.Remove(native);
            throw;
        }

        for (var i = 0; i < _shapeScratch.Count; i++)
        {
            _shapeOwners[_shapeScratch[i]] = _ownerScratch[i];
        }

        _shapeScratch.Clear();
        _ownerScratch.Clear();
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
