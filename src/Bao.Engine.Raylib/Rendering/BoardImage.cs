using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Bao.Engine.Raylib.Rendering;

/// <summary>
/// What stands still as the camera sees it, lit from its bake but without the seeds' shade, with its depth beside
/// it: a part of the screen lit again around a moving seed draws the board back from here, and the shade over it,
/// instead of drawing the board's meshes again.
/// </summary>
internal sealed class BoardImage : IDisposable
{
    private RenderTexture2D _target;
    private bool _valid;

    /// <summary>What the image was drawn for (the view, the light, the bake); null when it holds nothing.</summary>
    public (int Signature, int Width, int Height)? Holds { get; private set; }

    public uint ColourId => _target.Texture.Id;

    public uint DepthId => _target.Depth.Id;

    public void Invalidate() => Holds = null;

    /// <summary>Starts drawing a new image, made the screen's size first; false when the driver gives no such target.</summary>
    public bool Begin(int width, int height)
    {
        Holds = null;
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            Release();
            Create(width, height);
        }

        if (!_valid)
        {
            return false;
        }

        RL.BeginTextureMode(_target);
        // Depth 1 marks the pixels the board does not cover.
        RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        return true;
    }

    public void End(int signature, int width, int height)
    {
        RL.EndTextureMode();
        Holds = (signature, width, height);
    }

    public void Dispose() => Release();

    private unsafe void Create(int width, int height)
    {
        var framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0)
        {
            return;
        }

        Rlgl.EnableFramebuffer(framebuffer);
        var colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        var depth = Rlgl.LoadTextureDepth(width, height, false);
        Rlgl.FramebufferAttach(framebuffer, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        _valid = colour != 0 && depth != 0 && Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        _target = new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depth, Width = width, Height = height, Mipmaps = 1, Format = (PixelFormat)19 },
        };
    }

    private void Release()
    {
        if (_target.Id != 0)
        {
            Rlgl.UnloadFramebuffer(_target.Id);
            Rlgl.UnloadTexture(_target.Texture.Id);
            Rlgl.UnloadTexture(_target.Depth.Id);
            _target = default;
        }

        _valid = false;
        Holds = null;
    }
}
