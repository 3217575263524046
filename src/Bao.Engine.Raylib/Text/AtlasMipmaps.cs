using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Bao.Engine.Raylib.Text;

/// <summary>
/// A font atlas's mipmap chain made on the CPU, each level the 2x2 average of the one above (what the GL driver's
/// own mipmap generation does), so it can be made off the window's thread: on a software renderer the driver takes
/// a tenth of a second for the two 4096-pixel atlases, all of it before the first frame.
/// </summary>
public static class AtlasMipmaps
{
    /// <summary>Replaces the picture's pixels by the whole chain down to 1x1; false (the picture untouched) for formats it does not know.</summary>
    public static unsafe bool Build(ref Image image)
    {
        var channels = image.Format switch
        {
            PixelFormat.UncompressedGrayscale => 1,
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedR8G8B8 => 3,
            PixelFormat.UncompressedR8G8B8A8 => 4,
            _ => 0,
        };
        if (channels == 0 || image.Mipmaps != 1 || image.Width <= 0 || image.Height <= 0 || image.Data == null)
        {
            return false;
        }

        var levels = 1;
        long total = (long)image.Width * image.Height * channels;
        for (int w = image.Width, h = image.Height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h * channels;
        }

        var data = (byte*)RL.MemAlloc((uint)total);
        if (data == null)
        {
            return false;
        }

        var top = (long)image.Width * image.Height * channels;
        Buffer.MemoryCopy(image.Data, data, total, top);
        var source = data;
        var sw = image.Width;
        var sh = image.Height;
        for (var level = 1; level < levels; level++)
        {
            var (dw, dh) = (Math.Max(1, sw / 2), Math.Max(1, sh / 2));
            var target = source + ((long)sw * sh * channels);
            Halve(source, sw, sh, target, dw, dh, channels);
            source = target;
            sw = dw;
            sh = dh;
        }

        RL.MemFree(image.Data);
        image.Data = data;
        image.Mipmaps = levels;
        return true;
    }

    private static unsafe void Halve(byte* source, int sw, int sh, byte* target, int dw, int dh, int channels)
    {
        for (var y = 0; y < dh; y++)
        {
            var row0 = source + ((long)Math.Min(2 * y, sh - 1) * sw * channels);
            var row1 = source + ((long)Math.Min((2 * y) + 1, sh - 1) * sw * channels);
            var output = target + ((long)y * dw * channels);
            for (var x = 0; x < dw; x++)
            {
                var x0 = Math.Min(2 * x, sw - 1) * channels;
                var x1 = Math.Min((2 * x) + 1, sw - 1) * channels;
                for (var c = 0; c < channels; c++)
                {
                    output[(x * channels) + c] = (byte)((row0[x0 + c] + row0[x1 + c] + row1[x0 + c] + row1[x1 + c] + 2) >> 2);
                }
            }
        }
    }
}
