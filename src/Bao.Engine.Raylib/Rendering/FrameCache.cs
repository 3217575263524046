using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Bao.Engine.Raylib.Rendering;

/// <summary>
/// The 3D image (backdrop, canvases behind the scene, meshes), drawn into a texture of its own and from there onto
/// the screen: a frame in which nothing in 3D changed draws it back instead of lighting every pixel again, and a
/// frame in which a little changed lights only that part of it again.
/// </summary>
internal sealed class FrameCache : IDisposable
{
    private RenderTexture2D _target;

    /// <summary>Whether the texture holds a whole image of the screen's size.</summary>
    public bool Holds { get; private set; }

    public void Invalidate() => Holds = false;

    /// <summary>Starts drawing into the texture, made the screen's size first; false when the driver gives none.</summary>
    public bool Begin(int width, int height)
    {
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            Release();
            _target = RL.LoadRenderTexture(width, height);
            if (_target.Id == 0 || !RL.IsRenderTextureValid(_target))
            {
                Release();
                return false;
            }
        }

        RL.BeginTextureMode(_target);
        return true;
    }

    /// <summary>Ends drawing into the texture; <paramref name="whole"/> says the image is complete.</summary>
    public void End(bool whole)
    {
        RL.EndTextureMode();
        Holds = whole || Holds;
    }

    /// <summary>Draws the image over the whole frame, replacing what is there.</summary>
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
