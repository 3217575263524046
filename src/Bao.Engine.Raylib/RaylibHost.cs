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
    private readonly Stopwatch _clock = new();
    private readonly FrameClock _frames;
    private SceneRenderer? _scene;
    private TextureLibrary? _textures;
    private FontSet? _fonts;
    private CanvasRenderer? _canvases;
    private RaylibAudioBackend? _audio;
    private FramePacing? _pacing;
    private FramePresenter? _presenter;
    private WindowInput? _input;
    private FrameReport? _report;
    private FramePhases? _phases;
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
        _input = new WindowInput();
        _pacing = new FramePacing(World, measured: Options.FrameReportPath is not null);
        if (Options.FrameReportPath is not null)
        {
            _report = new FrameReport { Renderer = Renderer, Quality = Quality };
            _phases = new FramePhases();
        }

        RL.SetWindowMinSize(640, 360);
        WindowPlacement.Place(Options, World.Log);
        NoteWindowedBounds();
        WindowIcon.Apply();
        // Escape belongs to the game (it opens the exit menu); only the window's close button quits.
        RL.SetExitKey(KeyboardKey.Null);
        _textures = new TextureLibrary(World.Log);
        _scene = new SceneRenderer(World.Log, _textures, Options.Patterns, Quality, multisampled);
        if (Options.KeptImageCheckPath is { } checkPath)
        {
            _check = new KeptImageCheck(World.Log, _textures, Options.Patterns, Quality, checkPath);
        }

        _fonts = FontSet.Upload(fonts.GetAwaiter().GetResult(), World.Log);
        _canvases = new CanvasRenderer(_fonts, _textures);
        _presenter = new FramePresenter(World, _scene, _canvases, _pacing, multisampled) { Check = _check };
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
            _pacing?.Wake();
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
            _pacing!.ApplyFrameRate();
            // A sleep of a still window is no stall: the game's clock takes it whole.
            var delta = _frames.Next(_clock.Elapsed.TotalSeconds, _pacing.TakeSleptOnPurpose() ? (float)(FramePacing.KeepFrameSeconds * 2) : null);
            World.ScreenSize = WindowSize;
            if (ScriptedInput is { } scripted)
            {
                scripted(World);
            }
            else
            {
                _input!.Read(World, minimised);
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
                var drawn = _presenter!.Draw(null, _phases, frameStart);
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
                _presenter!.Draw(null);
            }
            else if (i == warmUp)
            {
                first = Stopwatch.GetTimestamp();
                _presenter!.Draw(null);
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
            _presenter!.Draw(null);
        }

        var second = Stopwatch.GetTimestamp();
        var saved = _presenter!.Draw(pngPath);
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

        _input?.Dispose();
        _input = null;
        if (_audio is not null)
        {
            if (World.FindSystem<AudioSystem>() is { } audio && audio.Backend == _audio)
            {
                audio.Backend = null;
            }

            _audio.Dispose();
            _audio = null;
        }

        _pacing?.Dispose();
        _pacing = null;

        _scene?.Dispose();
        _scene = null;
        _presenter?.Dispose();
        _presenter = null;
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

    private void NoteWindowedBounds() => WindowedBounds = WindowPlacement.Ordinary() ?? WindowedBounds;
}
