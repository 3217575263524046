using _Project.Scripts.Game;

namespace Bao.Desktop.Tests.Rematch;

/// <summary>The room of a match between two people, stood in for: what this device sends, and calls to receive.</summary>
internal sealed class StandInRoom : IRoomClient
{
    public event Action<IReadOnlyDictionary<string, object>>? RoomPropertiesUpdated;

    public event Action<string, object[]>? RemoteCallReceived;

    public event Action? LeftRoom;

    public List<string> Sent { get; } = [];

    public bool InRoom => true;

    public bool IsMasterClient => true;

    public double ServerTime => 1000.0;

    public void SetRoomProperty(string key, object value) => RoomPropertiesUpdated?.Invoke(new Dictionary<string, object> { [key] = value });

    public void SendToOthers(string method, params object[] arguments) => Sent.Add(method);

    public void LeaveRoom(bool becomeInactive) => LeftRoom?.Invoke();

    public void SendOutgoingCommands()
    {
    }

    public void Receive(string method) => RemoteCallReceived?.Invoke(method, []);
}
