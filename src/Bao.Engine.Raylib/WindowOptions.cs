using Bao.Engine.Raylib.Rendering;
using Bao.Engine.Raylib.Text;

namespace Bao.Engine.Raylib;

public sealed class WindowOptions
{
    public string Title { get; init; } = "Bao";

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>Where the window's top-left corner goes on the desktop; none leaves it to the window system.</summary>
    public (int X, int Y)? Position { get; init; }

    /// <summary>Shrink the window to the monitor and centre it unless the kept corner fits; off for a size asked for.</summary>
    public bool FitToMonitor { get; init; }

    /// <summary>4x multisampling; never on a software renderer, where it costs more than it shows.</summary>
    public bool Msaa { get; init; } = true;

    /// <summary>The lighting level; none chooses by the GL renderer (<see cref="GlRenderer.Choose"/>).</summary>
    public RenderQuality? Quality { get; init; }

    /// <summary>When set, frame times are measured, the frame-rate target is lifted and the report is written here at the end.</summary>
    public string? FrameReportPath { get; init; }

    /// <summary>
    /// When set, a captured run draws every third frame of game time both from the kept images and as a plain redraw,
    /// and writes how far the two differ to this file (JSON) at the end.
    /// </summary>
    public string? KeptImageCheckPath { get; init; }

    public bool Resizable { get; init; } = true;

    /// <summary>Open the sound device (a screenshot run has no use for it).</summary>
    public bool Audio { get; init; } = true;

    public FontOptions Fonts { get; init; } = new();

    /// <summary>The procedural surfaces materials can name; the lit shader is built with them.</summary>
    public IReadOnlyList<ShaderPattern> Patterns { get; init; } = [];

    /// <summary>
    /// Longest frame the world is stepped by. Down to 10 frames a second the game keeps real time (a 60-second turn
    /// lasts 60 seconds); slower than that, or after a stall (a dragged window, a breakpoint), the game slows down
    /// instead of jumping. Physics simulates each frame in fixed 1/60 s steps either way.
    /// </summary>
    public float MaxFrameSeconds { get; init; } = 1f / 10f;
}
