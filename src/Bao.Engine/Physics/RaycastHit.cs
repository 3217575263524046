/*
 * Holds one ray hit as an immutable value, compared member by member.
 */
using System.Numerics;

namespace Bao.Engine.Physics;

public readonly record struct RaycastHit(GameObject GameObject, Collider Collider, Vector3 Point, Vector3 Normal, float Distance);
