namespace Bao.Server.Tests.Rooms;

/// <summary>One report a test client received, in arrival order.</summary>
public sealed record Report(string Kind, object?[] Data)
{
    public T Get<T>(int index = 0) => (T)Data[index]!;

    public override string ToString() => Kind + "(" + string.Join(", ", Data) + ")";
}
