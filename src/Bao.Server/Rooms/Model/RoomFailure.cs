using Bao.Contract.Rooms;

namespace Bao.Server.Rooms.Model;

/// <summary>A refused room operation: the code and the message the client is told.</summary>
[GenerateSerializer, Immutable]
public sealed record RoomFailure(
    [property: Id(0)] RoomErrorCode Code,
    [property: Id(1)] string Message)
{
    public static RoomFailure NotFound(string roomName) => new(RoomErrorCode.RoomNotFound, $"No room named '{roomName}' exists.");

    public static RoomFailure Full(string roomName) => new(RoomErrorCode.RoomFull, $"The room '{roomName}' is full.");

    /// <summary>Told as "full": to a player looking for a seat, a started match has none.</summary>
    public static RoomFailure Started(string roomName) => new(RoomErrorCode.RoomFull, $"The room '{roomName}' is playing its match.");

    public static RoomFailure Throttled() => new(RoomErrorCode.InvalidRequest, "Too many rooms not found; wait before trying another name.");

    public static RoomFailure Exists(string roomName) => new(RoomErrorCode.RoomExists, $"A room named '{roomName}' already exists.");

    public static RoomFailure AlreadyInRoom(string roomName) => new(RoomErrorCode.AlreadyInRoom, $"Already in the room '{roomName}'.");

    public static RoomFailure NotInRoom() => new(RoomErrorCode.NotInRoom, "Not in a room.");

    public static RoomFailure NotMaster() => new(RoomErrorCode.NotMasterClient, "Only the master client can do this.");

    public static RoomFailure Invalid(string message) => new(RoomErrorCode.InvalidRequest, message);
}
