/*
 * Turns an image file into a managed RGBA copy whose colours tests can examine. Load does all the
 * native work and frees raylib's image before it returns, so an instance holds only a byte array
 * and needs no disposal. Both counting methods read pixels through the indexer.
 */
using RL = Raylib_cs.Raylib;

namespace Bao.Desktop.Tests.Support;

/// <summary>A PNG decoded into RGBA pixels (through raylib's image loader, which needs no window).</summary>
public sealed class Png
{
    /// <summary>
    /// Rows from the top, four bytes per pixel, Width * Height * 4 bytes in all.
    /// </summary>
    private readonly byte[] _rgba;

    private Png(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public static unsafe Png Load(string path)
    {
        var image = RL.LoadImage(path);
        try
        {
            // raylib reports a failed load through an empty image, not an exception.
            if (image.Data == null || image.Width == 0)
            {
                throw new InvalidDataException($"{path} is not a readable image");
            }

            // The loaded image may use another pixel layout; without this conversion the four-byte
            // size below could overrun its buffer.
            RL.ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return new Png(image.Width, image.Height, bytes);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // With Width 1280, pixel (2, 1) starts at (1280 + 2) * 4 = 5128. Alpha, at i + 3, is
            // not returned.
            var i = ((y * Width) + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
        }
    }

    /// <summary>
    /// Samples every step-th pixel both ways, so the result is a lower bound. The step must be
    /// positive or the loops never end.
    /// </summary>
    public int DistinctColours(int step = 7)
    {
        var seen = new HashSet<int>();
        for (var y = 0; y < Height; y += step)
        {
            for (var x = 0; x < Width; x += step)
            {
                var (r, g, b) = this[x, y];
                seen.Add((r << 16) | (g << 8) | b);
            }
        }

        return seen.Count;
    }

    /// <summary>Pixels within <paramref name="tolerance"/> of a colour on every channel, over the whole picture or a region.</summary>
    public int CountNear((byte R, byte G, byte B) colour, int tolerance, int x0 = 0, int y0 = 0, int x1 = int.MaxValue, int y1 = int.MaxValue)
    {
        var count = 0;
        // The region excludes x1 and y1 and is clipped to the picture; one wholly outside counts
        // 0.
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                var (r, g, b) = this[x, y];
                if (Math.Abs(r - colour.R) <= tolerance && Math.Abs(g - colour.G) <= tolerance && Math.Abs(b - colour.B) <= tolerance)
                {
                    count++;
                }
            }
        }

        return count;
    }
}
