/*
 * Multiplies colours channel by channel, or scales alpha alone for fading.
 */
namespace Bao.Engine.UI;

internal static class ColorOps
{
    public static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Color Fade(Color c, float alpha) => c with { A = c.A * alpha };
}
