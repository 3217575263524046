using Bao.Engine;
using Bao.Engine.Rendering;

namespace Bao.Desktop.Scenes.Game;

/// <summary>The colours and surfaces of the game scene, in one place so the board reads as one piece of craft.</summary>
public static class GameArt
{
    public static readonly Color Cloth = Color.FromHex("#2e4a3b");

    public static readonly Color SelectionGlow = Color.FromHex("#ffc23a");

    public static readonly Color CaptureRed = Color.FromHex("#ff5a3c");

    public static readonly Color OneMoreStep = Color.FromHex("#3fd2ff");

    public static readonly Color ArrowGold = Color.FromHex("#ffc94a");

    public static Material Table() => new() { Color = Cloth, Glossiness = 0.05f, Pattern = ScenePatterns.Cloth };

    /// <summary>A glowing, see-through surface that lights do not darken.</summary>
    public static Material Glowing(Color color, float alpha) => new()
    {
        Color = color.WithAlpha(alpha),

        // A little light of its own brightens the colour without washing it out to white.
        Emission = new Color(color.R * 0.25f, color.G * 0.25f, color.B * 0.25f),
        Unlit = true,
    };

    public static Material Arrow() => new()
    {
        Color = ArrowGold,
        Emission = new Color(0.35f, 0.25f, 0.05f),
        Glossiness = 0.6f,
    };
}
