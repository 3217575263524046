using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Bao.Engine.Raylib.Rendering;

/// <summary>
/// The last frame's 3D image (backdrop, canvases behind the scene, meshes), copied out of the frame buffer so a
/// frame in which nothing in 3D changed draws it back instead of lighting every pixel again.
/// </summary>
internal sealed class FrameCache : IDisposable
{
    private const int ReadFramebuffer = 0x8CA8;
    private const int DrawFramebuffer = 0x8CA9;
    private const int Framebuffer = 0x8D40;

    private RenderTexture2D _target;

    public bool Holds { get; private set; }

    public void Invalidate() => Holds = false;

    /// <summary>Copies what the frame buffer holds now (resolving multisampling).</summary>
    public void Store(int width, int height)
    {
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            Release();
            _target = RL.LoadRenderTexture(width, height);
            if (_target.Id == 0)
            {
                return;
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, _target.Id);
        var copied = GlTextures.Blit(width, height);
        Rlgl.BindFramebuffer(Framebuffer, 0);
        Holds = copied;
    }

    /// <summary>Draws the stored image over the whole frame, replacing what is there.</summary>
    public void Draw(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        var source = new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height);
        RL.DrawTexturePro(_target.Texture, source, new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose() => Release();

    private void Release()
    {
        if (_target.Id != 0)
        {
            RL.UnloadRenderTexture(_target);
            _target = default;
        }

        Holds = false;
    }
}
