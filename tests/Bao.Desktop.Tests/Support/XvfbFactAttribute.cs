namespace Bao.Desktop.Tests.Support;

/// <summary>A test that opens the game's window under Xvfb.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute() => Skip = Xvfb.SkipReason;
}
