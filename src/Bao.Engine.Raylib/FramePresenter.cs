using System.Diagnostics;
using Bao.Engine.Raylib.Canvases;
using Bao.Engine.Raylib.Rendering;
using Bao.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Bao.Engine.Raylib;

/// <summary>
/// Puts one frame on the screen: the 3D image, the canvases behind and over it, each laid again only where the screen
/// changed; or, in a running game, nothing at all when nothing would change.
/// </summary>
internal sealed class FramePresenter : IDisposable
{
    /// <summary>Measuring: each frame phase waits for the renderer, so its drawing is counted where it was asked for.</summary>
    private static readonly bool SyncPhases = Environment.GetEnvironmentVariable("BAO_FRAME_SYNC") == "1";

    private readonly World _world;
    private readonly SceneRenderer _scene;
    private readonly CanvasRenderer _canvases;
    private readonly FramePacing _pacing;
    private readonly FrameCache? _composed;
    private int? _composedUi;
    private int? _lastUi;
    private long _lastDrawn;
    private long _lastChange;

    /// <param name="multisampled">The window is multisampled: its image is never copied out, so nothing is composed in a texture.</param>
    public FramePresenter(World world, SceneRenderer scene, CanvasRenderer canvases, FramePacing pacing, bool multisampled)
    {
        _world = world;
        _scene = scene;
        _canvases = canvases;
        _pacing = pacing;
        // The 3D image and the UI over it are kept together too, so a frame in which only seeds moved lays the UI
        // again over just that part.
        _composed = multisampled ? null : new FrameCache();
    }

    /// <summary>Compares each frame kept in part with a plain redraw (a measured check of the kept image).</summary>
    public KeptImageCheck? Check { get; set; }

    /// <summary>
    /// Draws a frame, or with <paramref name="frameStart"/> (a running game's frame) leaves the screen as it is when
    /// neither the 3D image nor the UI would change; false when not drawn (or the picture was not saved).
    /// </summary>
    public bool Draw(string? capturePath, FramePhases? phases = null, long? frameStart = null)
    {
        var ui = _world.FindSystem<UiSystem>();
        var behind = ui?.BackgroundDrawList();
        var front = ui?.DrawList();
        var behindSignature = UiSignature.Of(behind);
        var look = UiSignature.Of(front);
        var size = WindowSize();
        if (frameStart is { } start && capturePath is null)
        {
            // Under a UI that covers the whole screen (the splash of a start) the 3D image is not drawn at all: the
            // first frame shows sooner, and the scene's first drawing (meshes, bake, maps) follows under the cover.
            var hidden = UiCover.Hides(front, size);
            var same3D = hidden || _scene.Plan(_world, size, behindSignature);
            var now = Stopwatch.GetTimestamp();
            // Redrawn now and then all the same: a window uncovered on a desktop without a compositor shows what its
            // buffers hold.
            var same = same3D && look is not null && look == _lastUi;
            if (same && Stopwatch.GetElapsedTime(_lastDrawn, now).TotalSeconds < FramePacing.KeepFrameSeconds)
            {
                if (!hidden)
                {
                    _scene.Skip();
                }

                phases?.End(2);
                _pacing.WaitWhileStill(start, now, _lastChange, _lastDrawn);
                phases?.End(4);
                return false;
            }

            if (!same)
            {
                _lastChange = now;
            }

            _lastUi = look;
            _lastDrawn = now;
            if (hidden)
            {
                DrawCovering(front!, phases);
                return true;
            }
        }

        var saved = capturePath is null;
        RL.BeginDrawing();
        try
        {
            _scene.Render(_world, size, behind is null ? null : () => _canvases.Draw(behind), behindSignature, present: _composed is null);
            Sync(phases, 2);
            if (_composed is { } composed && _scene.InTexture)
            {
                Compose(composed, front, look);
            }
            else
            {
                _composed?.Invalidate();
                if (front is not null)
                {
                    _canvases.Draw(front);
                }
            }

            Sync(phases, 3);
            if (Check is { } check && _scene.InTexture)
            {
                check.Compare(_world, size, behind is null ? null : () => _canvases.Draw(behind), behindSignature, () =>
                {
                    if (front is not null)
                    {
                        _canvases.Draw(front);
                    }
                }, _world.Time, _scene.RedrawnShare);
            }

            if (capturePath is not null)
            {
                // 2D drawing is batched until the frame ends: flush it, or the picture misses the UI.
                Rlgl.DrawRenderBatchActive();
                saved = Capture(capturePath);
            }
        }
        catch (Exception e)
        {
            _world.Log.Exception(e, "drawing the frame");
        }
        finally
        {
            RL.EndDrawing();
            phases?.End(4);
        }

        return saved;
    }

    public void Dispose() => _composed?.Dispose();

    /// <summary>Draws only a UI that covers the screen; the 3D image and the composed one are drawn whole next time.</summary>
    private void DrawCovering(IReadOnlyList<UiDrawItem> front, FramePhases? phases)
    {
        _scene.Hide();
        _composed?.Invalidate();
        RL.BeginDrawing();
        try
        {
            RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            Sync(phases, 2);
            _canvases.Draw(front);
            Sync(phases, 3);
        }
        catch (Exception e)
        {
            _world.Log.Exception(e, "drawing the frame");
        }
        finally
        {
            RL.EndDrawing();
            phases?.End(4);
        }
    }

    private static System.Numerics.Vector2 WindowSize() => new(RL.GetScreenWidth(), RL.GetScreenHeight());

    /// <summary>
    /// Lays the UI over the kept 3D image in a texture of its own, again only over the part of the screen that
    /// changed when the UI looks as it did, and draws the result to the screen.
    /// </summary>
    private void Compose(FrameCache composed, IReadOnlyList<UiDrawItem>? front, int? look)
    {
        var width = RL.GetRenderWidth();
        var height = RL.GetRenderHeight();
        var sameUi = look is not null && look == _composedUi && composed.Holds;
        var part = sameUi ? _scene.LitPart : null;
        if (part is not { Width: <= 0 } && composed.Begin(width, height))
        {
            if (part is { } rect)
            {
                RL.BeginScissorMode((int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height);
            }

            _scene.DrawImage(width, height);
            if (front is not null)
            {
                _canvases.Draw(front, part);
            }

            if (part is not null)
            {
                RL.EndScissorMode();
            }

            composed.End(whole: true);
            _composedUi = look;
        }
        else if (part is not { Width: <= 0 })
        {
            // No texture to keep it in: the UI goes straight onto the screen.
            composed.Invalidate();
            _scene.DrawImage(width, height);
            if (front is not null)
            {
                _canvases.Draw(front);
            }

            return;
        }

        composed.Draw(width, height);
    }

    private static bool Capture(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        var image = RL.LoadImageFromScreen();
        try
        {
            return RL.ExportImage(image, full);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    private static void Sync(FramePhases? phases, int phase)
    {
        if (phases is null)
        {
            return;
        }

        if (SyncPhases)
        {
            Rlgl.DrawRenderBatchActive();
            GlTextures.Finish();
        }

        phases.End(phase);
    }
}
