using System.Numerics;

namespace _Project.Scripts.Game;

/// <summary>A seed's place and physics switches at one moment, and the bowl it belongs in (none once captured).</summary>
public readonly record struct SeedPose(Vector3 Position, Quaternion Rotation, Vector3? Home, bool Kinematic, bool Gravity, bool Collides);
