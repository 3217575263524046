using _Project.Scripts.Game;
using RemoteCallName = Bao.Contract.Rooms.RemoteCallName;
using RoomScene = Bao.Contract.Rooms.RoomScene;

namespace _Project.Scripts.MainMenu.Model.Network;

/// <summary>
/// The real-time room server as the menus use it: the connection, the lobby and its room list, the room operations and
/// the room's players. Every report is raised on the main thread, in the order the server sent it. Each room operation
/// is answered by its reports (created, joined, or failed) and by its own task, which settles on the main thread after
/// them with that operation's outcome only: a late answer to one operation never settles another.
/// </summary>
public interface IRoomService : IRoomClient
{
    event Action? ConnectedToMaster;

    /// <summary>The connection ended; the argument names the cause.</summary>
    event Action<string>? Disconnected;

    event Action? JoinedLobby;

    event Action<IReadOnlyList<RoomListing>>? RoomListUpdated;

    event Action? CreatedRoom;

    event Action<short, string>? CreateRoomFailed;

    event Action? JoinedRoom;

    event Action<short, string>? JoinRoomFailed;

    event Action<RoomMember>? PlayerEnteredRoom;

    event Action<RoomMember>? PlayerLeftRoom;

    /// <summary>Connected and ready for room operations.</summary>
    bool IsConnectedAndReady { get; }

    string NickName { get; set; }

    string GameVersion { get; set; }

    /// <summary>When set, the master client's scene load makes every other client of the room load the same scene.</summary>
    bool AutomaticallySyncScene { get; set; }

    /// <summary>The current room's name, or none.</summary>
    string? RoomName { get; }

    /// <summary>The current room's players in join order; empty outside a room.</summary>
    IReadOnlyList<RoomMember> Players { get; }

    /// <summary>Starts connecting with the configured settings; fails when the server cannot be reached in time.</summary>
    Task ConnectUsingSettingsAsync();

    void JoinLobby();

    /// <summary>Joins an open visible room or creates one; faults with <see cref="RoomOperationFailedException"/>.</summary>
    Task JoinRandomOrCreateRoom(int maxPlayers);

    /// <summary>Joins the room of that name; faults with <see cref="RoomOperationFailedException"/>.</summary>
    Task JoinRoom(string roomName);

    /// <summary>Creates and joins a room of that name; faults with <see cref="RoomOperationFailedException"/>.</summary>
    Task CreateRoom(string roomName, int maxPlayers, bool isVisible);

    /// <summary>Leaves the current room; done once this device is out of it (at once when it is in none). Never faults.</summary>
    Task LeaveRoomAsync(bool becomeInactive);

    /// <summary>Sends a remote call to every player of the room, this device included.</summary>
    void SendToAll(RemoteCallName method, params object[] arguments);

    /// <summary>Loads a scene here; as master client with scene sync on, the room's other clients load it too.</summary>
    void LoadLevel(RoomScene scene);
}
