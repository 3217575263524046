using System.Numerics;
using _Project.Scripts.Game.Model;
using _Project.Scripts.Game.View;
using Bao.Engine;
using Bao.Engine.Physics;
using Bao.Engine.Rendering;

namespace Bao.Desktop.Scenes.Game;

/// <summary>Builds the 3D board of the game scene: table, carved board, the 32 hole areas and the board's anchors.</summary>
internal static class BoardBuilder
{
    private static readonly Lazy<Mesh> TableMesh = new(() => MeshBuilder.Plane(90f, 70f));

    /// <summary>The cloth-covered table and the carved board on it; returns the board, which holds the sidebar anchors.</summary>
    public static GameObject BuildTableAndBoard(World world)
    {
        var table = new GameObject("Table");
        table.Transform.Position = new Vector3(0, BoardLayout.SurfaceY - BoardLayout.SlabThickness - 0.01f, 2f);
        var tableRenderer = table.AddComponent<MeshRenderer>();
        tableRenderer.Mesh = TableMesh.Value;
        tableRenderer.Material = GameArt.Table();
        table.AddComponent<MeshCollider>().Mesh = TableMesh.Value;
        return BoardFactory.CreateBoard(world);
    }

    /// <summary>The 32 hole areas from the area template, each told its hole; row 0 and 1 are the local player's.</summary>
    public static List<GameObject> BuildAreas(Template areaTemplate)
    {
        var parent = new GameObject("Holes");
        var areas = new List<GameObject>();
        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                var hole = GameObject.Instantiate(areaTemplate, GameLayout.HolePosition(x, y), Quaternion.Identity, parent.Transform);
                hole.Name = $"Hole {x} {y}";
                var area = hole.GetComponent<Area>()!;
                area._x = x;
                area._y = y;
                area._isMyHole = y < 2;
                areas.Add(hole);
            }
        }

        return areas;
    }

    public static SelectableAreasContainer BuildAreaRegistry(List<GameObject> areas)
    {
        var container = new GameObject("SelectableAreasContainer").AddComponent<SelectableAreasContainer>();
        container.all = [.. areas];
        return container;
    }

    public static GameObject Child(GameObject parent, string name) =>
        parent.Transform.Find(name)?.GameObject ?? throw new InvalidOperationException($"'{parent.Name}' has no child '{name}'.");

    public static GameObject Anchor(string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        return go;
    }
}
