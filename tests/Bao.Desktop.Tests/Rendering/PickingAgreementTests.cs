/*
 * Compares the engine's camera with raylib's in two ways. The theory projects a grid of points
 * through both for several cameras, then sends a pick ray back through raylib's pixel. The other
 * test has the built game draw coloured markers, loads the same scene headless and looks up each
 * marker's colour at the pixel the engine camera gives. Together they cover the conversion of the
 * camera and the finished picture.
 */
using System.Numerics;
using Bao.Desktop.Hosting;
using Bao.Desktop.Tests.Support;
using Bao.Engine;
using Bao.Engine.Hosting;
using Bao.Engine.Raylib.Rendering;
using Bao.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Bao.Desktop.Tests.Rendering;

/// <summary>
/// The game picks holes with <see cref="Camera.ScreenPointToRay"/> in its left-handed world; what it
/// picks must be what raylib drew there after the mirror into raylib's right-handed space.
/// </summary>
public sealed class PickingAgreementTests
{
    /// <summary>
    /// Eye, target, roll in degrees, field of view in degrees, then screen width and height; the
    /// views vary in side, tilt and aspect, since a wrong mirror or aspect may not show from a
    /// single one.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, float, int, int> Cameras => new()
    {
        { "board view", new Vector3(0, 7.5f, -6.5f), new Vector3(0, 0, 0.4f), 0f, 50f, 1280, 720 },
        { "from the far side", new Vector3(2, 5, 9), new Vector3(0, 0, 0), 0f, 60f, 1280, 720 },
        { "rolled, narrow, portrait", new Vector3(-4, 3, -2), new Vector3(1, 0, 1), 25f, 35f, 600, 1000 },
        { "straight down", new Vector3(0.5f, 10, 0), new Vector3(0.5f, 0, 0.01f), 0f, 45f, 1920, 1080 },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void Raylib_projects_every_point_where_the_engine_camera_says(string name, Vector3 eye, Vector3 target, float roll, float fov, int width, int height)
    {
        using var host = new HeadlessHost();
        // The projection depends on the screen size, so it must match the width and height given
        // to raylib below.
        host.World.ScreenSize = new Vector2(width, height);
        var camera = MakeCamera(host.World, eye, target, roll, fov);
        var raylibCamera = Handedness.ToRaylibCamera(camera);
        var checkedPoints = 0;
        foreach (var p in Grid())
        {
            var engine = camera.WorldToScreenPoint(p);
            // Points behind the camera, nearer than 0.5 or off the screen are skipped, as they
            // have no pixel to compare.
            if (engine.Z < 0.5f || engine.X < 0 || engine.Y < 0 || engine.X > width || engine.Y > height)
            {
                continue;
            }

            // The point is mirrored just as the camera was; mirroring only one of them would put
            // the pixel elsewhere.
            var drawn = RL.GetWorldToScreenEx(Handedness.Mirror(p), raylibCamera, width, height);

            Assert.True(Vector2.Distance(drawn, new Vector2(engine.X, engine.Y)) < 0.05f, $"{name}: {p} engine {engine} raylib {drawn}");
            var ray = camera.ScreenPointToRay(drawn);
            var toPoint = Vector3.Normalize(p - ray.Origin);
            // A dot product of 0.999999 allows an angle of about 0.08 degrees between the ray and
            // the direction to the point.
            Assert.True(Vector3.Dot(ray.Direction, toPoint) > 0.999999f, $"{name}: the pick ray through {drawn} misses {p}");
            checkedPoints++;
        }

        // Without this count, a camera that sees none of the grid's 180 points would pass with
        // nothing checked.
        Assert.True(checkedPoints > 20, $"{name}: only {checkedPoints} points on screen");
    }

    [XvfbFact]
    public void The_drawn_markers_sit_where_the_engine_camera_projects_them()
    {
        Assert.True(Xvfb.RunPath is not null, "CI=true but xvfb-run is not installed");
        using var shot = new TempFile("markers.png");
        var result = GameProcess.Run(["--screenshot", shot.Path, "--scene", RenderCheckScene.Index.ToString(System.Globalization.CultureInfo.InvariantCulture), "--at", "0.1"], underXvfb: true);
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Stdout}\n{result.Stderr}");
        var png = Png.Load(shot.Path);

        using var host = new HeadlessHost();
        host.World.RegisterScene(RenderCheckScene.Index, new RenderCheckScene());
        host.LoadScene(RenderCheckScene.Index);
        // The screen takes the picture's size, so projected coordinates can index its pixels
        // directly.
        host.World.ScreenSize = new Vector2(png.Width, png.Height);
        var camera = Camera.Main!;
        foreach (var (position, colour) in RenderCheckScene.Markers)
        {
            var at = camera.WorldToScreenPoint(position);
            var (r, g, b) = png[(int)at.X, (int)at.Y];
            var expected = (R: (byte)(colour.R * 255), G: (byte)(colour.G * 255), B: (byte)(colour.B * 255));
            // A margin of 40 out of 255 in each channel leaves room for small colour differences
            // while still telling strong marker colours apart.
            Assert.True(Math.Abs(r - expected.R) < 40 && Math.Abs(g - expected.G) < 40 && Math.Abs(b - expected.B) < 40, $"marker {position} projects to {at}, where the picture has ({r}, {g}, {b}), not {expected}");
        }
    }

    private static Camera MakeCamera(World world, Vector3 eye, Vector3 target, float roll, float fov)
    {
        var go = world.CreateObject("Camera");
        go.Transform.Position = eye;
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = fov;
        camera.LookAt(target);
        // Concatenate applies its first rotation first, so the roll turns the camera about its own
        // viewing axis before LookAt's rotation aims it; the other order would swing the view off
        // the target.
        go.Transform.Rotation = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * MathF.PI / 180f), go.Transform.Rotation);
        return camera;
    }

    private static IEnumerable<Vector3> Grid()
    {
        // Nine by four by five points, some below the ground plane and some above it, so that
        // height and depth are tested as well as position on the board.
        for (var x = -4f; x <= 4f; x += 1f)
        {
            for (var y = -1f; y <= 2f; y += 1f)
            {
                for (var z = -3f; z <= 3f; z += 1.5f)
                {
                    yield return new Vector3(x, y, z);
                }
            }
        }
    }
}
