using System.Numerics;
using _Project.Scripts.Game;
using _Project.Scripts.Game.Model;
using _Project.Scripts.Game.View;
using Bao.Engine;
using Bao.Engine.Physics;
using Bao.Engine.Rendering;

namespace Bao.Desktop.Scenes;

/// <summary>
/// The board on its own: lit, seen from the local player's seat, with a clickable area over every
/// hole and 64 seeds that the live board drops two per hole, as a new match seeds it. It needs the
/// game's container (the world's injector) for that.
/// </summary>
public sealed class ProofSceneBuilder : ISceneBuilder
{
    /// <summary>Height above its hole from which a seed is dropped.</summary>
    public const float ThrowingHeight = BallHelper.THROWING_HEIGHT;

    public string Name => "Board proof";

    /// <summary>Where the k-th seed of hole (x, y) starts: each later one a little lower and further along +z.</summary>
    public static Vector3 DropPosition(int x, int y, int k) =>
        BoardLayout.HolePosition(x, y) + new Vector3(0f, ThrowingHeight - (0.5f * k), 0.5f * k);

    /// <summary>Name of the clickable area object over hole (x, y).</summary>
    public static string HoleName(int x, int y) => $"Hole {x},{y}";

    public void Build(World world)
    {
        var board = BoardFactory.CreateBoard(world);
        CreateCamera(world);
        CreateLights(world);
        var areas = CreateHoleAreas(world);

        var installer = world.CreateObject("Installer").AddComponent<ProofSceneInstaller>();
        installer.BallTemplate = new Template("Seed", go =>
        {
            SeedTemplate.Apply(go);
            go.AddComponent<Ball>();
        });
        installer.BallsContainer = world.CreateObject("BallsContainer");
        installer.MyOutside = board.Transform.Find("MyOutside")!.GameObject;
        installer.OppOutside = board.Transform.Find("OppOutside")!.GameObject;
        installer.Holes = new SelectableAreasContainer { all = [.. areas] };
        installer.Holes.RegisterAreas();
        world.CreateObject("Seeder").AddComponent<ProofSeeder>();
    }

    /// <summary>The local player's view: behind row 0, above the board, looking along +z and down at it.</summary>
    internal static void CreateCamera(World world)
    {
        var go = world.CreateObject("Main Camera");
        go.Transform.Position = new Vector3(0f, 20.2f, -14f);
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 38f;
        camera.Near = 0.5f;
        camera.Far = 120f;
        camera.ClearColor = new Color(0.1f, 0.075f, 0.06f);
        camera.LookAt(new Vector3(0f, 0f, -1.4f));
    }

    private static void CreateLights(World world)
    {
        // Late-afternoon sun from behind the player's left shoulder, with a warm ambient fill.
        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = Camera.LookRotation(new Vector3(0.35f, -1f, 0.55f), Axis.Up);
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Color = new Color(1f, 0.93f, 0.82f);
        light.Intensity = 1.1f;

        var ambient = world.CreateObject("Ambient").AddComponent<Light>();
        ambient.Kind = LightKind.Ambient;
        ambient.Color = new Color(0.62f, 0.52f, 0.45f);
        ambient.Intensity = 0.45f;
    }

    private static List<GameObject> CreateHoleAreas(World world)
    {
        var holes = world.CreateObject("Holes");
        var areas = new List<GameObject>();
        for (var x = 0; x < BoardLayout.Columns; x++)
        {
            for (var y = 0; y < BoardLayout.Rows; y++)
            {
                var area = world.CreateObject(HoleName(x, y), holes.Transform);
                area.Layer = Layers.Clickable;
                area.Transform.Position = BoardLayout.HolePosition(x, y);
                var box = area.AddComponent<BoxCollider>();
                box.Size = new Vector3(2.2f, 0.2f, 2.2f);
                box.IsTrigger = true;
                area.AddComponent<Selectable>();
                var hole = area.AddComponent<Area>();
                hole._x = x;
                hole._y = y;
                hole._isMyHole = y < 2;
                areas.Add(area);
            }
        }

        return areas;
    }
}
