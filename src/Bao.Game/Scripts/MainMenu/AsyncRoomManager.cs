/*
 * Turns the room service's event reports into tasks that callers can await. Each operation stores
 * a fresh promise, sends its request and returns the promise's task; a later event handler settles
 * whichever promise is stored at that moment. One promise is held at a time, so operations are
 * meant to run one after another. Handlers are attached while the component is enabled.
 */
using _Project.Scripts.MainMenu.Model.Network;
using Bao.Engine;
using Bao.Engine.Injection;

namespace _Project.Scripts.MainMenu;

/// <summary>
/// The room server's room operations as promises: each operation returns a new one, which the server's later report
/// resolves or rejects with the server's message.
/// </summary>
public class AsyncRoomManager : Component
{
    public const int MaxPlayers = 2;

    [Inject(Optional = true)] private IRoomService? _roomService = null;

    private TaskCompletionSource? _promise;
    /// <summary>
    /// The service the handlers were attached to, so OnDisable detaches from that same object; null
    /// means there is nothing to detach.
    /// </summary>
    private IRoomService? _subscribed;

    public Task JoinRandomRoomOrCreate()
    {
        GameLog.Info("Connecting to random room ");
        // The promise is stored before the request goes out, so a report raised during the call
        // already finds it. Without a room service, Room() throws straight out of this method, not
        // through the returned task.
        var promise = NewPromise();
        Room().JoinRandomOrCreateRoom(MaxPlayers);
        return promise;
    }

    public Task JoinRoom(string roomName)
    {
        GameLog.Info("Connecting to room " + roomName);
        var promise = NewPromise();
        Room().JoinRoom(roomName);
        return promise;
    }

    public Task CreateRoom(string roomName)
    {
        GameLog.Info("Creating room " + roomName);
        var promise = NewPromise();
        Room().CreateRoom(roomName, MaxPlayers, isVisible: false);
        return promise;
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

    public Task LeaveRoom()
    {
        GameLog.Info("Leaving the room");
        var promise = NewPromise();
        Room().LeaveRoom(becomeInactive: false);
        return promise;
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

    private Task NewPromise()
    {
        // Replaces the stored promise without settling the previous one; from here on, reports go
        // to the new one.
        _promise = new TaskCompletionSource();
        return _promise.Task;
    }

    private void OnJoinRoomFailed(short code, string message)
    {
        GameLog.Info("Failed to join the room: " + message);
        // The awaiting caller receives this exception; if the promise is already settled, the Try
        // form leaves it unchanged.
        _promise?.TrySetException(new RoomOperationFailedException(code, message));
    }

    private void OnJoinedRoom()
    {
        GameLog.Info("Joined a room");
        // When a room was created, OnCreatedRoom has settled the promise before this report
        // arrives, so there is nothing left to do.
        if (_promise is { Task.IsCompleted: false } promise)
        {
            promise.TrySetResult();
        }
    }

    private void OnCreateRoomFailed(short code, string message)
    {
        GameLog.Info("Failed to create a room: " + message);
        _promise?.TrySetException(new RoomOperationFailedException(code, message));
    }

    private void OnCreatedRoom()
    {
        GameLog.Info("Created a room");
        // Completes the creation before the device is in the room, which is why UntilInRoom exists
        // as a separate wait.
        _promise?.TrySetResult();
    }

    private void OnLeftRoom()
    {
        GameLog.Info("Left the room");
        try
        {
            // SetResult throws on a settled promise, unlike TrySetResult; the catch below turns
            // that into a log line.
            _promise?.SetResult();
        }
        catch (InvalidOperationException e)
        {
            // The promise of the operation before the leaving was settled already.
            GameLog.Info(e.Message);
        }
    }

    private void OnConnectedToMaster() => GameLog.Info("Connected to the room server");

    private void OnDisconnected(string cause) => GameLog.Info("Failure: " + cause);
}
