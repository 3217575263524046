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

    public bool Msaa { get; init; } = true;

    public bool Resizable { get; init; } = true;

    /// <summary>Open the sound device (a screenshot run has no use for it).</summary>
    public bool Audio { get; init; } = true;

    public FontOptions Fonts { get; init; } = new();

    /// <summary>The procedural surfaces materials can name; the lit shader is built with them.</summary>
    public IReadOnlyList<ShaderPattern> Patterns { get; init; } = [];

    /// <summary>Longest frame the world is stepped by: a stall (a dragged window, a breakpoint) must not throw seeds through the board.</summary>
    public float MaxFrameSeconds { get; init; } = 1f / 20f;
}
