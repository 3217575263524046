using Bao.Contract.Rooms;

namespace _Project.Scripts.MainMenu.Model.Network;

/// <summary>A room operation the room server reported as failed; the message is the server's.</summary>
public sealed class RoomOperationFailedException : Exception
{
    public RoomOperationFailedException()
    {
    }

    public RoomOperationFailedException(string message)
        : base(message)
    {
    }

    public RoomOperationFailedException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public RoomOperationFailedException(short code, string message)
        : base(message)
    {
        Code = code;
    }

    /// <summary>The room server's code for a room that has no seat left (two players, or a match already begun).</summary>
    public const short RoomFullCode = (short)RoomErrorCode.RoomFull;

    public short Code { get; }

    public bool IsRoomFull => Code == RoomFullCode;
}
