using Bao.Engine;
using Bao.Engine.Rendering;

namespace Bao.Desktop.Scenes.Game;

/// <summary>The colours and surfaces of the game scene, in one place so the board reads as one piece of craft.</summary>
public static class GameArt
{
    public static readonly Color Wood = Color.FromHex("#9a6238");

    public static readonly Color Cloth = Color.FromHex("#2e4a3b");

    /// <summary>Seeds vary a little, like real ones: shades of grey-brown.</summary>
    public static readonly Color[] SeedColors =
    [
        Color.FromHex("#8c8478"), Color.FromHex("#7a7064"), Color.FromHex("#9a9286"),
        Color.FromHex("#6e665c"), Color.FromHex("#a39a8c"), Color.FromHex("#857a6b"),
    ];

    public static readonly Color SelectionGlow = Color.FromHex("#ffd36b");

    public static readonly Color CaptureRed = Color.FromHex("#ff5a3c");

    public static readonly Color OneMoreStep = Color.FromHex("#6fe0ff");

    public static readonly Color ArrowGold = Color.FromHex("#ffc94a");

    public static Material BoardWood() => new() { Color = Wood, Glossiness = 0.35f, Pattern = "wood" };

    public static Material Table() => new() { Color = Cloth, Glossiness = 0.05f };

    public static Material Seed(int variant) => new()
    {
        Color = SeedColors[variant % SeedColors.Length],
        Glossiness = 0.55f,
        Pattern = "seed",
    };

    /// <summary>A glowing, see-through surface that lights do not darken.</summary>
    public static Material Glowing(Color color, float alpha) => new()
    {
        Color = color.WithAlpha(alpha),
        Emission = color,
        Unlit = true,
    };

    public static Material Arrow() => new()
    {
        Color = ArrowGold,
        Emission = new Color(0.35f, 0.25f, 0.05f),
        Glossiness = 0.6f,
    };
}
