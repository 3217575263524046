using System.Numerics;

namespace Bao.Engine.Raylib.Rendering;

/// <summary>Whether a mesh is a closed ellipsoid about its box's centre (a sphere squashed along its axes), and its radii.</summary>
public static class EllipsoidShape
{
    /// <summary>Fewer corners than this make a polyhedron, not a rounded surface that a smooth one may stand in for.</summary>
    private const int FewestVertices = 24;

    private const float Tolerance = 0.02f;

    /// <summary>The radii along x, y and z when every vertex lies on the ellipsoid filling the box; else null.</summary>
    public static Vector3? Radii(ReadOnlySpan<Vector3> vertices, Vector3 min, Vector3 max)
    {
        var radii = (max - min) * 0.5f;
        if (vertices.Length < FewestVertices || radii.X <= 1e-6f || radii.Y <= 1e-6f || radii.Z <= 1e-6f)
        {
            return null;
        }

        var centre = (min + max) * 0.5f;
        foreach (var v in vertices)
        {
            var unit = (v - centre) / radii;
            if (MathF.Abs(unit.Length() - 1f) > Tolerance)
            {
                return null;
            }
        }

        return radii;
    }
}
