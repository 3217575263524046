using Bao.Engine;
using Bao.Engine.Rendering;

namespace Bao.Desktop.Scenes;

/// <summary>The looks of the board scene: honey-brown carved wood and warm ivory seeds.</summary>
public static class SceneMaterials
{
    public static Material Wood() => new()
    {
        Color = new Color(0.62f, 0.38f, 0.2f),
        Glossiness = 0.35f,
        Pattern = ScenePatterns.Wood,
    };

    /// <summary>A seed's material; the variant index gives each seed its own slight tint, as natural seeds have.</summary>
    public static Material Seed(int variant = 0)
    {
        // Golden-ratio steps spread neighbouring indices over the whole range of tints.
        var t = (variant * 0.618034f) % 1f;
        var warmth = (t - 0.5f) * 0.12f;
        return new Material
        {
            Color = new Color(0.9f + (warmth * 0.5f), 0.76f + (warmth * 0.2f), 0.54f - warmth),
            Glossiness = 0.6f,
            Pattern = ScenePatterns.Seed,
        };
    }
}
