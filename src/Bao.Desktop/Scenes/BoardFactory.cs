using _Project.Scripts.Game;
using Bao.Engine;
using Bao.Engine.Physics;
using Bao.Engine.Rendering;

namespace Bao.Desktop.Scenes;

/// <summary>Creates the board object: the drawn slab, its collider from the same mesh, and the sidebar anchors.</summary>
public static class BoardFactory
{
    private static readonly Lazy<Mesh> SharedMesh = new(BoardMeshBuilder.Build);

    /// <summary>The board's mesh, built once and shared (treat it as read-only).</summary>
    public static Mesh Mesh => SharedMesh.Value;

    public static GameObject CreateBoard(World world, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        // The board's scene brings its layers: seeds fall through the pick-only hole areas and arrows.
        Layers.ApplyCollisionMatrix(world.GetSystem<PhysicsSystem>());
        var board = world.CreateObject("Board", parent);
        board.Layer = Layers.Default;
        var renderer = board.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh;
        renderer.Material = SceneMaterials.Wood();
        var collider = board.AddComponent<MeshCollider>();
        collider.Mesh = Mesh;
        collider.Friction = 0.8f;
        collider.Restitution = 0.08f;

        world.CreateObject("MyOutside", board.Transform).Transform.Position = BoardLayout.MyOutside;
        world.CreateObject("OppOutside", board.Transform).Transform.Position = BoardLayout.OppOutside;
        return board;
    }
}
