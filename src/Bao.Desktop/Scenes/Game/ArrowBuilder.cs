using _Project.Scripts.Game;
using System.Numerics;
using _Project.Scripts.Game.View;
using Bao.Engine;
using Bao.Engine.Physics;
using Bao.Engine.Rendering;

namespace Bao.Desktop.Scenes.Game;

/// <summary>
/// The two direction arrows: solid golden arrows whose art points along the object's own +x, with a collider on the
/// clickable layer. They start inactive; the game shows, places and turns them beside a chosen hole.
/// </summary>
internal static class ArrowBuilder
{
    public const float Length = 1.9f;
    public const float Width = 1.35f;
    public const float Thickness = 0.2f;

    private static readonly Lazy<Mesh> ArrowMesh = new(() => MarkerMeshes.Arrow(Length, Width, Thickness));

    public static Arrow Build(string name)
    {
        var go = new GameObject(name) { Layer = Layers.Clickable };
        var box = go.AddComponent<BoxCollider>();

        // A little larger than the art, and deep enough to catch a touch on the bobbing arrow from the camera's slant.
        box.Size = new Vector3(Length * 1.1f, Width * 1.1f, 0.9f);
        box.Center = new Vector3(0, 0, -0.3f);
        box.IsTrigger = true;
        var art = new GameObject("Art", go.Transform);
        var renderer = art.AddComponent<MeshRenderer>();
        renderer.Mesh = ArrowMesh.Value;
        renderer.Material = GameArt.Arrow();
        var bob = art.AddComponent<MarkerPulse>();
        bob.PulseAmount = 0f;
        bob.BobHeight = 0.18f;
        bob.PulseSpeed = 5f;
        var arrow = go.AddComponent<Arrow>();
        go.SetActive(false);
        return arrow;
    }
}
