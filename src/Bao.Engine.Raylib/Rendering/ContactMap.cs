using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Bao.Engine.Raylib.Rendering;

/// <summary>
/// The seeds' soft contact shadows seen from above: a map over the board's ground plane with a dark blob under each
/// seed, multiplied together where seeds crowd. Redrawn only when a seed has moved; the cheap shader reads it once per
/// pixel in place of a loop over every seed.
/// </summary>
internal sealed class ContactMap : IDisposable
{
    private const int BlobSize = 64;

    /// <summary>How far a blob reaches, in seed radii, and how dark its middle is.</summary>
    private const float Reach = 1.7f;
    private const float Darkness = 0.55f;

    private readonly RenderTexture2D _target;
    private readonly Texture2D _blob;

    public ContactMap(int width, int height)
    {
        _target = RL.LoadRenderTexture(width, height);
        RL.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _blob = GlTextures.Load(BlobPixels(), BlobSize, BlobSize, repeat: false);
    }

    public bool IsValid => _target.Id != 0 && _blob.Id != 0;

    public uint TextureId => _target.Texture.Id;

    /// <summary>x, z of the map's corner and one over its size along x and z (raylib's space).</summary>
    public Vector4 Rect { get; private set; }

    /// <summary>Middle (centre) to edge of a blob: the shade a point at each distance is multiplied by.</summary>
    internal static float Shade(float distance) =>
        1f - (Darkness * MathF.Pow(1f - SmoothStep(Math.Clamp(distance, 0f, 1f)), 1.5f));

    public void Render(Vector3 min, Vector3 max, ReadOnlySpan<Vector4> seeds)
    {
        var sizeX = MathF.Max(1e-3f, max.X - min.X);
        var sizeZ = MathF.Max(1e-3f, max.Z - min.Z);
        Rect = new Vector4(min.X, min.Z, 1f / sizeX, 1f / sizeZ);
        var w = _target.Texture.Width;
        var h = _target.Texture.Height;
        RL.BeginTextureMode(_target);
        RL.ClearBackground(Raylib_cs.Color.White);
        RL.BeginBlendMode(BlendMode.Multiplied);
        var source = new Rectangle(0, 0, BlobSize, BlobSize);
        foreach (var seed in seeds)
        {
            var radius = seed.W * Reach;
            var u = (seed.X - min.X) / sizeX;
            var v = (seed.Z - min.Z) / sizeZ;
            var rw = radius / sizeX * w;
            var rh = radius / sizeZ * h;
            // A render texture's rows run top-down as drawn, bottom-up as read.
            var dest = new Rectangle((u * w) - rw, ((1f - v) * h) - rh, rw * 2f, rh * 2f);
            RL.DrawTexturePro(_blob, source, dest, Vector2.Zero, 0f, Raylib_cs.Color.White);
        }

        RL.EndBlendMode();
        RL.EndTextureMode();
    }

    public void Dispose()
    {
        RL.UnloadRenderTexture(_target);
        RL.UnloadTexture(_blob);
    }

    private static float SmoothStep(float t) => t * t * (3f - (2f * t));

    private static byte[] BlobPixels()
    {
        var rgba = new byte[BlobSize * BlobSize * 4];
        for (var y = 0; y < BlobSize; y++)
        {
            for (var x = 0; x < BlobSize; x++)
            {
                var d = new Vector2(x + 0.5f - (BlobSize / 2f), y + 0.5f - (BlobSize / 2f)).Length() / (BlobSize / 2f);
                var value = (byte)Math.Clamp(MathF.Round(Shade(d) * 255f), 0f, 255f);
                var i = ((y * BlobSize) + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = value;
                rgba[i + 3] = 255;
            }
        }

        return rgba;
    }
}
