/*
 * Turns float colour channels into raylib's bytes: 0.5 becomes 128, and values outside 0 to 1 are
 * clamped.
 */
namespace Bao.Engine.Raylib.Canvases;

internal static class ColorConvert
{
    public static Raylib_cs.Color ToRaylib(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static Raylib_cs.Color ToRaylib(Color c, float alpha) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alpha));

    private static byte Byte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
