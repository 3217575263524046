using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Bao.Engine.Raylib.Canvases;

/// <summary>
/// Textures by the names images and particles give: a few made in code ("circle", "soft-circle",
/// "white"), otherwise a PNG under the game's Art folder. A name that resolves to nothing is reported
/// once and the element draws as its plain shape.
/// </summary>
public sealed class TextureLibrary : IDisposable
{
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.OrdinalIgnoreCase);
    private readonly Log _log;
    private readonly IReadOnlyList<string> _directories;

    public TextureLibrary(Log log, IReadOnlyList<string>? directories = null)
    {
        _log = log;
        _directories = directories ?? [Path.Combine(AppContext.BaseDirectory, "Art")];
    }

    public Texture2D? Get(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        if (_textures.TryGetValue(name, out var known))
        {
            return known;
        }

        var texture = Procedural(name) ?? FromFile(name);
        if (texture is null)
        {
            _log.Warning($"Texture '{name}' not found (looked in {string.Join(", ", _directories)}); drawing the plain shape");
        }

        _textures[name] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values)
        {
            if (t is { } texture)
            {
                RL.UnloadTexture(texture);
            }
        }

        _textures.Clear();
    }

    private static Texture2D? Procedural(string name)
    {
        Image image;
        switch (name.ToLowerInvariant())
        {
            case "white":
                image = RL.GenImageColor(4, 4, Raylib_cs.Color.White);
                break;
            case "circle":
                image = Disc(128, 0.04f);
                break;
            case "soft-circle" or "glow":
                image = Disc(128, 1f);
                break;
            default:
                return null;
        }

        var texture = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.GenTextureMipmaps(ref texture);
        RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    /// <summary>A white disc whose alpha falls off over the outer <paramref name="softness"/> of its radius.</summary>
    private static Image Disc(int size, float softness)
    {
        var image = RL.GenImageColor(size, size, new Raylib_cs.Color(255, 255, 255, 0));
        var r = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt(((x + 0.5f - r) * (x + 0.5f - r)) + ((y + 0.5f - r) * (y + 0.5f - r))) / r;
                var a = softness >= 1f ? MathF.Pow(Math.Clamp(1f - d, 0f, 1f), 1.6f) : Math.Clamp((1f - d) / softness, 0f, 1f);
                RL.ImageDrawPixel(ref image, x, y, new Raylib_cs.Color(255, 255, 255, (int)(a * 255)));
            }
        }

        return image;
    }

    private Texture2D? FromFile(string name)
    {
        foreach (var dir in _directories)
        {
            foreach (var file in new[] { Path.Combine(dir, name), Path.Combine(dir, name + ".png") })
            {
                // Names come from scene code, but never let one climb out of the art folder.
                var full = Path.GetFullPath(file);
                if (!full.StartsWith(Path.GetFullPath(dir) + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(full))
                {
                    continue;
                }

                var texture = RL.LoadTexture(full);
                if (texture.Id != 0)
                {
                    RL.GenTextureMipmaps(ref texture);
                    RL.SetTextureFilter(texture, TextureFilter.Trilinear);
                    return texture;
                }
            }
        }

        return null;
    }
}
