using _Project.Scripts.Game;
using RemoteCallName = Bao.Contract.Rooms.RemoteCallName;
using RoomPropertyName = Bao.Contract.Rooms.RoomPropertyName;

namespace Bao.Game.Tests.Match;

/// <summary>A room of two players seen from one device: what it sent, and a hand on the clock and the reports.</summary>
internal sealed class FakeRoom(bool isMaster) : IRoomClient
{
    public event Action<IReadOnlyDictionary<RoomPropertyName, object>>? RoomPropertiesUpdated;

    public event Action<RemoteCallName, object[]>? RemoteCallReceived;

    public event Action? LeftRoom;

    public bool InRoom { get; private set; } = true;

    public bool IsMasterClient { get; } = isMaster;

    public double ServerTime { get; set; } = 1000.0;

    public Dictionary<RoomPropertyName, object> Properties { get; } = [];

    public List<(RemoteCallName Method, object[] Arguments)> Sent { get; } = [];

    public List<string> Log { get; } = [];

    public void SetRoomProperty(RoomPropertyName key, object value)
    {
        Properties[key] = value;
        RoomPropertiesUpdated?.Invoke(new Dictionary<RoomPropertyName, object> { [key] = value });
    }

    public void SendToOthers(RemoteCallName method, params object[] arguments) => Sent.Add((method, arguments));

    public void LeaveRoom(bool becomeInactive) => Log.Add($"leave {becomeInactive}");

    public void SendOutgoingCommands() => Log.Add("flush");

    /// <summary>The other device changed a room property.</summary>
    public void Publish(RoomPropertyName key, object value)
    {
        Properties[key] = value;
        RoomPropertiesUpdated?.Invoke(new Dictionary<RoomPropertyName, object> { [key] = value });
    }

    public void Receive(RemoteCallName method, params object[] arguments) => RemoteCallReceived?.Invoke(method, arguments);

    /// <summary>The connection is gone; the report that the room was left has not come yet.</summary>
    public void Drop() => InRoom = false;

    public void ReportLeft()
    {
        InRoom = false;
        LeftRoom?.Invoke();
    }
}
