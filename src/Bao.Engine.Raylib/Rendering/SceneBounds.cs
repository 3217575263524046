using System.Numerics;
using Bao.Engine.Rendering;

namespace Bao.Engine.Raylib.Rendering;

/// <summary>Boxes around meshes in raylib's space, and the part of them a camera sees.</summary>
internal static class SceneBounds
{
    /// <summary>The mesh's box carried into raylib's space: the box around its eight transformed corners.</summary>
    public static (Vector3 Min, Vector3 Max) World(GpuMesh mesh, Matrix4x4 localToWorld)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var p = Handedness.Mirror(Vector3.Transform(Corner(mesh, i), localToWorld));
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return (min, max);
    }

    /// <summary>The box (raylib's space) around an object-space box carried by <paramref name="toWorld"/>.</summary>
    public static (Vector3 Min, Vector3 Max) Carried(GpuMesh mesh, Matrix4x4 toWorld)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var p = Vector3.Transform(Corner(mesh, i), toWorld);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return (min, max);
    }

    public static float MaxScale(Matrix4x4 m) =>
        MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));

    /// <summary>
    /// Narrows the casters' bounds to what the camera sees of them, so a large table does not spread
    /// the shadow map's texels thin over floor nobody looks at.
    /// </summary>
    public static (Vector3 Min, Vector3 Max) FitToView(Camera camera, Vector3 min, Vector3 max)
    {
        var size = camera.ScreenSize;
        var eye = Handedness.Mirror(camera.Transform.Position);
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        foreach (var corner in new[] { Vector2.Zero, new Vector2(size.X, 0), size, new Vector2(0, size.Y) })
        {
            var ray = camera.ScreenPointToRay(corner);
            var dir = Handedness.Mirror(ray.Direction);
            foreach (var y in new[] { min.Y, max.Y })
            {
                // Where the corner's sight line crosses the casters' lowest and highest levels, or as far as the camera sees.
                var t = MathF.Abs(dir.Y) > 1e-4f ? (y - eye.Y) / dir.Y : -1f;
                var p = eye + (dir * (t > 0 ? MathF.Min(t, camera.Far) : camera.Far));
                lo = Vector3.Min(lo, p);
                hi = Vector3.Max(hi, p);
            }
        }

        var fitMin = Vector3.Max(min, lo);
        var fitMax = Vector3.Min(max, hi);
        return fitMin.X < fitMax.X && fitMin.Y <= fitMax.Y && fitMin.Z < fitMax.Z ? (fitMin, fitMax) : (min, max);
    }

    private static Vector3 Corner(GpuMesh mesh, int i) =>
        new((i & 1) == 0 ? mesh.Min.X : mesh.Max.X, (i & 2) == 0 ? mesh.Min.Y : mesh.Max.Y, (i & 4) == 0 ? mesh.Min.Z : mesh.Max.Z);
}
