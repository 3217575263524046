using MessagePack;

namespace Bao.Contract.Rooms;

/// <summary>A player in a room: its number in join order (from 1) and its nick name, which is the account's user id.</summary>
[MessagePackObject]
public sealed record RoomPlayer(
    [property: Key(0)] int ActorNumber,
    [property: Key(1)] string UserId);
