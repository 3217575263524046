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
    private static readonly Lazy<Mesh> RenderMesh = new(BoardMesh.Render);
    private static readonly Lazy<Mesh> ColliderMesh = new(BoardMesh.Collider);
    private static readonly Lazy<Mesh> TableMesh = new(() => MeshBuilder.Plane(90f, 70f));

    public static void BuildTableAndBoard()
    {
        var table = new GameObject("Table");
        table.Transform.Position = new Vector3(0, -BoardLayout.Thickness - 0.01f, 2f);
        var tableRenderer = table.AddComponent<MeshRenderer>();
        tableRenderer.Mesh = TableMesh.Value;
        tableRenderer.Material = GameArt.Table();
        table.AddComponent<MeshCollider>().Mesh = TableMesh.Value;

        var board = new GameObject("Board");
        var renderer = board.AddComponent<MeshRenderer>();
        renderer.Mesh = RenderMesh.Value;
        renderer.Material = GameArt.BoardWood();
        board.AddComponent<MeshCollider>().Mesh = ColliderMesh.Value;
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
                var hole = GameObject.Instantiate(areaTemplate, BoardLayout.HolePosition(x, y), Quaternion.Identity, parent.Transform);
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

    public static GameObject Anchor(string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        return go;
    }
}
