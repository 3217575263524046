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
    private readonly Action<int> _loadScene;
    private readonly TimeSpan _timeout;
    private readonly TimeProvider _time;
    private readonly RoomReportInbox _inbox;
    private readonly List<Action<IReadOnlyDictionary<RoomPropertyName, object>>> _propertyListeners = [];

    private RoomClient? _client;
    private RoomState? _room;
    private bool _ready;
    private Action<DisconnectCause, string?>? _onDisconnected;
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
        _loadScene = loadScene ?? Scenes.Load;
        // The call timeouts bound how long the network may take and stay on the wall clock; the server's time and the
        // rejoin's window and back-off follow the match's clock.
        _timeout = callTimeout ?? DefaultCallTimeout;
        _time = time ?? TimeProvider.System;
        _inbox = new RoomReportInbox(mainThread, _timeout);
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

    public event Action<RemoteCallName, object[]>? RemoteCallReceived;

    public event Action? LeftRoom;

    public event Action<PushMessage>? MessageReceived;

    public event Action<string>? TokenReceived;

    /// <summary>
    /// Room property changes. The game scene's network manager is the one listener of these: its subscribing ends the
    /// wait that a scene load for the room began.
    /// </summary>
    public event Action<IReadOnlyDictionary<RoomPropertyName, object>>? RoomPropertiesUpdated
    {
        add
        {
            if (value is null)
            {
                return;
            }

            _propertyListeners.Add(value);
            // The listener is added first, so property changes that waited during the load reach
            // it once draining resumes.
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

    /// <summary>
    /// Both parts are needed: _ready is set only after the connect call has completed, and
    /// IsConnected covers a connection that broke before its report was drained.
    /// </summary>
    public bool IsConnectedAndReady => _ready && _client is { IsConnected: true };

    public string NickName { get; set; } = string.Empty;

    public string GameVersion { get; set; } = RoomServerConnector.GameVersion;

    public bool AutomaticallySyncScene { get; set; }

    public bool InRoom => _room is not null;

    public bool IsMasterClient => _room is { IsMasterClient: true };

    public string? RoomName => _room?.Name;

    /// <summary>
    /// Builds a new array on each read, empty outside a room, so a caller can keep it while players
    /// come and go.
    /// </summary>
    public IReadOnlyList<RoomMember> Players =>
        _room?.Players.Select(player => new RoomMember(player.ActorNumber, player.UserId)).ToArray() ?? [];

    public double ServerTime => (_client ?? _lastClock)?.ServerTime ?? 0.0;

    /// <summary>Reports received but not yet handed to the game (waiting for the main thread or for a scene load).</summary>
    public int PendingReports => _inbox.Count;

    /// <summary>True from a scene load for the room until the new scene's network manager listens.</summary>
    public bool IsHoldingReports => _inbox.IsHolding;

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

    public void JoinLobby() => Fire(client => client.JoinLobbyAsync(Bounded()), nameof(IRoomHub.JoinLobby));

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

    public void SetRoomProperty(RoomPropertyName key, object value) =>
        Fire(client => client.SetPropertyAsync(key, RoomValue.FromObject(value), Bounded()), nameof(IRoomHub.SetProperties));

    public void SendToOthers(RemoteCallName method, params object[] arguments) =>
        Fire(client => client.PostRemoteCallAsync(method, RemoteTarget.Others, ToValues(arguments)), nameof(IRoomHub.RemoteCall) + " " + method.Wire());

    public void SendToAll(RemoteCallName method, params object[] arguments) =>
        Fire(client => client.PostRemoteCallAsync(method, RemoteTarget.All, ToValues(arguments)), nameof(IRoomHub.RemoteCall) + " " + method.Wire());

    /// <summary>Calls go out as they are made; there is nothing to flush.</summary>
    public void SendOutgoingCommands()
    {
    }

    public void LoadLevel(RoomScene scene)
    {
        NoteScene((int)scene);
        if (AutomaticallySyncScene && IsMasterClient)
        {
            Hold();
            Fire(client => client.LoadSceneAsync(scene, Bounded()), nameof(IRoomHub.LoadScene));
        }

        _loadScene((int)scene);
    }

    /// <summary>Desktop notifications need no permission.</summary>
    public Task RequestPermissionAsync() => Task.CompletedTask;

    /// <summary>
    /// Leaves the client in place and subscribed, so the end it reports still reaches the game;
    /// DropClientAsync is the silent way.
    /// </summary>
    public async Task DisconnectAsync()
    {
        if (_client is { } client)
        {
            await client.DisconnectAsync().ConfigureAwait(false);
        }
    }

    public async ValueTask DisposeAsync() => await DropClientAsync().ConfigureAwait(false);

    private static RoomValue[] ToValues(object[] arguments) => arguments.Select(RoomValue.FromObject).ToArray();

    /// <summary>
    /// Starts a new clock per call, so one slow call does not shorten the time of the next.
    /// </summary>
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

    /// <summary>
    /// For calls whose result the game does not wait for: a missing client or a failure is only
    /// logged.
    /// </summary>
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
            // Logged through the inbox, because this continuation may run off the main thread.
            Enqueue(() => GameLog.Info($"Room call {what} refused: {e.Message}"));
        }
    }

    private void Enqueue(Action report) => _inbox.Enqueue(report);

    private void Hold() => _inbox.Hold();

    private void Release() => _inbox.Release();
}
