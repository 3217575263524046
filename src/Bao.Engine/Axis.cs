using System.Numerics;

namespace Bao.Engine;

/// <summary>The world's unit axes: x to the right, y up, z away from the local player.</summary>
public static class Axis
{
    public static readonly Vector3 Right = new(1, 0, 0);
    public static readonly Vector3 Up = new(0, 1, 0);
    public static readonly Vector3 Forward = new(0, 0, 1);
}
