using System.Numerics;
using _Project.Scripts.Game.View;
using Bao.Engine;
using Bao.Engine.Rendering;

namespace Bao.Desktop.Scenes.Game;

/// <summary>
/// The last move's mark: a brass band along the lip of its hole and a small brass arrow bridging the lips towards
/// the first hole sown, both laid at the lips' height so the carving never hides them.
/// </summary>
internal static class LastMoveBuilder
{
    public const float RingInner = BoardLayout.BowlRadius;
    public const float RingOuter = BoardLayout.BowlRadius + 0.14f;
    public const float ArrowLength = 0.85f;
    public const float ArrowWidth = 0.6f;
    public const float ArrowThickness = 0.03f;

    /// <summary>Just over the lips' top.</summary>
    public const float Height = BoardSurface.LipHeight + 0.015f;

    /// <summary>Polished brass, lit like the wood it is set into: it reads as part of the board, not as a control.</summary>
    public static readonly Color Brass = Color.FromHex("#e8b85c");

    private static readonly Lazy<Mesh> RingMesh = new(() => MarkerMeshes.Ring(RingInner, RingOuter, segments: 56));
    private static readonly Lazy<Mesh> ArrowMesh = new(() => MarkerMeshes.Arrow(ArrowLength, ArrowWidth, ArrowThickness));

    public static void Build()
    {
        var mark = new GameObject("LastMoveMark").AddComponent<LastMoveMark>();
        mark.SurfaceY = BoardLayout.SurfaceY + Height;
        mark.PointerDistance = BoardLayout.HoleSpacing / 2f;
        var material = new Material { Color = Brass, Emission = new Color(0.3f, 0.21f, 0.07f), Glossiness = 0.7f };

        var ring = new GameObject("LastMoveRing");
        ring.Transform.Rotation = Euler.ToQuaternion(90f, 0f, 0f);
        var ringRenderer = ring.AddComponent<MeshRenderer>();
        ringRenderer.Mesh = RingMesh.Value;
        // The flat band takes no light the way the wood does: it is drawn in its own brass, a little see-through.
        ringRenderer.Material = GameArt.Glowing(Brass, 0.85f);
        ringRenderer.CastShadows = false;
        ring.SetActive(false);

        var arrow = new GameObject("LastMoveArrow");
        var arrowRenderer = arrow.AddComponent<MeshRenderer>();
        arrowRenderer.Mesh = ArrowMesh.Value;
        arrowRenderer.Material = material;
        arrowRenderer.CastShadows = false;
        arrow.SetActive(false);

        mark.Ring = ring;
        mark.Pointer = arrow;
    }
}
