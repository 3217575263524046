/*
 * Sets up the game scene's view and lighting in one call: a fixed perspective camera aimed at the
 * board, then three lights. Only the camera is returned; the lights stay in the scene as objects
 * of their own.
 */
using System.Numerics;
using Bao.Engine;
using Bao.Engine.Rendering;

namespace Bao.Desktop.Scenes.Game;

/// <summary>The main camera behind the local player's edge of the board, and the lights of a warm room.</summary>
internal static class CameraRig
{
    public static readonly Vector3 EyePosition = new(0f, 21f, -17.5f);

    /// <summary>
    /// Seen from the eye, this point lies 22.2 down and 16.6 ahead, so the camera looks down at
    /// about 53 degrees from about 27.7 units away.
    /// </summary>
    public static readonly Vector3 LookTarget = new(0f, -1.2f, -0.9f);

    public const float FieldOfView = 42.5f;

    public static Camera Build()
    {
        var go = new GameObject("Main Camera");
        go.Transform.Position = EyePosition;
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        camera.Near = 0.5f;
        camera.Far = 120f;
        camera.ClearColor = new Color(0.09f, 0.07f, 0.06f);
        // Comes after the position is set, because the direction to the target depends on where
        // the camera stands.
        camera.LookAt(LookTarget);

        var key = new GameObject("Key Light");
        key.Transform.Rotation = Euler.ToQuaternion(55f, 30f, 0f);
        var keyLight = key.AddComponent<Light>();
        keyLight.Color = new Color(1f, 0.93f, 0.82f);
        keyLight.Intensity = 1.05f;

        var fill = new GameObject("Fill Light");
        var fillLight = fill.AddComponent<Light>();
        fillLight.Kind = LightKind.Ambient;
        fillLight.Color = new Color(0.55f, 0.6f, 0.7f);
        fillLight.Intensity = 0.38f;

        var lamp = new GameObject("Lamp");
        lamp.Transform.Position = new Vector3(-4f, 14f, 2f);
        var lampLight = lamp.AddComponent<Light>();
        lampLight.Kind = LightKind.Point;
        lampLight.Color = new Color(1f, 0.78f, 0.5f);
        lampLight.Intensity = 0.5f;
        // The board corner farthest from the lamp is about 23 units away, well inside this range.
        lampLight.Range = 40f;
        return camera;
    }
}
