using System.Diagnostics;
using System.Numerics;
using Bao.Engine.Audio;
using Bao.Engine.Raylib.Audio;
using Bao.Engine.Raylib.Canvases;
using Bao.Engine.Raylib.Rendering;
using Bao.Engine.Raylib.Text;
using Bao.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Bao.Engine.Raylib;

/// <summary>
/// Runs a <see cref="World"/> in a native window: reads the mouse (as touch) and keyboard into the
/// world's input, steps it with the real frame time and draws it. One host, one window.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    /// <summary>How long an unchanged screen is left as it is before it is drawn again all the same.</summary>
    private const double KeepFrameSeconds = 0.25;

    /// <summary>
    /// How long the screen stays the same before the window sleeps between its redraws: the game's own timers that
    /// run on frame times (a seed at rest put back, the pause between two sown seeds) all end within it.
    /// </summary>
    private const double StillSeconds = 0.5;

    /// <summary>Measuring: each frame phase waits for the renderer, so its drawing is counted where it was asked for.</summary>
    private static readonly bool SyncPhases = Environment.GetEnvironmentVariable("BAO_FRAME_SYNC") == "1";

    private readonly Stopwatch _clock = new();
    private readonly HashSet<KeyboardKey> _keysDown = [];
    private readonly List<int> _characters = [];
    private readonly List<Vector2> _touches = [];
    private readonly FrameClock _frames;
    private SceneRenderer? _scene;
    private TextureLibrary? _textures;
    private FontSet? _fonts;
    private CanvasRenderer? _canvases;
    private RaylibAudioBackend? _audio;
    private int _appliedFrameRate = int.MinValue;
    private double _frameSeconds;
    private int? _lastUi;
    private long _lastDrawn;
    private long _lastChange;
    private IdleWait? _idle;
    private bool _sleptOnPurpose;
    private FrameCache? _composed;
    private int? _composedUi;
    private FrameReport? _report;
    private FramePhases? _phases;
    private readonly ClickLatch _clicks = new();
    private ButtonPressCounter? _presses;
    private KeptImageCheck? _check;
    private bool _open;
    private bool _firstFrameDrawn;

    public RaylibHost(World world, WindowOptions? options = null)
    {
        World = world;
        Options = options ?? new WindowOptions();
        _frames = new FrameClock(Options.MaxFrameSeconds);
    }

    public World World { get; }

    public WindowOptions Options { get; }

    public bool IsOpen => _open;

    /// <summary>
    /// When set, <see cref="Run"/> takes each frame's input from here instead of the mouse and keyboard: a scripted
    /// player (self-play, demos) called once per frame, before the world steps, to fill <see cref="World.Input"/>.
    /// </summary>
    public Action<World>? ScriptedInput { get; set; }

    /// <summary>The GL driver's renderer string, once the window is open.</summary>
    public string Renderer { get; private set; } = "unknown";

    public RenderQuality Quality { get; private set; }

    /// <summary>
    /// The window's place and size the last time it was an ordinary window (not minimised, maximised or full
    /// screen); what a player expects to get back next time. None before the window opened.
    /// </summary>
    public (int X, int Y, int Width, int Height)? WindowedBounds { get; private set; }

    public Vector2 WindowSize => _open ? new Vector2(RL.GetScreenWidth(), RL.GetScreenHeight()) : new Vector2(Options.Width, Options.Height);

    /// <summary>
    /// Opens the window; throws <see cref="DisplayUnavailableException"/> when there is no display. A caller that
    /// already checked the display passes its <paramref name="checkedDisplay"/>, which is then not checked again.
    /// </summary>
    public void Open(DisplayProbe? checkedDisplay = null)
    {
        if (_open)
        {
            return;
        }

        // Held until the window has its own connection; throws with the player's line when the window cannot start.
        using var ownProbe = checkedDisplay is { IsHolding: true } ? null : DisplayProbe.Open();
        var probe = ownProbe ?? checkedDisplay!;
        TraceLogBridge.Install(World.Log);
        DisplayLossGuard.Install(World.Log);
        // The faces are rasterised while the window opens; only their upload needs the window.
        var fonts = Task.Run(() => FontSet.Prepare(Options.Fonts, World.Log));
        // Multisampling is chosen with the window; on a CPU renderer it costs a third of the frame. The display check
        // has usually told which renderer draws, so the window opens once, as it should be.
        var multisampled = Options.Msaa && !GlRenderer.IsSoftware(probe.Renderer);
        InitWindow(multisampled);
        Renderer = GlRenderer.Current();
        if (multisampled && GlRenderer.IsSoftware(Renderer))
        {
            // The check could not ask the driver: start again without.
            RL.CloseWindow();
            _open = false;
            InitWindow(msaa: false);
            multisampled = false;
        }

        Quality = GlRenderer.Choose(Options.Quality, Renderer);
        World.Log.Info($"GL renderer: {Renderer}; quality {Quality.ToString().ToLowerInvariant()}");
        _presses = ButtonPressCounter.Open();
        _idle = IdleWait.Open();
        if (_idle is not null)
        {
            World.MainThread.Posted = _idle.Wake;
        }

        if (Options.FrameReportPath is not null)
        {
            _report = new FrameReport { Renderer = Renderer, Quality = Quality };
            _phases = new FramePhases();
        }

        RL.SetWindowMinSize(640, 360);
        if (Options.FitToMonitor)
        {
            FitToMonitor();
        }
        else if (Options.Position is { } position && OnSomeMonitor(position.X, position.Y))
        {
            RL.SetWindowPosition(position.X, position.Y);
        }

        NoteWindowedBounds();
        WindowIcon.Apply();
        // Escape belongs to the game (it opens the exit menu); only the window's close button quits.
        RL.SetExitKey(KeyboardKey.Null);
        _textures = new TextureLibrary(World.Log);
        _scene = new SceneRenderer(World.Log, _textures, Options.Patterns, Quality, multisampled);
        // The 3D image and the UI over it are kept together too, so a frame in which only seeds moved lays the UI
        // again over just that part; a multisampled window's image is never copied out.
        _composed = multisampled ? null : new FrameCache();
        if (Options.KeptImageCheckPath is { } checkPath)
        {
            _check = new KeptImageCheck(World.Log, _textures, Options.Patterns, Quality, checkPath);
        }

        _fonts = FontSet.Upload(fonts.GetAwaiter().GetResult(), World.Log);
        _canvases = new CanvasRenderer(_fonts, _textures);
        World.GetSystem<UiSystem>().FontMetrics = new RaylibFontMetrics(_fonts);
        if (Options.Audio)
        {
            _audio = RaylibAudioBackend.TryOpen(World.Log);
            World.GetSystem<AudioSystem>().Backend = _audio;
        }

        World.Platform = OperatingSystem.IsWindows() ? RuntimePlatform.WindowsDesktop
            : OperatingSystem.IsMacOS() ? RuntimePlatform.MacDesktop
            : RuntimePlatform.LinuxDesktop;
        World.ScreenSize = WindowSize;
        World.Log.Info($"Window open: {RL.GetScreenWidth()}x{RL.GetScreenHeight()}");
        _clock.Start();
    }

    /// <summary>Plays until the window is closed or the game quits.</summary>
    public void Run()
    {
        Open();
        // A terminated run (Ctrl+C, a timeout) ends like a closed window, so what is written at the end still is.
        var stop = false;
        void Stop(System.Runtime.InteropServices.PosixSignalContext context)
        {
            context.Cancel = true;
            stop = true;
            _idle?.Wake();
        }

        using var interrupt = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, Stop);
        using var terminate = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, Stop);
        while (!stop && !World.QuitRequested)
        {
            if (RL.WindowShouldClose() && !KeepOpen())
            {
                break;
            }

            var frameStart = Stopwatch.GetTimestamp();
            _phases?.Begin();
            var minimised = RL.IsWindowMinimized();
            World.SetApplicationPaused(minimised);
            ApplyFrameRate();
            // A sleep of a still window is no stall: the game's clock takes it whole.
            var delta = _frames.Next(_clock.Elapsed.TotalSeconds, _sleptOnPurpose ? (float)(KeepFrameSeconds * 2) : null);
            _sleptOnPurpose = false;
            World.ScreenSize = WindowSize;
            if (ScriptedInput is { } scripted)
            {
                scripted(World);
            }
            else
            {
                ReadInput(minimised);
            }

            _phases?.End(0);
            World.Step(delta);
            _audio?.Update();
            NoteWindowedBounds();
            _phases?.End(1);
            if (minimised)
            {
                // Nothing is visible: keep the game ticking (an online match must notice the pause) without drawing.
                RL.PollInputEvents();
                RL.WaitTime(1.0 / 20.0);
            }
            else
            {
                var drawn = DrawFrame(null, _phases, frameStart);
                _report?.Add(Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds, _scene!.SeedsMoved, drawn);
                if (drawn && !_firstFrameDrawn)
                {
                    // The start-up benchmark waits for this line.
                    _firstFrameDrawn = true;
                    World.Log.Info($"First frame drawn, {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms after the process started");
                }

                _phases?.Add(_scene!.SeedsMoved, drawn ? _scene.RedrawnShare : FramePhases.NotDrawn);
            }
        }

        World.Log.Info(stop ? "Stopped by a signal" : World.QuitRequested ? "Quit requested" : "Window closed");
    }

    /// <summary>The window's close button was pressed: the game may keep the window open to ask first.</summary>
    private bool KeepOpen()
    {
        try
        {
            return World.CloseRequestHandler?.Invoke() == true;
        }
        catch (Exception e)
        {
            // A fault in the question must not trap the player in the window.
            World.Log.Exception(e, "asking before the window closes");
            return false;
        }
    }

    /// <summary>
    /// Steps the world on a fixed <paramref name="step"/> until <paramref name="gameSeconds"/> of game
    /// time, with no input (or the <see cref="ScriptedInput"/>), then draws one frame and saves it as a PNG.
    /// </summary>
    public bool RunAndCapture(float gameSeconds, string pngPath, float step = 1f / 60f)
    {
        Open();
        var frames = (int)MathF.Ceiling((gameSeconds / step) - 1e-3f);
        // A frame drawn a moment before the picture: it uploads the meshes and fills the bake and the shadow maps,
        // and the picture is then drawn the way a running game draws it, over the image of a frame before.
        var warmUp = Math.Max(0, frames - 15);
        var first = 0L;
        for (var i = 0; i < frames && !World.QuitRequested; i++)
        {
            if (_check is not null && i % 3 == 0)
            {
                // Checked: drawn as a software renderer draws a match, 20 frames a second, each compared.
                DrawFrame(null);
            }
            else if (i == warmUp)
            {
                first = Stopwatch.GetTimestamp();
                DrawFrame(null);
                _report?.Add(Stopwatch.GetElapsedTime(first).TotalMilliseconds, _scene!.SeedsMoved);
            }

            World.ScreenSize = WindowSize;
            if (ScriptedInput is { } scripted)
            {
                scripted(World);
            }
            else
            {
                World.Input.BeginFrame(Vector2.Zero, false, [], string.Empty);
            }

            World.Step(step);
            if (i % 30 == 0)
            {
                // Keeps the window's connection serviced during a long run without drawing.
                RL.PollInputEvents();
            }
        }

        if (first == 0)
        {
            DrawFrame(null);
        }

        var second = Stopwatch.GetTimestamp();
        var saved = DrawFrame(pngPath);
        _report?.Add(Stopwatch.GetElapsedTime(second).TotalMilliseconds, _scene!.SeedsMoved);
        return saved;
    }

    public void Dispose()
    {
        WriteReport();
        if (_check is { } check)
        {
            _check = null;
            check.Write();
            World.Log.Info($"Kept-image check of {check.Frames} frames written to {Options.KeptImageCheckPath}");
            check.Dispose();
        }

        _presses?.Dispose();
        _presses = null;
        if (_audio is not null)
        {
            if (World.FindSystem<AudioSystem>() is { } audio && audio.Backend == _audio)
            {
                audio.Backend = null;
            }

            _audio.Dispose();
            _audio = null;
        }

        if (_idle is not null)
        {
            World.MainThread.Posted = null;
            _idle.Dispose();
            _idle = null;
        }

        _scene?.Dispose();
        _scene = null;
        _composed?.Dispose();
        _composed = null;
        _fonts?.Dispose();
        _fonts = null;
        _textures?.Dispose();
        _textures = null;
        if (_open)
        {
            RL.CloseWindow();
            _open = false;
        }
    }

    private void InitWindow(bool msaa)
    {
        // A measured run draws as fast as it can: no vertical sync.
        var flags = Options.FrameReportPath is null ? ConfigFlags.VSyncHint : 0;
        if (msaa)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        if (Options.Resizable)
        {
            flags |= ConfigFlags.ResizableWindow;
        }

        RL.SetConfigFlags(flags);
        RL.InitWindow(Options.Width, Options.Height, Options.Title);
        if (!RL.IsWindowReady())
        {
            throw new DisplayUnavailableException("No display found: the window could not be created (see the raylib lines above). Set DISPLAY, or run under xvfb-run.");
        }

        _open = true;
    }

    /// <summary>Writes the frame report once, however the run ended.</summary>
    private void WriteReport()
    {
        if (_report is not { } report || Options.FrameReportPath is not { } path)
        {
            return;
        }

        _report = null;
        try
        {
            report.Write(path);
            World.Log.Info($"Frame report of {report.Frames} frames written to {Path.GetFullPath(path)}");
            if (_phases is { } phases)
            {
                World.Log.Info($"Frame phases, median/p95 ms: {phases.Summary()}");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Error($"The frame report could not be written to {path}: {e.Message}");
        }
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

    /// <summary>
    /// Draws a frame, or with <paramref name="frameStart"/> (a running game's frame) leaves the screen as it is when
    /// neither the 3D image nor the UI would change; false when not drawn (or the picture was not saved).
    /// </summary>
    private bool DrawFrame(string? capturePath, FramePhases? phases = null, long? frameStart = null)
    {
        var ui = World.FindSystem<UiSystem>();
        var behind = ui?.BackgroundDrawList();
        var front = ui?.DrawList();
        var behindSignature = UiSignature.Of(behind);
        var look = UiSignature.Of(front);
        if (frameStart is { } start && capturePath is null)
        {
            var same3D = _scene!.Plan(World, WindowSize, behindSignature);
            var now = Stopwatch.GetTimestamp();
            // Redrawn now and then all the same: a window uncovered on a desktop without a compositor shows what its
            // buffers hold.
            var same = same3D && look is not null && look == _lastUi;
            if (same && Stopwatch.GetElapsedTime(_lastDrawn, now).TotalSeconds < KeepFrameSeconds)
            {
                _scene.Skip();
                phases?.End(2);
                WaitWhileStill(start, now);
                phases?.End(4);
                return false;
            }

            if (!same)
            {
                _lastChange = now;
            }

            _lastUi = look;
            _lastDrawn = now;
        }

        var saved = capturePath is null;
        RL.BeginDrawing();
        try
        {
            _scene!.Render(World, WindowSize, behind is null ? null : () => _canvases!.Draw(behind), behindSignature, present: _composed is null);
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
                    _canvases!.Draw(front);
                }
            }

            Sync(phases, 3);
            if (_check is { } check && _scene.InTexture)
            {
                check.Compare(World, WindowSize, behind is null ? null : () => _canvases!.Draw(behind), behindSignature, () =>
                {
                    if (front is not null)
                    {
                        _canvases!.Draw(front);
                    }
                }, World.Time, _scene.RedrawnShare);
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
            World.Log.Exception(e, "drawing the frame");
        }
        finally
        {
            RL.EndDrawing();
            phases?.End(4);
        }

        return saved;
    }

    /// <summary>
    /// Lays the UI over the kept 3D image in a texture of its own, again only over the part of the screen that
    /// changed when the UI looks as it did, and draws the result to the screen.
    /// </summary>
    private void Compose(FrameCache composed, IReadOnlyList<UiDrawItem>? front, int? look)
    {
        var width = RL.GetRenderWidth();
        var height = RL.GetRenderHeight();
        var sameUi = look is not null && look == _composedUi && composed.Holds;
        var part = sameUi ? _scene!.LitPart : null;
        if (part is not { Width: <= 0 } && composed.Begin(width, height))
        {
            if (part is { } rect)
            {
                RL.BeginScissorMode((int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height);
            }

            _scene!.DrawImage(width, height);
            if (front is not null)
            {
                _canvases!.Draw(front, part);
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
            _scene!.DrawImage(width, height);
            if (front is not null)
            {
                _canvases!.Draw(front);
            }

            return;
        }

        composed.Draw(width, height);
    }

    /// <summary>
    /// A frame that drew nothing waits for the next: to the frame-rate cap at first, and once the screen has stayed
    /// the same a while, until input, work posted to the main thread, the next timed step of a sequence or the next
    /// keeping redraw, whichever comes first. A measured run only sleeps a little rather than spin.
    /// </summary>
    private void WaitWhileStill(long frameStart, long now)
    {
        if (_frameSeconds <= 0)
        {
            RL.PollInputEvents();
            RL.WaitTime(0.001);
            return;
        }

        var wait = Math.Max(0, _frameSeconds - Stopwatch.GetElapsedTime(frameStart).TotalSeconds);
        if (_idle is null || Stopwatch.GetElapsedTime(_lastChange, now).TotalSeconds < StillSeconds || World.MainThread.Pending > 0)
        {
            RL.PollInputEvents();
            RL.WaitTime(wait);
            return;
        }

        var keep = KeepFrameSeconds - Stopwatch.GetElapsedTime(_lastDrawn, now).TotalSeconds;
        var due = World.NextSequenceDue() is { } at ? at - World.Time : double.MaxValue;
        _sleptOnPurpose = true;
        _idle.Wait(Math.Max(wait, Math.Min(keep, due)));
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

    private void ApplyFrameRate()
    {
        var wanted = World.TargetFrameRate;
        if (wanted == _appliedFrameRate)
        {
            return;
        }

        _appliedFrameRate = wanted;
        if (Options.FrameReportPath is not null)
        {
            RL.SetTargetFPS(0);
            _frameSeconds = 0;
            return;
        }

        // No target means the display's own rate, as a phone would run.
        var rate = wanted > 0 ? wanted : Math.Max(30, RL.GetMonitorRefreshRate(RL.GetCurrentMonitor()));
        RL.SetTargetFPS(rate);
        _frameSeconds = 1.0 / rate;
    }

    private void FitToMonitor()
    {
        var kept = Options.Position is { } p && OnSomeMonitor(p.X, p.Y) ? p : ((int X, int Y)?)null;
        var m = RL.GetCurrentMonitor();
        if (kept is { } corner)
        {
            for (var i = 0; i < RL.GetMonitorCount(); i++)
            {
                var o = RL.GetMonitorPosition(i);
                if (corner.X >= o.X && corner.Y >= o.Y && corner.X < o.X + RL.GetMonitorWidth(i) && corner.Y < o.Y + RL.GetMonitorHeight(i))
                {
                    m = i;
                    break;
                }
            }
        }

        var origin = RL.GetMonitorPosition(m);
        var (mw, mh) = (RL.GetMonitorWidth(m), RL.GetMonitorHeight(m));
        if (mw <= 0 || mh <= 0)
        {
            World.Log.Info($"Window not fitted: monitor {m} reports {mw}x{mh}");
            return;
        }

        var fit = WindowFit.Fit(((int)origin.X, (int)origin.Y, mw, mh), Options.Width, Options.Height, kept, (640, 360));
        World.Log.Info($"Window fitted to monitor {m} ({mw}x{mh}): {fit.Width}x{fit.Height} at {fit.X},{fit.Y}");
        if (fit.Width != RL.GetScreenWidth() || fit.Height != RL.GetScreenHeight())
        {
            RL.SetWindowSize(fit.Width, fit.Height);
        }

        RL.SetWindowPosition(fit.X, fit.Y);
    }

    /// <summary>A corner that lies on none of the monitors (one unplugged since) is not restored.</summary>
    private static bool OnSomeMonitor(int x, int y)
    {
        for (var m = 0; m < RL.GetMonitorCount(); m++)
        {
            var origin = RL.GetMonitorPosition(m);
            if (x >= origin.X && y >= origin.Y && x < origin.X + RL.GetMonitorWidth(m) - 40 && y < origin.Y + RL.GetMonitorHeight(m) - 40)
            {
                return true;
            }
        }

        return false;
    }

    private void NoteWindowedBounds()
    {
        if (RL.IsWindowMinimized() || RL.IsWindowMaximized() || RL.IsWindowFullscreen() || RL.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            return;
        }

        var position = RL.GetWindowPosition();
        WindowedBounds = ((int)position.X, (int)position.Y, RL.GetScreenWidth(), RL.GetScreenHeight());
    }

    private void ReadInput(bool minimised)
    {
        if (minimised)
        {
            // Nothing is on screen to point at; a held button is let go, and clicks elsewhere are not kept for later.
            _presses?.TakePresses();
            _clicks.Next(false, 0);
            (RawInput.None with { Mouse = World.Input.PointerPosition }).ApplyTo(World.Input);
            return;
        }

        _keysDown.Clear();
        foreach (var (_, raylibKey) in KeyMap.Keys)
        {
            if (RL.IsKeyDown(raylibKey))
            {
                _keysDown.Add(raylibKey);
            }
        }

        // A key tapped and let go between two polls (a quick tap on a slow frame, a remote desktop's key) is down
        // for this frame all the same, so the world sees its press and, next frame, its release.
        for (var key = RL.GetKeyPressed(); key != 0; key = RL.GetKeyPressed())
        {
            _keysDown.Add((KeyboardKey)key);
        }

        _characters.Clear();
        for (var c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            _characters.Add(c);
        }

        var alt = RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt);
        if (RL.IsKeyPressed(KeyboardKey.F11) || (alt && (RL.IsKeyPressed(KeyboardKey.Enter) || RL.IsKeyPressed(KeyboardKey.KpEnter))))
        {
            RL.ToggleBorderlessWindowed();
        }

        _touches.Clear();
        for (var i = 0; i < RL.GetTouchPointCount(); i++)
        {
            _touches.Add(RL.GetTouchPosition(i));
        }

        // Presses anywhere on the screen are counted; only those over this window are the player's.
        var presses = _presses?.TakePresses() ?? 0;
        var left = _clicks.Next(RL.IsMouseButtonDown(MouseButton.Left), RL.IsCursorOnScreen() ? presses : 0);
        new RawInput(RL.GetMousePosition(), left, _touches, _keysDown, _characters).ApplyTo(World.Input);
    }
}
