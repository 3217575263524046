using System.Collections.Concurrent;
using System.Globalization;
using System.Security.Cryptography;
using _Project.Scripts.MainMenu.Model.Network;
using Bao.Contract.Rooms;
using Bao.Engine;

namespace Bao.Online.Rooms;

/// <summary>
/// The game's room server over a <see cref="RoomClient"/>. Every report of the connection is handed to the main thread
/// in the order it arrived. From a scene load for the room (this device's as master, or the master's) until the new
/// scene's network manager listens, reports wait, so nothing the other device sends at the start of a match is lost in
/// the load. Every wait on the server is bounded; an operation the server never answers is reported as failed.
/// </summary>
public sealed partial class OnlineRoomService : IRoomService, IPushService, IAsyncDisposable
{
    public static readonly TimeSpan DefaultCallTimeout = TimeSpan.FromSeconds(10);

    private readonly Uri _server;
    private readonly Func<CancellationToken, ValueTask<string>> _token;
    private readonly SynchronizationContext _mainThread;
    private readonly Action<int> _loadScene;
    private readonly TimeSpan _timeout;
    private readonly TimeProvider _time;
    private readonly ConcurrentQueue<Action> _inbox = new();
    private readonly List<Action<IReadOnlyDictionary<string, object>>> _propertyListeners = [];

    private RoomClient? _client;
    private RoomState? _room;
    private bool _ready;
    private Action<DisconnectCause, string?>? _onDisconnected;
    private bool _held;
    private int _holdNumber;
    private int _operation;
    private int _reportedOperation;
    private string? _connectedAs;

    public OnlineRoomService(
        Uri server,
        Func<CancellationToken, ValueTask<string>> token,
        SynchronizationContext mainThread,
        Action<int>? loadScene = null,
        TimeSpan? callTimeout = null,
        TimeProvider? time = null)
    {
        _server = server;
        _token = token;
        _mainThread = mainThread;
        _loadScene = loadScene ?? Scenes.Load;
        // The call timeouts bound how long the network may take and stay on the wall clock; the server's time and the
        // rejoin's window and back-off follow the match's clock.
        _timeout = callTimeout ?? DefaultCallTimeout;
        _time = time ?? TimeProvider.System;
    }

    public event Action? ConnectedToMaster;

    public event Action<string>? Disconnected;

    public event Action? JoinedLobby;

    public event Action<IReadOnlyList<RoomListing>>? RoomListUpdated;

    public event Action? CreatedRoom;

    public event Action<short, string>? CreateRoomFailed;

    public event Action? JoinedRoom;

    public event Action<short, string>? JoinRoomFailed;

    public event Action<RoomMember>? PlayerEnteredRoom;

    public event Action<RoomMember>? PlayerLeftRoom;

    public event Action<string, object[]>? RemoteCallReceived;

    public event Action? LeftRoom;

    public event Action<PushMessage>? MessageReceived;

    public event Action<string>? TokenReceived;

    /// <summary>
    /// Room property changes. The game scene's network manager is the one listener of these: its subscribing ends the
    /// wait that a scene load for the room began.
    /// </summary>
    public event Action<IReadOnlyDictionary<string, object>>? RoomPropertiesUpdated
    {
        add
        {
            if (value is null)
            {
                return;
            }

            _propertyListeners.Add(value);
            Release();
        }
        remove
        {
            if (value is not null)
            {
                _propertyListeners.Remove(value);
            }
        }
    }

    public bool IsConnectedAndReady => _ready && _client is { IsConnected: true };

    public string NickName { get; set; } = string.Empty;

    public string GameVersion { get; set; } = RoomServerConnector.GameVersion;

    public bool AutomaticallySyncScene { get; set; }

    public bool InRoom => _room is not null;

    public bool IsMasterClient => _room is { IsMasterClient: true };

    public string? RoomName => _room?.Name;

    public IReadOnlyList<RoomMember> Players =>
        _room?.Players.Select(player => new RoomMember(player.ActorNumber, player.UserId)).ToArray() ?? [];

    public double ServerTime => (_client ?? _lastClock)?.ServerTime ?? 0.0;

    /// <summary>Reports received but not yet handed to the game (waiting for the main thread or for a scene load).</summary>
    public int PendingReports => _inbox.Count;

    /// <summary>True from a scene load for the room until the new scene's network manager listens.</summary>
    public bool IsHoldingReports => _held;

    public async Task ConnectUsingSettingsAsync()
    {
        // A connection made under another nick name (another player, before a sign-out) is replaced.
        if (IsConnectedAndReady && _connectedAs == NickName)
        {
            return;
        }

        await DropClientAsync().ConfigureAwait(false);
        var client = new RoomClient(new RoomClientOptions
        {
            ServerAddress = _server,
            AccessToken = _token,
            GameVersion = GameVersion,
            Time = _time,
        });
        Subscribe(client);
        _client = client;
        using var timeout = new CancellationTokenSource(_timeout);
        try
        {
            await client.ConnectAsync(timeout.Token).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            _client = null;
            await client.DisposeAsync().ConfigureAwait(false);
            throw new OnlineServiceException(e is OperationCanceledException ? OnlineErrors.TimedOut(_server) : OnlineErrors.Unreachable(_server), e);
        }

        _ready = true;
        _connectedAs = NickName;
        _lastClock = null;
        if (_rejoining)
        {
            return;
        }

        Enqueue(() =>
        {
            ConnectedToMaster?.Invoke();
            // The room connection is this device's push registration; the token only tells it apart.
            TokenReceived?.Invoke(Convert.ToHexString(RandomNumberGenerator.GetBytes(16)));
        });
    }

    public void JoinLobby() => Fire(client => client.JoinLobbyAsync(Bounded()), "JoinLobby");

    public Task JoinRandomOrCreateRoom(int maxPlayers) => RoomOperation(client => client.JoinRandomOrCreateAsync(Bounded()), created: false);

    public Task JoinRoom(string roomName) => RoomOperation(client => client.JoinRoomAsync(roomName, Bounded()), created: false);

    public Task CreateRoom(string roomName, int maxPlayers, bool isVisible) =>
        RoomOperation(client => client.CreateRoomAsync(roomName, Bounded()), created: true);

    public void LeaveRoom(bool becomeInactive) => _ = LeaveRoomAsync(becomeInactive);

    public Task LeaveRoomAsync(bool becomeInactive)
    {
        _inMatch = false;
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (_client is not { } client)
        {
            Enqueue(() =>
            {
                ReportLeftIfInRoom();
                done.TrySetResult();
            });
            return done.Task;
        }

        _ = LeaveAsync(client, becomeInactive, done);
        return done.Task;
    }

    public void SetRoomProperty(string key, object value) =>
        Fire(client => client.SetPropertyAsync(key, RoomValue.FromObject(value), Bounded()), "SetProperties");

    public void SendToOthers(string method, params object[] arguments) =>
        Fire(client => client.PostRemoteCallAsync(method, RemoteTarget.Others, ToValues(arguments)), "RemoteCall " + method);

    public void SendToAll(string method, params object[] arguments) =>
        Fire(client => client.PostRemoteCallAsync(method, RemoteTarget.All, ToValues(arguments)), "RemoteCall " + method);

    /// <summary>Calls go out as they are made; there is nothing to flush.</summary>
    public void SendOutgoingCommands()
    {
    }

    public void LoadLevel(int sceneIndex)
    {
        NoteScene(sceneIndex);
        if (AutomaticallySyncScene && IsMasterClient)
        {
            Hold();
            Fire(client => client.LoadSceneAsync(sceneIndex, Bounded()), "LoadScene");
        }

        _loadScene(sceneIndex);
    }

    /// <summary>Desktop notifications need no permission.</summary>
    public Task RequestPermissionAsync() => Task.CompletedTask;

    public async Task DisconnectAsync()
    {
        if (_client is { } client)
        {
            await client.DisconnectAsync().ConfigureAwait(false);
        }
    }

    public async ValueTask DisposeAsync() => await DropClientAsync().ConfigureAwait(false);

    private static RoomValue[] ToValues(object[] arguments) => arguments.Select(RoomValue.FromObject).ToArray();

    private CancellationToken Bounded() => new CancellationTokenSource(_timeout).Token;

    private async Task DropClientAsync()
    {
        _ready = false;
        if (_client is { } old)
        {
            // Its clock stays this device's view of the server's until a new connection has synced its own.
            _lastClock = old;
            _client = null;
            Unsubscribe(old);
            await old.DisposeAsync().ConfigureAwait(false);
        }
    }

    private Task RoomOperation(Func<RoomClient, Task> start, bool created)
    {
        var operation = Interlocked.Increment(ref _operation);
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (_client is not { } client)
        {
            EnqueueFailure(created, RoomErrorCode.InvalidRequest, "Not connected to the room server", done, report: true);
            return done.Task;
        }

        _ = RunOperationAsync(client, start, operation, created, done);
        return done.Task;
    }

    private async Task RunOperationAsync(RoomClient client, Func<RoomClient, Task> start, int operation, bool created, TaskCompletionSource done)
    {
        try
        {
            await start(client).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // A failure the server reported has been handed on already; one it never reported (no answer in time, a
            // closed connection) is reported here. Either way this operation's own task learns it.
            var code = e is RoomOperationException refused ? refused.Code : RoomErrorCode.ServerError;
            var message = e is OperationCanceledException ? $"The room server did not answer within {_timeout.TotalSeconds:0} s" : e.Message;
            EnqueueFailure(created, code, message, done, report: Volatile.Read(ref _reportedOperation) < operation);
            return;
        }

        // After the operation's own reports, which the connection queued before its answer came back.
        Enqueue(() => done.TrySetResult());
    }

    private void EnqueueFailure(bool created, RoomErrorCode code, string message, TaskCompletionSource done, bool report) => Enqueue(() =>
    {
        if (report && created)
        {
            CreateRoomFailed?.Invoke((short)code, message);
        }
        else if (report)
        {
            JoinRoomFailed?.Invoke((short)code, message);
        }

        done.TrySetException(new RoomOperationFailedException((short)code, message));
    });

    private async Task LeaveAsync(RoomClient client, bool becomeInactive, TaskCompletionSource done)
    {
        try
        {
            await client.LeaveRoomAsync(becomeInactive, Bounded()).ConfigureAwait(false);
            Enqueue(() =>
            {
                ReportLeftIfInRoom();
                done.TrySetResult();
            });
        }
        catch (Exception e)
        {
            Enqueue(() =>
            {
                GameLog.Info("Leaving the room was not confirmed (" + e.Message + "); it counts as left");
                ReportLeftIfInRoom();
                done.TrySetResult();
            });
        }
    }

    private void ReportLeftIfInRoom()
    {
        _inMatch = false;
        if (_room is null)
        {
            return;
        }

        _room = null;
        LeftRoom?.Invoke();
    }

    private void Fire(Func<RoomClient, Task> call, string what)
    {
        if (_client is not { } client)
        {
            GameLog.Info($"Room call {what} dropped: not connected to the room server");
            return;
        }

        _ = ObserveAsync(call(client), what);
    }

    private async Task ObserveAsync(Task call, string what)
    {
        try
        {
            await call.ConfigureAwait(false);
        }
        catch (Exception e)
        {
            Enqueue(() => GameLog.Info($"Room call {what} refused: {e.Message}"));
        }
    }

    private void Subscribe(RoomClient client)
    {
        client.LobbyJoined += OnLobbyJoined;
        client.RoomListUpdated += OnRoomListUpdated;
        client.Created += OnCreated;
        client.CreateFailed += OnCreateFailed;
        client.Joined += OnJoined;
        client.JoinFailed += OnJoinFailed;
        client.Left += OnLeft;
        client.PlayerEntered += OnPlayerEntered;
        client.PlayerLeft += OnPlayerLeft;
        client.MasterSwitched += OnMasterSwitched;
        client.PropertiesChanged += OnPropertiesChanged;
        client.RemoteCallReceived += OnRemoteCall;
        client.SceneLoadRequested += OnSceneLoadRequested;
        client.PushReceived += OnPush;
        client.CallFailed += OnCallFailed;
        // A client that is replaced may still report its own end afterwards; that report must not touch the new one.
        _onDisconnected = (cause, message) => OnDisconnected(client, cause, message);
        client.Disconnected += _onDisconnected;
    }

    private void Unsubscribe(RoomClient client)
    {
        client.LobbyJoined -= OnLobbyJoined;
        client.RoomListUpdated -= OnRoomListUpdated;
        client.Created -= OnCreated;
        client.CreateFailed -= OnCreateFailed;
        client.Joined -= OnJoined;
        client.JoinFailed -= OnJoinFailed;
        client.Left -= OnLeft;
        client.PlayerEntered -= OnPlayerEntered;
        client.PlayerLeft -= OnPlayerLeft;
        client.MasterSwitched -= OnMasterSwitched;
        client.PropertiesChanged -= OnPropertiesChanged;
        client.RemoteCallReceived -= OnRemoteCall;
        client.SceneLoadRequested -= OnSceneLoadRequested;
        client.PushReceived -= OnPush;
        client.CallFailed -= OnCallFailed;
        client.Disconnected -= _onDisconnected;
    }

    // The handlers below run on the connection's receive loop: each only queues its report.
    private void OnLobbyJoined() => Enqueue(() => JoinedLobby?.Invoke());

    private void OnRoomListUpdated(IReadOnlyList<RoomListEntry> rooms)
    {
        var listings = rooms.Select(room => new RoomListing(room.Name, room.PlayerCount, room.MaxPlayers, room.IsOpen, room.Removed)).ToArray();
        Enqueue(() => RoomListUpdated?.Invoke(listings));
    }

    private void OnCreated(string roomName)
    {
        MarkReported();
        Enqueue(() => CreatedRoom?.Invoke());
    }

    private void OnCreateFailed(RoomErrorCode code, string message)
    {
        MarkReported();
        Enqueue(() => CreateRoomFailed?.Invoke((short)code, message));
    }

    private void OnJoined(RoomState room)
    {
        MarkReported();
        var rejoined = _rejoining;
        Enqueue(() =>
        {
            _room = room;
            if (!rejoined)
            {
                JoinedRoom?.Invoke();
            }
        });
    }

    private void OnJoinFailed(RoomErrorCode code, string message)
    {
        MarkReported();
        if (_rejoining)
        {
            // The rejoin's own wait reports it; the menus never asked for this join.
            return;
        }

        Enqueue(() => JoinRoomFailed?.Invoke((short)code, message));
    }

    private void OnLeft(string roomName) => Enqueue(ReportLeftIfInRoom);

    private void OnPlayerEntered(RoomPlayer player) => Enqueue(() =>
    {
        if (_room is { } room)
        {
            _room = room.WithPlayer(player);
            PlayerEnteredRoom?.Invoke(new RoomMember(player.ActorNumber, player.UserId));
        }
    });

    private void OnPlayerLeft(RoomPlayer player, bool becameInactive) => Enqueue(() =>
    {
        if (_room is { } room)
        {
            _room = room.WithoutPlayer(player.ActorNumber);
            PlayerLeftRoom?.Invoke(new RoomMember(player.ActorNumber, player.UserId));
        }
    });

    private void OnMasterSwitched(RoomPlayer master) => Enqueue(() =>
    {
        if (_room is { } room)
        {
            _room = room with { MasterActorNumber = master.ActorNumber };
        }
    });

    private void OnPropertiesChanged(int sender, IReadOnlyDictionary<string, RoomValue> changed)
    {
        var values = changed.ToDictionary(pair => pair.Key, pair => pair.Value.ToObject(), StringComparer.Ordinal);
        Enqueue(() =>
        {
            if (_room is not { } room)
            {
                return;
            }

            _room = room.WithProperties(changed);
            foreach (var listener in _propertyListeners.ToArray())
            {
                listener(values);
            }
        });
    }

    private void OnRemoteCall(RemoteCall call)
    {
        NoteMatchCall(call.Name);
        var arguments = call.ArgumentObjects();
        Enqueue(() => RemoteCallReceived?.Invoke(call.Name, arguments));
    }

    private void OnSceneLoadRequested(int sceneIndex) => Enqueue(() =>
    {
        if (!AutomaticallySyncScene || _room is null)
        {
            return;
        }

        NoteScene(sceneIndex);
        Hold();
        _loadScene(sceneIndex);
    });

    private void OnPush(PushNotification notification)
    {
        var message = new PushMessage(notification.Title, notification.Body, notification.Channel, notification.Sender, notification.Link,
            notification.Data ?? new Dictionary<string, string>());
        Enqueue(() => MessageReceived?.Invoke(message));
    }

    private void OnCallFailed(string method, string message) => Enqueue(() => GameLog.Info($"Room call {method} refused: {message}"));

    private void OnDisconnected(RoomClient from, DisconnectCause cause, string? message) => Enqueue(() =>
    {
        if (_client is not null && !ReferenceEquals(_client, from))
        {
            return;
        }

        _ready = false;
        if (TryRejoinLater(cause))
        {
            return;
        }

        // A dropped connection ends the room too: the game hears it as having left the room.
        ReportLeftIfInRoom();
        Disconnected?.Invoke(cause.ToString());
    });

    private void MarkReported() => Volatile.Write(ref _reportedOperation, Volatile.Read(ref _operation));

    private void Enqueue(Action report)
    {
        _inbox.Enqueue(report);
        _mainThread.Post(_ => Drain(), null);
    }

    /// <summary>Hands waiting reports to the game, in order, until a scene load makes them wait again.</summary>
    private void Drain()
    {
        while (!_held && _inbox.TryDequeue(out var report))
        {
            try
            {
                report();
            }
            catch (Exception e)
            {
                // One failing listener must not lose the reports behind it.
                GameLog.Exception(e, "room report");
            }
        }
    }

    private void Hold()
    {
        _held = true;
        var hold = ++_holdNumber;
        // A scene that never listens must not stop the room for good.
        _ = ReleaseLaterAsync(hold);
    }

    private async Task ReleaseLaterAsync(int hold)
    {
        await Task.Delay(_timeout).ConfigureAwait(false);
        _mainThread.Post(
            _ =>
            {
                if (_held && _holdNumber == hold)
                {
                    GameLog.Info(string.Create(CultureInfo.InvariantCulture, $"No scene listened to the room within {_timeout.TotalSeconds:0} s of its load; room reports go on"));
                    Release();
                }
            },
            null);
    }

    private void Release()
    {
        if (!_held)
        {
            return;
        }

        _held = false;
        _mainThread.Post(_ => Drain(), null);
    }
}
