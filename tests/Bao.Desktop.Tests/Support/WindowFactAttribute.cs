namespace Bao.Desktop.Tests.Support;

/// <summary>A test that draws the real window inside the test process (on DISPLAY or a private Xvfb).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = VirtualDisplay.SkipReason;
}
