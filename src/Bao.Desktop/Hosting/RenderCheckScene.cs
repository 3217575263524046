using System.Numerics;
using Bao.Engine;
using Bao.Engine.Rendering;

namespace Bao.Desktop.Hosting;

/// <summary>
/// A fixed still life for checking the renderer: a wooden block, a few seeds, and unlit marker cubes
/// at known world points, whose drawn pixels a test compares with <see cref="Camera.WorldToScreenPoint"/>.
/// </summary>
public sealed class RenderCheckScene : ISceneBuilder
{
    public const int Index = 90;

    public static readonly Vector3 CameraPosition = new(0f, 7.5f, -6.5f);
    public static readonly Vector3 CameraTarget = new(0f, 0f, 0.4f);

    /// <summary>Marker centres and their colours: left-near red, right-far green, a floating blue one.</summary>
    public static readonly (Vector3 Position, Color Colour)[] Markers =
    [
        (new Vector3(-3.6f, 0.1f, -1.9f), new Color(1f, 0f, 0f)),
        (new Vector3(3.6f, 0.1f, 1.9f), new Color(0f, 1f, 0f)),
        (new Vector3(1.2f, 1.6f, -0.6f), new Color(0f, 0f, 1f)),
    ];

    public string Name => "Render check";

    public void Build(World world)
    {
        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Transform.Position = CameraPosition;
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.ClearColor = new Color(0.14f, 0.11f, 0.09f);
        camera.LookAt(CameraTarget);

        var sun = world.CreateObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = Camera.LookRotation(new Vector3(0.45f, -1f, 0.55f), Vector3.UnitY);
        sun.Color = new Color(1f, 0.94f, 0.84f);

        var board = world.CreateObject("Board");
        board.Transform.Position = new Vector3(0f, -0.35f, 0f);
        var boardRenderer = board.AddComponent<MeshRenderer>();
        boardRenderer.Mesh = MeshBuilder.Box(new Vector3(8.6f, 0.7f, 4.6f));
        boardRenderer.Material = new Material { Color = Color.FromHex("#9A6A3E"), Pattern = "wood", Glossiness = 0.25f };

        var seedMesh = MeshBuilder.Sphere(0.2f, 16, 24);
        var seedMaterial = new Material { Color = Color.FromHex("#9C958A"), Pattern = "seed", Glossiness = 0.75f };
        for (var i = 0; i < 12; i++)
        {
            var seed = world.CreateObject($"Seed {i}");
            seed.Transform.Position = new Vector3(-2.5f + ((i % 6) * 0.9f) + ((i / 6) * 0.3f), 0.2f, (i / 6 * 1.2f) - 0.4f);
            var r = seed.AddComponent<MeshRenderer>();
            r.Mesh = seedMesh;
            r.Material = seedMaterial;
        }

        var markerMesh = MeshBuilder.Box(new Vector3(0.2f, 0.2f, 0.2f));
        foreach (var (position, colour) in Markers)
        {
            var marker = world.CreateObject("Marker");
            marker.Transform.Position = position;
            var r = marker.AddComponent<MeshRenderer>();
            r.Mesh = markerMesh;
            r.Material = new Material { Color = colour, Unlit = true };
            r.CastShadows = false;
        }
    }
}
