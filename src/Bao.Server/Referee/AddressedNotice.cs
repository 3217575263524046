namespace Bao.Server.Referee;

/// <summary>A <see cref="MatchNotice"/> addressed to a connection, as the room's owner hands it to the hub.</summary>
[GenerateSerializer, Immutable]
public sealed record AddressedNotice(
    [property: Id(0)] string ConnectionId,
    [property: Id(1)] string Name,
    [property: Id(2)] Bao.Contract.Rooms.RoomValue[] Arguments,
    [property: Id(3)] bool IsProperty);
