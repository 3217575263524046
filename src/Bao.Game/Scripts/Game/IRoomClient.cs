using Bao.Contract.Rooms;

namespace _Project.Scripts.Game;

/// <summary>
/// The game's side of the real-time room server while this device is in a room: who is master, the shared clock,
/// room properties, and remote calls to the other players. Reports arrive on the main thread, between frames.
/// </summary>
public interface IRoomClient
{
    /// <summary>Raised with the room properties that changed, this device's own writes included.</summary>
    event Action<IReadOnlyDictionary<RoomPropertyName, object>>? RoomPropertiesUpdated;

    /// <summary>Raised with a remote call's name and arguments, sent by another player of the room or by the server.</summary>
    event Action<RemoteCallName, object[]>? RemoteCallReceived;

    /// <summary>Raised when this device has left the room, by its own wish or by the server.</summary>
    event Action? LeftRoom;

    bool InRoom { get; }

    bool IsMasterClient { get; }

    /// <summary>The room server's clock, in seconds; the same on every device of the room.</summary>
    double ServerTime { get; }

    void SetRoomProperty(RoomPropertyName key, object value);

    /// <summary>Sends a remote call to every other player of the room, never to this device.</summary>
    void SendToOthers(RemoteCallName method, params object[] arguments);

    void LeaveRoom(bool becomeInactive);

    /// <summary>Sends queued outgoing messages now rather than with the next network tick.</summary>
    void SendOutgoingCommands();
}
