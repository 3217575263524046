using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Bao.Engine.Raylib.Rendering;

/// <summary>
/// The seeds' soft shadows seen from above, in a map over the board's ground plane: red holds the contact shade
/// straight under each seed, green the sun's shadow cast away from the light, both multiplied together where seeds
/// crowd. Redrawn only when a seed has moved; the cheap programs read it once per pixel in place of a loop over every
/// seed and a shadow map.
/// </summary>
internal sealed class ContactMap : IDisposable
{
    private const int BlobSize = 64;

    /// <summary>How far the contact blob reaches, in seed radii, and how dark the middles are.</summary>
    private const float Reach = 1.7f;
    private const float ContactDarkness = 0.55f;
    private const float SunReach = 1.25f;
    private const float SunDarkness = 0.8f;

    private readonly RenderTexture2D _target;
    private readonly Texture2D _contactBlob;
    private readonly Texture2D _sunBlob;

    public ContactMap(int width, int height)
    {
        _target = RL.LoadRenderTexture(width, height);
        RL.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _contactBlob = GlTextures.Load(BlobPixels(ContactDarkness, channel: 0), BlobSize, BlobSize, repeat: false);
        _sunBlob = GlTextures.Load(BlobPixels(SunDarkness, channel: 1), BlobSize, BlobSize, repeat: false);
    }

    /// <summary>The blobs' sizes and darkness for the shader that works a few of them out per pixel.</summary>
    public static string ShaderConstants => string.Create(
        System.Globalization.CultureInfo.InvariantCulture,
        $"#define CONTACT_REACH {Reach:0.0###}\n#define CONTACT_DARKNESS {ContactDarkness:0.0###}\n#define SUN_REACH {SunReach:0.0###}\n#define SUN_DARKNESS {SunDarkness:0.0###}\n");

    /// <summary>Where a seed's sun blob lies from its foot, in seed radii along x and z, and the ground axis it is stretched along with the stretch.</summary>
    public static (Vector2 Foot, Vector3 Axis) SunBlob(Vector3 sunDirection)
    {
        var sun = Vector3.Normalize(sunDirection);
        var elevation = Math.Clamp(-sun.Y, 0.2f, 1f);
        var across = new Vector2(sun.X, sun.Z);
        var axis = across.LengthSquared() > 1e-8f ? Vector2.Normalize(across) : Vector2.UnitX;
        return (across / elevation, new Vector3(axis, 1f / elevation));
    }

    public bool IsValid => _target.Id != 0 && _contactBlob.Id != 0 && _sunBlob.Id != 0;

    public uint TextureId => _target.Texture.Id;

    /// <summary>x, z of the map's corner and one over its size along x and z (raylib's space).</summary>
    public Vector4 Rect { get; private set; }

    /// <summary>Middle (0) to edge (1) of a blob: the shade a point at each distance is multiplied by.</summary>
    internal static float Shade(float distance, float darkness) =>
        1f - (darkness * MathF.Pow(1f - SmoothStep(Math.Clamp(distance, 0f, 1f)), 1.5f));

    /// <summary>
    /// Splats every seed (centre and radius) under a sun shining along <paramref name="sunDirection"/>. With
    /// <paramref name="before"/> (the seeds of the last call, over the same ground), only the map around the seeds that
    /// moved since is drawn again.
    /// </summary>
    public void Render(Vector3 min, Vector3 max, ReadOnlySpan<Vector4> seeds, Vector3 sunDirection, ReadOnlySpan<Vector4> before = default)
    {
        var sizeX = MathF.Max(1e-3f, max.X - min.X);
        var sizeZ = MathF.Max(1e-3f, max.Z - min.Z);
        Rect = new Vector4(min.X, min.Z, 1f / sizeX, 1f / sizeZ);
        var w = _target.Texture.Width;
        var h = _target.Texture.Height;
        var sun = Vector3.Normalize(sunDirection);
        var elevation = Math.Clamp(-sun.Y, 0.2f, 1f);
        var across = new Vector2(sun.X, sun.Z);
        // Along the ground the light runs this way; in the map's rows (top-down as drawn) z runs upwards.
        var angle = across.LengthSquared() > 1e-8f ? MathF.Atan2(-sun.Z * h / sizeZ, sun.X * w / sizeX) * (180f / MathF.PI) : 0f;
        var source = new Rectangle(0, 0, BlobSize, BlobSize);
        var pixelsPerUnit = new Vector2(w / sizeX, h / sizeZ);
        var dirty = Dirty(seeds, before, min, sizeX, sizeZ, w, h, pixelsPerUnit, elevation);
        RL.BeginTextureMode(_target);
        if (dirty is { } rect)
        {
            if (rect.Width <= 0)
            {
                RL.EndTextureMode();
                return;
            }

            RL.BeginScissorMode((int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height);
        }

        RL.ClearBackground(Raylib_cs.Color.White);
        RL.BeginBlendMode(BlendMode.Multiplied);
        foreach (var seed in seeds)
        {
            var centre = Pixel(seed, min, sizeX, sizeZ, w, h);
            var reach = seed.W * Reach * pixelsPerUnit;
            RL.DrawTexturePro(_contactBlob, source, new Rectangle(centre - reach, reach * 2f), Vector2.Zero, 0f, Raylib_cs.Color.White);

            // A sphere's shadow on the ground: stretched along the light by one over its height, a radius off its foot.
            var foot = new Vector3(seed.X, seed.Y, seed.Z) + (new Vector3(sun.X, 0f, sun.Z) / elevation * seed.W);
            var at = Pixel(new Vector4(foot, seed.W), min, sizeX, sizeZ, w, h);
            var major = seed.W * SunReach / elevation * pixelsPerUnit.X;
            var minor = seed.W * SunReach * pixelsPerUnit.Y;
            RL.DrawTexturePro(_sunBlob, source, new Rectangle(at, major * 2f, minor * 2f), new Vector2(major, minor), angle, Raylib_cs.Color.White);
        }

        RL.EndBlendMode();
        if (dirty is not null)
        {
            RL.EndScissorMode();
        }

        RL.EndTextureMode();
    }

    /// <summary>How far from its centre a seed's blobs can reach, in seed radii, with the sun this high.</summary>
    internal static float Spread(float elevation) => Reach + ((1f + SunReach) / elevation) + 1f;

    /// <summary>
    /// The map's pixels (whole, top-down) around each seed that is not where it was; null when all must be drawn
    /// (no seeds before, or not the same seeds), an empty rectangle when none moved.
    /// </summary>
    internal static Rectangle? Dirty(ReadOnlySpan<Vector4> seeds, ReadOnlySpan<Vector4> before, Vector3 min, float sizeX, float sizeZ, int w, int h, Vector2 pixelsPerUnit, float elevation)
    {
        if (before.Length != seeds.Length || seeds.Length == 0)
        {
            return null;
        }

        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (var i = 0; i < seeds.Length; i++)
        {
            if (seeds[i] == before[i])
            {
                continue;
            }

            foreach (var seed in (ReadOnlySpan<Vector4>)[seeds[i], before[i]])
            {
                var centre = Pixel(seed, min, sizeX, sizeZ, w, h);
                var reach = seed.W * Spread(elevation) * pixelsPerUnit;
                lo = Vector2.Min(lo, centre - reach);
                hi = Vector2.Max(hi, centre + reach);
            }
        }

        if (lo.X > hi.X)
        {
            return new Rectangle(0, 0, 0, 0);
        }

        var x0 = Math.Clamp((int)MathF.Floor(lo.X) - 1, 0, w);
        var y0 = Math.Clamp((int)MathF.Floor(lo.Y) - 1, 0, h);
        var x1 = Math.Clamp((int)MathF.Ceiling(hi.X) + 1, 0, w);
        var y1 = Math.Clamp((int)MathF.Ceiling(hi.Y) + 1, 0, h);
        return new Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public void Dispose()
    {
        RL.UnloadRenderTexture(_target);
        RL.UnloadTexture(_contactBlob);
        RL.UnloadTexture(_sunBlob);
    }

    private static Vector2 Pixel(Vector4 p, Vector3 min, float sizeX, float sizeZ, int w, int h) =>
        // A render texture's rows run top-down as drawn, bottom-up as read.
        new((p.X - min.X) / sizeX * w, (1f - ((p.Z - min.Z) / sizeZ)) * h);

    private static float SmoothStep(float t) => t * t * (3f - (2f * t));

    private static byte[] BlobPixels(float darkness, int channel)
    {
        var rgba = new byte[BlobSize * BlobSize * 4];
        Array.Fill(rgba, (byte)255);
        for (var y = 0; y < BlobSize; y++)
        {
            for (var x = 0; x < BlobSize; x++)
            {
                var d = new Vector2(x + 0.5f - (BlobSize / 2f), y + 0.5f - (BlobSize / 2f)).Length() / (BlobSize / 2f);
                rgba[(((y * BlobSize) + x) * 4) + channel] = (byte)Math.Clamp(MathF.Round(Shade(d, darkness) * 255f), 0f, 255f);
            }
        }

        return rgba;
    }
}
