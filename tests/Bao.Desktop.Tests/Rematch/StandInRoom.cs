/*
 * Plays the network's part for the rematch tests without any connection: calls sent out are only
 * recorded in Sent, and calls from the other player come in when a test uses Receive. This device
 * is permanently in the room and its master, at a fixed server time.
 */
using _Project.Scripts.Game;
using RemoteCallName = Bao.Contract.Rooms.RemoteCallName;
using RoomPropertyName = Bao.Contract.Rooms.RoomPropertyName;

namespace Bao.Desktop.Tests.Rematch;

/// <summary>The room of a match between two people, stood in for: what this device sends, and calls to receive.</summary>
internal sealed class StandInRoom : IRoomClient
{
    public event Action<IReadOnlyDictionary<RoomPropertyName, object>>? RoomPropertiesUpdated;

    public event Action<RemoteCallName, object[]>? RemoteCallReceived;

    public event Action? LeftRoom;

    public List<RemoteCallName> Sent { get; } = [];

    public bool InRoom => true;

    public bool IsMasterClient => true;

    public double ServerTime => 1000.0;

    public void SetRoomProperty(RoomPropertyName key, object value) => RoomPropertiesUpdated?.Invoke(new Dictionary<RoomPropertyName, object> { [key] = value });

    /// <summary>
    /// Keeps the name and drops the arguments. RemoteCallReceived is not raised, so a sender does
    /// not hear its own call.
    /// </summary>
    public void SendToOthers(RemoteCallName method, params object[] arguments) => Sent.Add(method);

    public void LeaveRoom(bool becomeInactive) => LeftRoom?.Invoke();

    public void SendOutgoingCommands()
    {
    }

    public void Receive(RemoteCallName method) => RemoteCallReceived?.Invoke(method, []);
}
