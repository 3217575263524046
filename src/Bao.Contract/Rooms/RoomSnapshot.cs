using MessagePack;

namespace Bao.Contract.Rooms;

/// <summary>A room as the joining player finds it.</summary>
[MessagePackObject]
public sealed record RoomSnapshot(
    [property: Key(0)] string Name,
    [property: Key(1)] bool IsVisible,
    [property: Key(2)] int MaxPlayers,
    [property: Key(3)] int MasterActorNumber,
    [property: Key(4)] int LocalActorNumber,
    [property: Key(5)] IReadOnlyList<RoomPlayer> Players,
    [property: Key(6)] IReadOnlyDictionary<string, RoomValue> Properties,
    [property: Key(7)] int SceneIndex)
{
    /// <summary>The value of <see cref="SceneIndex"/> while the master client has loaded no scene for the room.</summary>
    public const int NoScene = -1;
}
