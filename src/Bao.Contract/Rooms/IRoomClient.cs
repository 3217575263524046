namespace Bao.Contract.Rooms;

/// <summary>The reports the room hub sends to a client. One connection receives them in the order the server sent them.</summary>
public interface IRoomClient
{
    Task LobbyJoined();

    Task RoomListUpdated(RoomListEntry[] rooms);

    Task Created(string roomName);

    Task CreateFailed(RoomErrorCode code, string message);

    Task Joined(RoomSnapshot room);

    Task JoinFailed(RoomErrorCode code, string message);

    Task Left(string roomName);

    Task PlayerEntered(RoomPlayer player);

    Task PlayerLeft(RoomPlayer player, bool becameInactive);

    Task MasterSwitched(int actorNumber);

    Task PropertiesChanged(int senderActorNumber, IDictionary<string, RoomValue> changed);

    Task RemoteCallReceived(int senderActorNumber, string name, RoomValue[] arguments);

    Task SceneLoadRequested(int sceneIndex);

    Task PushReceived(PushNotification notification);

    /// <summary>A call of this client was refused; sent also for calls that expect no reply.</summary>
    Task CallFailed(string method, string message);
}
