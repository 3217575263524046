using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Bao.Engine.Raylib.Rendering;

/// <summary>
/// What stands still, lit once at full quality and seen straight from above: the cheap level reads a board's top and
/// hollows from here instead of working out its grain, light and shadows per pixel every frame.
/// </summary>
internal sealed class BoardBake : IDisposable
{
    private const int Width = 2048;

    private RenderTexture2D _target;

    public bool Holds { get; private set; }

    public uint TextureId => _target.Texture.Id;

    /// <summary>World (raylib's space) to the bake's clip space; its x and y, halved and shifted, are the texture's.</summary>
    public Matrix4x4 ViewProjection { get; private set; }

    /// <summary>How far inside the baked box's edge the board itself begins (world units).</summary>
    public float Inset { get; private set; }

    public void Invalidate() => Holds = false;

    /// <summary>Renders <paramref name="draw"/> into the bake through a camera looking down on the box.</summary>
    public void Render(Vector3 min, Vector3 max, float inset, Action draw)
    {
        Inset = inset;
        var sizeX = MathF.Max(1e-3f, max.X - min.X);
        var sizeZ = MathF.Max(1e-3f, max.Z - min.Z);
        var height = Math.Clamp((int)MathF.Round(Width * sizeZ / sizeX), 64, Width);
        if (_target.Id == 0 || _target.Texture.Height != height)
        {
            Release();
            _target = RL.LoadRenderTexture(Width, height);
            RL.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        }

        if (_target.Id == 0)
        {
            return;
        }

        var centre = (min + max) * 0.5f;
        var depth = MathF.Max(1f, max.Y - min.Y);
        var camera = new Camera3D
        {
            Position = new Vector3(centre.X, max.Y + depth, centre.Z),
            Target = new Vector3(centre.X, min.Y, centre.Z),
            Up = -Vector3.UnitZ,
            FovY = sizeZ,
            Projection = CameraProjection.Orthographic,
        };
        RL.BeginTextureMode(_target);
        RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        Rlgl.SetClipPlanes(0.01, (depth * 3) + (max.Y - min.Y));
        RL.BeginMode3D(camera);
        ViewProjection = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
        draw();
        RL.EndMode3D();
        RL.EndTextureMode();
        Holds = true;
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
