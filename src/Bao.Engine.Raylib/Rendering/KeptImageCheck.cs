using System.Globalization;
using System.Numerics;
using System.Text;
using Bao.Engine.Raylib.Canvases;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Bao.Engine.Raylib.Rendering;

/// <summary>
/// Draws each checked frame a second time from nothing kept (a plain redraw of the 3D image and the UI over it) and
/// measures how far the screen built from the kept images differs from it: a kept image that misses a change shows
/// as a difference that stays.
/// </summary>
internal sealed class KeptImageCheck : IDisposable
{
    /// <summary>A channel that differs by more than this counts the pixel as different (a smear, not a rounding).</summary>
    public const int PixelThreshold = 24;

    private readonly SceneRenderer _plain;
    private readonly FrameCache _composed = new();
    private readonly string _path;
    private readonly List<(float Time, float Share, int Max, int Over, int X, int Y)> _frames = [];
    private byte[]? _worstKept;
    private byte[]? _worstPlain;
    private int _worstWidth;
    private int _worstHeight;
    private int _worstOver = -1;

    public KeptImageCheck(Log log, TextureLibrary textures, IReadOnlyList<ShaderPattern> patterns, RenderQuality quality, string path)
    {
        _plain = new SceneRenderer(log, textures, patterns, quality, keep: false);
        _path = path;
    }

    public int Frames => _frames.Count;

    /// <summary>
    /// Compares what the frame put on the screen with a plain redraw of the same world, which it leaves on the screen.
    /// </summary>
    /// <param name="redrawnShare">The share of the screen the frame lit again, reported with it.</param>
    public void Compare(World world, Vector2 size, Action? drawBehind, int? behindSignature, Action drawFront, float time, float redrawnShare)
    {
        Rlgl.DrawRenderBatchActive();
        var kept = Pixels(out var width, out var height);
        // The same way as the frame: the 3D image in a texture, the UI laid over it in another, that one on the screen.
        _plain.Render(world, size, drawBehind, behindSignature, present: false);
        if (_plain.InTexture && _composed.Begin(width, height))
        {
            _plain.DrawImage(width, height);
            drawFront();
            _composed.End(whole: true);
            _composed.Draw(width, height);
        }
        else
        {
            drawFront();
        }

        Rlgl.DrawRenderBatchActive();
        var plain = Pixels(out _, out _);
        var max = 0;
        var over = 0;
        var (wx, wy) = (0, 0);
        for (var i = 0; i + 3 < kept.Length && i + 3 < plain.Length; i += 4)
        {
            var d = Math.Max(Math.Abs(kept[i] - plain[i]), Math.Max(Math.Abs(kept[i + 1] - plain[i + 1]), Math.Abs(kept[i + 2] - plain[i + 2])));
            if (d > PixelThreshold)
            {
                over++;
            }

            if (d > max)
            {
                max = d;
                (wx, wy) = (i / 4 % width, i / 4 / width);
            }
        }

        _frames.Add((time, redrawnShare, max, over, wx, wy));
        if (over > _worstOver)
        {
            (_worstOver, _worstKept, _worstPlain, _worstWidth, _worstHeight) = (over, kept, plain, width, height);
        }
    }

    /// <summary>Writes the frames' differences as JSON, and the frame that differed most as two pictures beside it.</summary>
    public void Write()
    {
        var json = new StringBuilder();
        json.Append(CultureInfo.InvariantCulture, $"{{\"threshold\": {PixelThreshold}, \"frames\": [");
        for (var i = 0; i < _frames.Count; i++)
        {
            var f = _frames[i];
            json.Append(CultureInfo.InvariantCulture, $"{(i == 0 ? "" : ",")}\n  {{\"time\": {f.Time:0.###}, \"lit\": {f.Share:0.####}, \"max\": {f.Max}, \"over\": {f.Over}, \"x\": {f.X}, \"y\": {f.Y}}}");
        }

        json.Append("\n]}\n");
        File.WriteAllText(_path, json.ToString());
        if (_worstKept is not null && _worstPlain is not null && _worstOver > 0)
        {
            var stem = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(_path)) ?? ".", Path.GetFileNameWithoutExtension(_path));
            Export(_worstKept, $"{stem}-kept.png");
            Export(_worstPlain, $"{stem}-plain.png");
        }
    }

    public void Dispose()
    {
        _plain.Dispose();
        _composed.Dispose();
    }

    private static unsafe byte[] Pixels(out int width, out int height)
    {
        var image = RL.LoadImageFromScreen();
        try
        {
            width = image.Width;
            height = image.Height;
            return new ReadOnlySpan<byte>(image.Data, width * height * 4).ToArray();
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    private unsafe void Export(byte[] pixels, string path)
    {
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = _worstWidth, Height = _worstHeight, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            RL.ExportImage(image, path);
        }
    }
}
