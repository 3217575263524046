namespace Bao.Server.Rooms.Model;

/// <summary>A connection that asks to enter a room, with the user id its token proved and the node it is connected to.</summary>
[GenerateSerializer, Immutable]
public sealed record PlayerRef(
    [property: Id(0)] string ConnectionId,
    [property: Id(1)] string UserId,
    [property: Id(2)] string Node = "");
