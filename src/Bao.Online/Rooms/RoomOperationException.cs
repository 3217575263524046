using Bao.Contract.Rooms;

namespace Bao.Online.Rooms;

/// <summary>A room operation the server refused, with its code and the server's message.</summary>
public sealed class RoomOperationException : Exception
{
    public RoomOperationException()
    {
    }

    public RoomOperationException(string message)
        : base(message)
    {
    }

    public RoomOperationException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public RoomOperationException(RoomErrorCode code, string message)
        : base(message)
    {
        Code = code;
    }

    public RoomErrorCode Code { get; }
}
