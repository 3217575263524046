namespace Bao.Engine.Raylib.Rendering;

/// <summary>
/// The lattice values of the cheap shader's value noise: red is the value at a texel, green the value of the same
/// lattice point one layer up, which the shader finds 37 texels right and 17 down.
/// </summary>
internal static class NoiseTexture
{
    public const int Size = 256;

    public static byte[] Pixels(int seed = 7)
    {
        var values = new byte[Size * Size];
        var random = new Random(seed);
        random.NextBytes(values);
        var rgba = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var i = ((y * Size) + x) * 4;
                rgba[i] = values[(y * Size) + x];
                rgba[i + 1] = values[(((y + 17) % Size) * Size) + ((x + 37) % Size)];
                rgba[i + 3] = 255;
            }
        }

        return rgba;
    }
}
