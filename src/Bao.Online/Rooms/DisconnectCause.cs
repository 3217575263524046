namespace Bao.Online.Rooms;

/// <summary>Why the connection to the room hub ended.</summary>
public enum DisconnectCause
{
    /// <summary>This client disconnected.</summary>
    ClientDisconnect,

    /// <summary>The server closed the connection normally, for example when it shut down.</summary>
    ServerClosed,

    /// <summary>The server closed the connection because of something this client sent; the message says what.</summary>
    ServerError,

    /// <summary>Nothing arrived from the server for too long.</summary>
    ServerTimeout,

    /// <summary>The network connection broke.</summary>
    ConnectionLost,
}
