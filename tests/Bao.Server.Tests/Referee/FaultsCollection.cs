namespace Bao.Server.Tests.Referee;

/// <summary>
/// The fault runs open hundreds of loopback connections, whose ports could be taken from under a test that picks a
/// free port for a node and binds it a moment later; they run alone, after the other tests.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FaultsCollection
{
    public const string Name = "Fault runs";
}
