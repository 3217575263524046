using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Bao.Engine.Physics;

/// <summary>Drops pairs that must not collide (collisions off, layers that ignore each other, triggers) before any contact test.</summary>
internal sealed class CollisionFilter(PhysicsSystem system) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b || system.CanCollide(a, b);
}
