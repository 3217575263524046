namespace Bao.Contract.Rooms;

/// <summary>
/// What a client may call on the room hub. The outcome of a room operation comes back as reports on
/// <see cref="IRoomClient"/> in the order of everything else the room sends; a call that the server refuses (a bad name,
/// too many arguments, not in a room) also ends with an error reply.
/// </summary>
public interface IRoomHub
{
    /// <summary>The server's clock in seconds.</summary>
    Task<double> GetServerTime();

    /// <summary>Starts room-list reports for this game version: first the whole list, then its changes.</summary>
    Task JoinLobby();

    Task LeaveLobby();

    /// <summary>Joins an open visible room that has space or, when there is none, creates one with a server-chosen name.</summary>
    Task JoinRandomOrCreate();

    /// <summary>Creates a hidden room of that name and joins it; reported as created and then as joined.</summary>
    Task CreateRoom(string roomName);

    Task JoinRoom(string roomName);

    /// <summary>Leaves the current room; <paramref name="becomeInactive"/> is passed on to the others with the player-left report.</summary>
    Task LeaveRoom(bool becomeInactive);

    /// <summary>Sets room properties; every player of the room, the sender included, gets the change.</summary>
    Task SetProperties(IDictionary<string, RoomValue> properties);

    Task RemoteCall(string name, RemoteTarget target, RoomValue[] arguments);

    /// <summary>The master client loads a scene; every other player of the room is told to load it too.</summary>
    Task LoadScene(int sceneIndex);
}
