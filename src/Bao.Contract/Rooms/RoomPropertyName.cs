namespace Bao.Contract.Rooms;

/// <summary>
/// Every room property the game and its server write. The game and the room client take only these, so a property this
/// contract does not declare is a compile error; <see cref="RoomPropertyNames"/> gives each one's key on the wire.
/// </summary>
public enum RoomPropertyName
{
    /// <summary>A double: the server's time at which the running turn started.</summary>
    StartTime,
}
