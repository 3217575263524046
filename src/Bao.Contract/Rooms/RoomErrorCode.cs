namespace Bao.Contract.Rooms;

/// <summary>Why a room operation failed; sent with a message in the join-failed and create-failed reports.</summary>
public enum RoomErrorCode
{
    None = 0,
    InvalidRequest = 1,
    RoomNotFound = 2,
    RoomFull = 3,
    RoomExists = 4,
    AlreadyInRoom = 5,
    NotInRoom = 6,
    NotMasterClient = 7,
    ServerError = 8,
}
