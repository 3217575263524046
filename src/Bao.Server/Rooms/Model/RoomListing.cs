using Bao.Contract.Rooms;

namespace Bao.Server.Rooms.Model;

/// <summary>A room as the lobby lists it; <see cref="Removed"/> when it is no longer listed (full, closed or gone).</summary>
[GenerateSerializer, Immutable]
public sealed record RoomListing(
    [property: Id(0)] string Name,
    [property: Id(1)] int PlayerCount,
    [property: Id(2)] int MaxPlayers,
    [property: Id(3)] bool IsOpen,
    [property: Id(4)] bool Removed,
    [property: Id(5)] long Version)
{
    public RoomListEntry ToEntry() => new(Name, PlayerCount, MaxPlayers, IsOpen, Removed, Version);
}
