/*
 * Paints overlapping circles into an image in memory and hands it to the window, which must
 * already be open.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Bao.Engine.Raylib;

/// <summary>The window's icon, drawn in code: a seed resting in a carved bowl.</summary>
internal static class WindowIcon
{
    public static void Apply()
    {
        const int size = 64;
        var image = RL.GenImageColor(size, size, new Raylib_cs.Color(0, 0, 0, 0));
        // Later circles cover earlier ones, so call order is the layering; radius 31 about 32
        // nearly fills the 64 pixels, leaving the corners transparent.
        RL.ImageDrawCircle(ref image, 32, 32, 31, new Raylib_cs.Color(120, 72, 38, 255));
        RL.ImageDrawCircle(ref image, 32, 33, 25, new Raylib_cs.Color(78, 45, 24, 255));
        RL.ImageDrawCircle(ref image, 32, 35, 15, new Raylib_cs.Color(128, 120, 108, 255));
        RL.ImageDrawCircle(ref image, 30, 33, 12, new Raylib_cs.Color(156, 148, 134, 255));
        RL.ImageDrawCircle(ref image, 27, 29, 4, new Raylib_cs.Color(236, 232, 222, 255));
        RL.SetWindowIcon(image);
        RL.UnloadImage(image);
    }
}
