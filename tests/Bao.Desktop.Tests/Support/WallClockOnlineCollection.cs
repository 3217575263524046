namespace Bao.Desktop.Tests.Support;

/// <summary>
/// The online screens against a real backend on loopback: the server's reconnection and lobby waits are seconds of
/// the wall clock, so these run one at a time, after the tests that run side by side, where no other test's load
/// stretches them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WallClockOnlineCollection
{
    public const string Name = "Online on the wall clock";
}
