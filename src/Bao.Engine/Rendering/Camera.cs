using System.Numerics;
using Bao.Engine.Physics;

namespace Bao.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its transform's forward (+z). Screen points have their
/// origin at the top left, in pixels of <see cref="World.ScreenSize"/>.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float Near { get; set; } = 0.1f;

    public float Far { get; set; } = 200f;

    public Color ClearColor { get; set; } = new(0.12f, 0.1f, 0.09f);

    /// <summary>Cameras draw in ascending depth; the highest is the main one for picking.</summary>
    public int Depth { get; set; }

    /// <summary>The camera with the highest depth among active ones.</summary>
    public static Camera? Main => World.Current?.FindAll<Camera>().Where(c => c.Enabled).OrderByDescending(c => c.Depth).FirstOrDefault();

    public Vector2 ScreenSize => World.ScreenSize;

    public float Aspect => ScreenSize.Y > 0 ? ScreenSize.X / ScreenSize.Y : 16f / 9f;

    /// <summary>The ray from the eye through a screen point, in world space.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var size = ScreenSize;
        var ndcX = ((2f * screenPoint.X) / size.X) - 1f;
        var ndcY = 1f - ((2f * screenPoint.Y) / size.Y);
        var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var local = new Vector3(ndcX * tan * Aspect, ndcY * tan, 1f);
        var dir = Vector3.Normalize(Transform.TransformDirection(local));
        return new Ray(Transform.Position, dir);
    }

    /// <summary>Where a world point appears on the screen; z is the distance along the view axis.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var size = ScreenSize;
        if (local.Z <= 1e-5f)
        {
            return new Vector3(float.NaN, float.NaN, local.Z);
        }

        var ndcX = local.X / (local.Z * tan * Aspect);
        var ndcY = local.Y / (local.Z * tan);
        return new Vector3((ndcX + 1f) * 0.5f * size.X, (1f - ndcY) * 0.5f * size.Y, local.Z);
    }

    /// <summary>Turns the camera to look at a point, keeping world up.</summary>
    public void LookAt(Vector3 target) => Transform.Rotation = LookRotation(target - Transform.Position, Axis.Up);

    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        forward = Vector3.Normalize(forward);
        var right = Vector3.Normalize(Vector3.Cross(up, forward));
        var realUp = Vector3.Cross(forward, right);
        // Rows are the images of the local axes (row-vector layout): x -> right, y -> up, z -> forward.
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            realUp.X, realUp.Y, realUp.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
