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

    public short Code { get; }
}
