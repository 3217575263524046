using Bao.Engine.Raylib.Rendering;

namespace Bao.Desktop.Scenes;

/// <summary>The procedural surfaces of the board scenes, registered with the window's renderer.</summary>
public static class ScenePatterns
{
    public const string Wood = "wood";
    public const string Seed = "seed";
    public const string Cloth = "cloth";

    /// <summary>
    /// Carved hardwood: growth rings of a log lying along x, warped by slow noise, with fine fibres stretched along
    /// the grain. The log's axis lies far off to the side, so rings cross the board as long, gently wandering stripes;
    /// the slow warp bends them into the occasional flame figure.
    /// </summary>
    public static readonly ShaderPattern WoodPattern = new(Wood, """
        float warp = fbm(q * vec3(0.9, 3.0, 3.0));
        float figure = fbm(q * vec3(0.35, 1.5, 1.5) + vec3(4.0));
        float r = length(q.yz - vec2(-2.6, 0.9)) * 70.0 + warp * 5.0 + figure * 5.0 * (0.5 + 0.5 * sin(q.x * 3.0));
        float ring = fract(r);
        float late = smoothstep(0.58, 0.8, ring) * (1.0 - smoothstep(0.88, 1.0, ring));
        float streak = fbm(q * vec3(2.0, 70.0, 70.0));
        float fibre = noise(q * vec3(5.0, 300.0, 300.0));
        float pores = step(0.82, noise(q * vec3(40.0, 420.0, 420.0)));
        vec3 early = base * vec3(1.06, 1.0, 0.95);
        vec3 dark = base * vec3(0.46, 0.38, 0.32);
        float t = clamp(late * 0.72 + (streak - 0.5) * 0.35 + (figure - 0.5) * 0.12, 0.0, 1.0);
        vec3 c = mix(early, dark, t);
        c *= 0.88 + 0.22 * fibre;
        c *= 1.0 - 0.18 * pores;
        return c;
        """)
    {
        CarvedHollows = true,
        StandsStill = true,
    };

    /// <summary>A polished seed: its own shade and hue, soft mottling and faint growth bands.</summary>
    public static readonly ShaderPattern SeedPattern = new(Seed, """
        vec3 c = base * (0.78 + 0.44 * variation);
        c *= mix(vec3(1.0), vec3(1.1, 0.97, 0.86), fract(variation * 7.31));
        float mott = fbm(q * 4.0 + vec3(variation * 17.0));
        float bands = 0.5 + 0.5 * sin((q.y + 0.2 * mott) * 46.0 + variation * 6.0);
        c *= 0.78 + 0.36 * mott;
        c *= 1.0 - 0.08 * bands;
        return c;
        """)
    {
        ClearCoat = 2.2f,
    };

    /// <summary>The table's felt: a fine fibre grain; it stands still, so the cheap level lights it once.</summary>
    public static readonly ShaderPattern ClothPattern = new(Cloth, """
        return base * (0.94 + 0.12 * noise(q * 1600.0) * (0.7 + 0.3 * noise(q * 8000.0)));
        """)
    {
        StandsStill = true,
    };

    public static IReadOnlyList<ShaderPattern> All { get; } = [WoodPattern, SeedPattern, ClothPattern];
}
