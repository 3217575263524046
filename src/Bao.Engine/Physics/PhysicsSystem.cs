using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JWorld = Jitter2.World;

namespace Bao.Engine.Physics;

/// <summary>
/// The world's 3D physics on Jitter2. Colliders and rigidbodies join when they become active and
/// leave when they become inactive or are destroyed. Each frame it applies code-made transform
/// changes to the bodies (teleports), steps the simulation and writes the moved bodies' poses back.
/// </summary>
/// <remarks>
/// A frame is cut into equal steps of at most <see cref="MaxStepSeconds"/>, each solved in
/// <see cref="Substeps"/> substeps; dynamic bodies use continuous collision detection, so a fast
/// seed cannot pass through a thin bowl between two steps.
/// </remarks>
public sealed class PhysicsSystem : IWorldSystem, IDisposable
{
    private const int LayerCount = 32;

    private readonly World _world;
    private readonly JWorld _native;
    private readonly Dictionary<GameObject, PhysicsBody> _bodies = [];
    private readonly Dictionary<RigidBodyShape, Collider> _shapeOwners = new(ReferenceEqualityComparer.Instance);
    private readonly List<PhysicsBody> _queue = [];
    private readonly List<PhysicsBody> _moving = [];
    private readonly List<MeshCollider> _meshColliders = [];
    private readonly List<RigidBodyShape> _shapeScratch = [];
    private readonly uint[] _collidesWith = new uint[LayerCount];
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private PhysicsBody? _writingBack;
    private float _stepSeconds = 1f / 60f;
    private int _rayMask;
    private bool _warnedDynamicMesh;

    public PhysicsSystem(World world)
    {
        _world = world;
        _native = new JWorld
        {
            Gravity = new Vector3(0f, -9.81f, 0f).ToJ(),
            SubstepCount = 2,
            SolverIterations = (8, 4),
        };
        _native.BroadPhaseFilter = new CollisionFilter(this);
        Array.Fill(_collidesWith, uint.MaxValue);

        // Hole areas and arrows are for picking only: seeds fall through them into the bowls.
        for (var layer = 0; layer < LayerCount; layer++)
        {
            SetLayerCollision(Layers.Clickable, layer, false);
        }

        _rayFilter = AcceptsRay;
    }

    /// <summary>Runs after input and UI, before components update.</summary>
    public int Order => 100;

    public Vector3 Gravity
    {
        get => _native.Gravity.ToNumerics();
        set => _native.Gravity = value.ToJ();
    }

    /// <summary>Longest simulated step; longer frames are cut into several steps.</summary>
    public float MaxStepSeconds { get; set; } = 1f / 60f;

    /// <summary>Longest frame simulated at all: after a stall the world slows down instead of catching up.</summary>
    public float MaxFrameSeconds { get; set; } = 0.1f;

    /// <summary>Solver substeps per step; more keep heaps of seeds stiffer.</summary>
    public int Substeps
    {
        get => _native.SubstepCount;
        set => _native.SubstepCount = Math.Clamp(value, 1, 16);
    }

    /// <summary>Scene objects currently present in the simulation.</summary>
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

        var frame = MathF.Min(deltaTime, MaxFrameSeconds);
        var steps = Math.Max(1, (int)MathF.Ceiling((frame / MaxStepSeconds) - 1e-3f));
        var step = frame / steps;
        if (MathF.Abs(step - _stepSeconds) > 1e-6f)
        {
            // Damping is given per second but Jitter applies it per step.
            _stepSeconds = step;
            foreach (var body in _moving)
            {
                ApplyRigidbodySettings(body);
            }
        }

        for (var i = 0; i < steps; i++)
        {
            UpdateContactDamping();
            _native.Step(step, multiThread: false);
        }

        WriteBack();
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
        var direction = ray.Direction / length;
        _rayMask = layerMask;
        bool found;
        IDynamicTreeProxy? proxy;
        Jitter2.LinearMath.JVector normal;
        float lambda;
        if (float.IsPositiveInfinity(maxDistance))
        {
            found = _native.DynamicTree.RayCast(ray.Origin.ToJ(), direction.ToJ(), _rayFilter, null, out proxy, out normal, out lambda);
        }
        else
        {
            found = _native.DynamicTree.RayCast(ray.Origin.ToJ(), direction.ToJ(), maxDistance, _rayFilter, null, out proxy, out normal, out lambda);
        }

        if (!found || proxy is not RigidBodyShape shape || !_shapeOwners.TryGetValue(shape, out var collider))
        {
            return false;
        }

        hit = new RaycastHit(collider.GameObject, collider, ray.Origin + (direction * lambda), normal.ToNumerics(), lambda);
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
    }

    public bool GetLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (_collidesWith[layerA] & (1u << layerB)) != 0;
    }

    public void Dispose() => _native.Dispose();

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

    internal bool CanCollide(RigidBodyShape a, RigidBodyShape b)
    {
        if (a.RigidBody?.Tag is not PhysicsBody ba || b.RigidBody?.Tag is not PhysicsBody bb)
        {
            return true;
        }

        if (!ba.CollisionsEnabled || !bb.CollisionsEnabled)
        {
            return false;
        }

        if ((_collidesWith[ba.Owner.Layer & 31] & (1u << (bb.Owner.Layer & 31))) == 0)
        {
            return false;
        }

        return !(_shapeOwners.TryGetValue(a, out var ca) && ca.IsTrigger) && !(_shapeOwners.TryGetValue(b, out var cb) && cb.IsTrigger);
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
        native.EnableCcd = motion == MotionType.Dynamic && rb.DetectCollisions;
        SetDamping(body, native, rb);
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

    private void SetDamping(PhysicsBody body, RigidBody native, Rigidbody rb)
    {
        var extra = body.InContact ? rb.ContactDamping : 0f;
        native.Damping = (PerStep(rb.LinearDamping + extra), PerStep(rb.AngularDamping + extra));
    }

    /// <summary>Switches each moving body between its free and its touching damping.</summary>
    private void UpdateContactDamping()
    {
        foreach (var body in _moving)
        {
            if (body.Native is not { IsActive: true } native || body.Rigidbody is not { ContactDamping: > 0f } rb)
            {
                continue;
            }

            var touching = native.Contacts.Count > 0;
            if (touching != body.InContact)
            {
                body.InContact = touching;
                SetDamping(body, native, rb);
            }
        }
    }

    private float PerStep(float perSecond) => Math.Clamp(1f - MathF.Exp(-perSecond * _stepSeconds), 0f, 1f);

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

        _native.Remove(native);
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

            body.PoseDirty = false;
        }

        _queue.Clear();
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

        _shapeScratch.Clear();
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
                _shapeOwners[_shapeScratch[i]] = collider;
            }

            body.HasMeshShapes |= collider is MeshCollider && _shapeScratch.Count > before;
            surface ??= collider;
        }

        var native = _native.CreateRigidBody();
        native.Tag = body;
        native.MotionType = motion;
        native.AddShapes(_shapeScratch, MassInertiaUpdateMode.Preserve);
        _shapeScratch.Clear();
        native.Position = t.Position.ToJ();
        native.Orientation = t.Rotation.ToJ();
        if (surface is not null)
        {
            native.Friction = surface.Friction;
            native.Restitution = surface.Restitution;
        }

        body.Native = native;
        if (rb is not null)
        {
            if (!body.HasMeshShapes)
            {
                native.SetMassInertia(rb.Mass);
            }

            native.Velocity = rb.StoredVelocity.ToJ();
            native.AngularVelocity = rb.StoredAngularVelocity.ToJ();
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
