using System.Numerics;
using Bao.Engine.Rendering;
using Raylib_cs;

namespace Bao.Engine.Raylib.Rendering;

/// <summary>
/// The engine's world is left-handed (z away from the viewer), raylib's is right-handed. Everything
/// handed to raylib goes through the mirror S = diag(1, 1, -1): points and directions get z negated,
/// a model matrix M becomes M·S (equivalent to S·M·S applied to mirrored vertex data), and because a
/// mirror reverses the apparent winding, triangles are uploaded with two corners swapped.
/// </summary>
public static class Handedness
{
    public static readonly Matrix4x4 MirrorMatrix = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// The raylib model matrix (column vectors, as raylib's math expects) that draws an engine mesh,
    /// uploaded unmirrored, where the engine's left-handed <paramref name="localToWorld"/> puts it.
    /// </summary>
    public static Matrix4x4 ToRaylibModel(Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld * MirrorMatrix);

    /// <summary>The raylib camera that sees exactly what the engine camera sees (and picks with ScreenPointToRay).</summary>
    public static Camera3D ToRaylibCamera(Camera camera)
    {
        var t = camera.Transform;
        var position = t.Position;
        return new Camera3D
        {
            Position = Mirror(position),
            Target = Mirror(position + t.Forward),
            Up = Mirror(t.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
    }
}
