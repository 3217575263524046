using _Project.Scripts.MainMenu.Model.Network;
using Bao.Engine;
using Bao.Engine.Injection;

namespace _Project.Scripts.MainMenu;

/// <summary>
/// The room server's room operations as promises the menus chain on: each operation has its own, settled only by that
/// operation's answer (a join cancelled by the player and answered late never settles the next one), rejected with the
/// server's message.
/// </summary>
public class AsyncRoomManager : Component
{
    public const int MaxPlayers = 2;

    // None in a run without online play.
    [Inject(Optional = true)] private IRoomService? _roomService = null;

    /// <summary>
    /// The service the handlers were attached to, so OnDisable detaches from that same object; null
    /// means there is nothing to detach.
    /// </summary>
    private IRoomService? _subscribed;

    public Task JoinRandomRoomOrCreate()
    {
        GameLog.Info("Connecting to random room ");
        return Room().JoinRandomOrCreateRoom(MaxPlayers);
    }

    public Task JoinRoom(string roomName)
    {
        GameLog.Info("Connecting to room " + roomName);
        return Room().JoinRoom(roomName);
    }

    public Task CreateRoom(string roomName)
    {
        GameLog.Info("Creating room " + roomName);
        return Room().CreateRoom(roomName, MaxPlayers, isVisible: false);
    }

    /// <summary>A created room is reported before it is joined: waits a frame at a time (at most the connect timeout) until this device is in it.</summary>
    public async Task UntilInRoom()
    {
        var deadline = DateTime.UtcNow + Model.Network.RoomServerConnector.ConnectTimeout;
        // Ends at once when there is no room service. Running out of time also ends normally,
        // without an exception, so a caller that must know the outcome has to check for itself.
        while (_roomService is { InRoom: false } && DateTime.UtcNow < deadline)
        {
            await Task.Yield();
        }
    }

    /// <summary>Leaves the room; done once this device is out of it.</summary>
    public Task LeaveRoom()
    {
        GameLog.Info("Leaving the room");
        return Room().LeaveRoomAsync(becomeInactive: false);
    }

    protected override void OnEnable()
    {
        if (_roomService is null)
        {
            return;
        }

        _subscribed = _roomService;
        _roomService.JoinRoomFailed += OnJoinRoomFailed;
        _roomService.JoinedRoom += OnJoinedRoom;
        _roomService.CreateRoomFailed += OnCreateRoomFailed;
        _roomService.CreatedRoom += OnCreatedRoom;
        _roomService.LeftRoom += OnLeftRoom;
        _roomService.ConnectedToMaster += OnConnectedToMaster;
        _roomService.Disconnected += OnDisconnected;
    }

    protected override void OnDisable()
    {
        if (_subscribed is not { } room)
        {
            return;
        }

        room.JoinRoomFailed -= OnJoinRoomFailed;
        room.JoinedRoom -= OnJoinedRoom;
        room.CreateRoomFailed -= OnCreateRoomFailed;
        room.CreatedRoom -= OnCreatedRoom;
        room.LeftRoom -= OnLeftRoom;
        room.ConnectedToMaster -= OnConnectedToMaster;
        room.Disconnected -= OnDisconnected;
        _subscribed = null;
    }

    private IRoomService Room() => _roomService ?? throw new InvalidOperationException("Online play is not set up: no room server");

    private void OnJoinRoomFailed(short code, string message) => GameLog.Info("Failed to join the room: " + message);

    private void OnJoinedRoom() => GameLog.Info("Joined a room");

    private void OnCreateRoomFailed(short code, string message) => GameLog.Info("Failed to create a room: " + message);

    private void OnCreatedRoom() => GameLog.Info("Created a room");

    private void OnLeftRoom() => GameLog.Info("Left the room");

    private void OnConnectedToMaster() => GameLog.Info("Connected to the room server");

    private void OnDisconnected(string cause) => GameLog.Info("Failure: " + cause);
}
