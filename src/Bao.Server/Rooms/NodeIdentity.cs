namespace Bao.Server.Rooms;

/// <summary>
/// Which node of the cluster a connection reaches: its silo's address, as the cluster's membership names it when the
/// node dies. Empty on a single server, which has no other node to tell apart.
/// </summary>
internal sealed class NodeIdentity(Func<string> name)
{
    private readonly Lazy<string> _name = new(name);

    public static NodeIdentity Single { get; } = new(() => "");

    public string Name => _name.Value;
}
