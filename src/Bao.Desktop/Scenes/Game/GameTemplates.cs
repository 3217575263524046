using System.Numerics;
using _Project.Scripts.Game;
using _Project.Scripts.Game.View;
using Bao.Engine;
using Bao.Engine.Physics;
using Bao.Engine.Rendering;

namespace Bao.Desktop.Scenes.Game;

/// <summary>The templates the game scene hands to the game: seeds, hole areas and the three hole markers.</summary>
public static class GameTemplates
{
    private static readonly Lazy<Mesh> SelectionGlow = new(() => MarkerMeshes.Glow(BoardLayout.BowlFootRadius * 1.05f, 0.5f));
    private static readonly Lazy<Mesh> SelectionRing = new(() => MarkerMeshes.Ring(BoardLayout.BowlRadius * 1.08f, BoardLayout.BowlRadius * 1.24f));
    private static readonly Lazy<Mesh> MarkerGlow = new(() => MarkerMeshes.Glow(0.5f, 0.55f));
    private static readonly Lazy<Mesh> TargetRing = new(() => MarkerMeshes.Ring(0.43f, 0.5f));
    private static readonly Lazy<Mesh> TargetTicks = new(() => MarkerMeshes.Ticks(0.26f, 0.41f, 0.045f));
    private static readonly Lazy<Mesh> DashedRing = new(() => MarkerMeshes.Ring(0.42f, 0.49f, 48, dashes: 12));

    /// <summary>A seed of the shared board scene that the game can sow: the seed view on top of the seed's body.</summary>
    public static Template Ball() => new("Seed", go =>
    {
        SeedTemplate.Apply(go);
        go.AddComponent<Ball>();
    });

    /// <summary>The clickable area of a hole: a thin box over the hole's whole square, on the clickable layer.</summary>
    public static Template Area() => new("Hole", go =>
    {
        go.Layer = Layers.Clickable;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(BoardLayout.HoleSpacing * 0.96f, 0.1f, BoardLayout.HoleSpacing * 0.96f);

        // Touches find it; seeds fall through it into the bowl.
        box.IsTrigger = true;
        go.AddComponent<Selectable>();
        go.AddComponent<Area>();
    });

    /// <summary>The chosen hole: a warm glow in the bowl and a breathing ring around its rim.</summary>
    public static Template Selection() => new("Selection", go =>
    {
        var flat = Euler.ToQuaternion(90f, 0f, 0f);
        var glow = new GameObject("Glow", go.Transform);
        glow.Transform.LocalPosition = new Vector3(0, 0.02f, 0);
        glow.Transform.LocalRotation = flat;
        glow.AddComponent<MeshRenderer>().Mesh = SelectionGlow.Value;
        glow.GetComponent<MeshRenderer>()!.Material = GameArt.Glowing(GameArt.SelectionGlow, 0.6f);
        var ring = new GameObject("Ring", go.Transform);
        ring.Transform.LocalPosition = new Vector3(0, 0.03f, 0);
        ring.Transform.LocalRotation = flat;
        var renderer = ring.AddComponent<MeshRenderer>();
        renderer.Mesh = SelectionRing.Value;
        renderer.Material = GameArt.Glowing(GameArt.SelectionGlow, 0.95f);
        ring.AddComponent<MarkerPulse>().PulseAmount = 0.35f;
    });

    /// <summary>The capture marker: a red ring with cross hairs, art in its xy plane for the registry's flat turn.</summary>
    public static Template Target() => new("Target", go =>
    {
        AddArt(go, "Glow", MarkerGlow.Value, GameArt.Glowing(GameArt.CaptureRed, 0.7f), 0f, 0.2f);
        AddArt(go, "Ring", TargetRing.Value, GameArt.Glowing(GameArt.CaptureRed, 1f), 0f, 0f);
        AddArt(go, "Ticks", TargetTicks.Value, GameArt.Glowing(GameArt.CaptureRed, 1f), 90f, 0f);
    });

    /// <summary>Where the current lap will end: a turning, dashed cyan ring.</summary>
    public static Template OneMoreStep() => new("OneMoreStep", go =>
    {
        AddArt(go, "Glow", MarkerGlow.Value, GameArt.Glowing(GameArt.OneMoreStep, 0.5f), 0f, 0.3f);
        AddArt(go, "Ring", DashedRing.Value, GameArt.Glowing(GameArt.OneMoreStep, 1f), 45f, 0f);
    });

    private static void AddArt(GameObject parent, string name, Mesh mesh, Material material, float spin, float pulse)
    {
        var art = new GameObject(name, parent.Transform);
        var renderer = art.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.CastShadows = false;
        if (spin != 0f || pulse > 0f)
        {
            var anim = art.AddComponent<MarkerPulse>();
            anim.SpinSpeed = spin;
            anim.PulseAmount = pulse;
        }
    }
}
