namespace Bao.Desktop.Tests.Support;

/// <summary>
/// Tests that open the real window inside the test process (the native window library holds one window and one GL
/// context per process) or that time real clicks on a window: they run one at a time, after the tests that run side
/// by side, so no other test's load sets their pace.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SerialWindowCollection
{
    public const string Name = "Windows, one at a time";
}
