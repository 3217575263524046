using Bao.Engine;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Bao.Engine.Raylib.Rendering;

/// <summary>
/// A depth-only render target seen from the sun: the board's rim shades the inside of its holes and
/// seeds shade the wood under them.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private RenderTexture2D _target;

    public ShadowMap(int size)
    {
        Size = size;
        // No colour attachment, but raylib takes the viewport and the aspect ratio from the texture's size.
        _target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer(), Texture = new Texture2D { Id = 0, Width = size, Height = size } };
        if (_target.Id == 0)
        {
            return;
        }

        Rlgl.EnableFramebuffer(_target.Id);
        var depth = Rlgl.LoadTextureDepth(size, size, false);
        _target.Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = (PixelFormat)19 };
        Rlgl.FramebufferAttach(_target.Id, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        IsValid = Rlgl.FramebufferComplete(_target.Id);
        Rlgl.DisableFramebuffer();
    }

    public int Size { get; }

    public bool IsValid { get; }

    public uint DepthTextureId => _target.Depth.Id;

    /// <summary>Light view times projection (raylib convention) of the last pass.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>Renders casters into the map through an orthographic camera that covers the bounds.</summary>
    public void Render(Vector3 lightDirection, Vector3 centre, float radius, Action drawCasters)
    {
        var dir = Vector3.Normalize(lightDirection);
        var up = MathF.Abs(dir.Y) > 0.95f ? Vector3.UnitZ : Axis.Up;
        var camera = new Camera3D
        {
            Position = centre - (dir * radius * 2f),
            Target = centre,
            Up = up,
            FovY = radius * 2f,
            Projection = CameraProjection.Orthographic,
        };
        RL.BeginTextureMode(_target);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetClipPlanes(radius * 0.5, radius * 3.5);
        RL.BeginMode3D(camera);
        // Column-vector maths: the projection applies after the view.
        LightViewProjection = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
        drawCasters();
        RL.EndMode3D();
        RL.EndTextureMode();
    }

    public void Dispose()
    {
        if (_target.Id != 0)
        {
            Rlgl.UnloadFramebuffer(_target.Id);
            Rlgl.UnloadTexture(_target.Depth.Id);
        }
    }
}
