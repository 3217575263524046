/*
 * Builds a scene with no random or time-driven values, so that each build places the same objects.
 * Build sets up the camera and light first, then the board, the seeds and the markers, and ends
 * with BuildPanel, which lays the UI over the picture. The board's top face is the plane y = 0,
 * and the heights of seeds and markers are chosen against it. Camera pose and marker list are
 * public, so a check can work from the same numbers that Build uses.
 */
using System.Numerics;
using Bao.Engine;
using Bao.Engine.Rendering;
using Bao.Engine.UI;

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
        // Needs the position set above, because the view direction runs from there to the target:
        // (0, -7.5, 6.9), forward and down.
        camera.LookAt(CameraTarget);

        var sun = world.CreateObject("Sun").AddComponent<Light>();
        // The light travels down, to the right and away from the camera, so shadows fall towards
        // +x and +z.
        sun.Transform.Rotation = Camera.LookRotation(new Vector3(0.45f, -1f, 0.55f), Axis.Up);
        sun.Color = new Color(1f, 0.94f, 0.84f);

        var board = world.CreateObject("Board");
        // Half the 0.7 thickness below zero, which puts the top face at y = 0.
        board.Transform.Position = new Vector3(0f, -0.35f, 0f);
        var boardRenderer = board.AddComponent<MeshRenderer>();
        boardRenderer.Mesh = MeshBuilder.Box(new Vector3(8.6f, 0.7f, 4.6f));
        boardRenderer.Material = new Material { Color = Color.FromHex("#9A6A3E"), Pattern = Scenes.ScenePatterns.Wood, Glossiness = 0.25f };

        // One mesh and one material serve all twelve seeds, so a change to either shows on every
        // seed.
        var seedMesh = MeshBuilder.Sphere(0.2f, 16, 24);
        var seedMaterial = new Material { Color = Color.FromHex("#9C958A"), Pattern = Scenes.ScenePatterns.Seed, Glossiness = 0.75f };
        for (var i = 0; i < 12; i++)
        {
            var seed = world.CreateObject($"Seed {i}");
            // Two rows of six: i % 6 is the column and the integer division i / 6 the row, with
            // the second row shifted by 0.3. Seed 7 is column 1, row 1, so x = -2.5 + 0.9 + 0.3 =
            // -1.3 and z = 1.2 - 0.4 = 0.8. Height 0.2 equals the radius, so seeds rest on the
            // board.
            seed.Transform.Position = new Vector3(-2.5f + ((i % 6) * 0.9f) + ((i / 6) * 0.3f), 0.2f, (i / 6 * 1.2f) - 0.4f);
            var r = seed.AddComponent<MeshRenderer>();
            r.Mesh = seedMesh;
            r.Material = seedMaterial;
            r.ContactShadows = true;
        }

        var markerMesh = MeshBuilder.Box(new Vector3(0.2f, 0.2f, 0.2f));
        foreach (var (position, colour) in Markers)
        {
            var marker = world.CreateObject("Marker");
            marker.Transform.Position = position;
            var r = marker.AddComponent<MeshRenderer>();
            r.Mesh = markerMesh;
            // Unlit keeps the sun from shading the marker, so its pixels can be matched to the
            // listed colour.
            r.Material = new Material { Color = colour, Unlit = true };
            r.CastShadows = false;
        }

        BuildPanel();
    }

    /// <summary>A panel in the top left corner, clear of the markers, with text in every script the font carries.</summary>
    private static void BuildPanel()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var panel = UiFactory.CreateImage("Panel", canvas.Transform, new Color(0.16f, 0.1f, 0.06f, 0.78f), ImageShape.RoundedRectangle, new Vector2(420f, 250f));
        // Offsets count right and down from the top left corner, so the panel covers x 20 to 440
        // and y 20 to 270.
        panel.RectTransform.SetAnchored(new Vector2(0f, 0f), new Vector2(20f, 20f), new Vector2(420f, 250f), new Vector2(0f, 0f));
        panel.CornerRadius = 18f;
        panel.BorderWidth = 2f;
        panel.BorderColor = Color.FromHex("#E0A526");
        var title = UiFactory.CreateText("Title", panel.Transform, "Bao la Kiswahili", 34f, TextAlignment.Center, Color.FromHex("#F4E3C1"));
        // The children hang from the panel's top centre and are stacked by hand: title 14 to 58,
        // scripts 64 to 94, button 108 to 160, slider 180 to 212, all within the height of 250. A
        // taller item means moving those below it.
        title.RectTransform.SetAnchored(new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(400f, 44f), new Vector2(0.5f, 0f));
        title.Bold = true;
        title.Effect = TextEffect.Shadow;
        var scripts = UiFactory.CreateText("Scripts", panel.Transform, "Žaidimas · Игра · Παιχνίδι · Trò chơi", 20f, TextAlignment.Center, Color.White);
        scripts.RectTransform.SetAnchored(new Vector2(0.5f, 0f), new Vector2(0f, 64f), new Vector2(400f, 30f), new Vector2(0.5f, 0f));
        var button = UiFactory.CreateButton("Play", panel.Transform, "Play", new Vector2(180f, 52f));
        button.GetComponent<RectTransform>()!.SetAnchored(new Vector2(0.5f, 0f), new Vector2(0f, 108f), new Vector2(180f, 52f), new Vector2(0.5f, 0f));
        var slider = UiFactory.CreateSlider("Volume", panel.Transform, new Vector2(300f, 32f), 0.6f);
        slider.GetComponent<RectTransform>()!.SetAnchored(new Vector2(0.5f, 0f), new Vector2(0f, 180f), new Vector2(300f, 32f), new Vector2(0.5f, 0f));
    }
}
