/*
 * Casts a ray through the dynamic tree of the simulated world, then of the query-only one, and
 * turns the nearer hit into a RaycastHit naming its collider. Both casts filter shapes with
 * AcceptsRay, which reads the layer mask from a field set just before them, so calls on one
 * instance must not overlap. The shape-to-collider dictionary belongs to PhysicsSystem, which
 * updates it as bodies are rebuilt or removed and syncs them before each ray.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Bao.Engine.Physics;

/// <summary>Ray casts through both worlds (the simulated one and the query-only one), nearest hit first.</summary>
internal sealed class RayQuery
{
    private readonly JWorld _simulation;
    private readonly JWorld _queries;
    private readonly Dictionary<RigidBodyShape, Collider> _shapeOwners;
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private int _rayMask;

    public RayQuery(JWorld simulation, JWorld queries, Dictionary<RigidBodyShape, Collider> shapeOwners)
    {
        _simulation = simulation;
        _queries = queries;
        _shapeOwners = shapeOwners;
        // Kept in a field so that casts don't allocate a new delegate each time.
        _rayFilter = AcceptsRay;
    }

    /// <summary>The nearest collider along the ray on a layer in the mask, within maxDistance.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        var length = ray.Direction.Length();
        // The negated comparisons also turn away NaN, and one NaN coordinate makes the whole sum
        // NaN.
        if (!(length > 1e-12f) || !(maxDistance > 0f) || float.IsNaN(ray.Origin.X + ray.Origin.Y + ray.Origin.Z))
        {
            return false;
        }

        var origin = ray.Origin.ToJ();
        // With a unit direction, distances come out in world units: direction (0, 0, 5) with
        // maxDistance 10 reaches 10 units, not 50.
        var direction = (ray.Direction / length).ToJ();
        _rayMask = layerMask;
        var found = Cast(_simulation, origin, direction, maxDistance, out var proxy, out var normal, out var distance);
        // A simulated hit at 4 shortens this cast to 4, so a trigger at 3 replaces it and one at 6
        // is not reached.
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

    private bool Cast(JWorld world, JVector origin, JVector direction, float maxDistance, out IDynamicTreeProxy? proxy, out JVector normal, out float distance)
    {
        return float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.RayCast(origin, direction, _rayFilter, null, out proxy, out normal, out distance)
            : world.DynamicTree.RayCast(origin, direction, maxDistance, _rayFilter, null, out proxy, out normal, out distance);
    }

    private bool AcceptsRay(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || !_shapeOwners.TryGetValue(shape, out var collider) || collider.Body is not { } body)
        {
            return false;
        }

        // Refusing a shape here, not after the cast, lets the ray go on to what lies behind it.
        // Layer 8 passes when the mask has bit 256; triggers are not refused.
        return body.CollisionsEnabled && (_rayMask & (1 << (body.Owner.Layer & 31))) != 0;
    }
}
