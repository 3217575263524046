using MessagePack;

namespace Bao.Contract.Rooms;

/// <summary>
/// One room of a lobby's room list. <see cref="Removed"/> means the room left the list (closed, full or gone).
/// <see cref="Version"/> grows with every change of the room, so a receiver can drop an entry that arrives after a newer one.
/// </summary>
[MessagePackObject]
public sealed record RoomListEntry(
    [property: Key(0)] string Name,
    [property: Key(1)] int PlayerCount,
    [property: Key(2)] int MaxPlayers,
    [property: Key(3)] bool IsOpen,
    [property: Key(4)] bool Removed,
    [property: Key(5)] long Version);
