using Bao.Contract.Rooms;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;

namespace Bao.Online.Rooms;

/// <summary>
/// A connection to the room hub: the calls as tasks, the server's reports as events. Events are raised one at a time, in
/// the order the server sent the reports, on the connection's receive loop (a worker thread): a game marshals them to its
/// main thread. A room operation's task ends after its report has been raised. The game's calls, properties and scenes
/// go by their contract names (<see cref="RemoteCallName"/>, <see cref="RoomPropertyName"/>, <see cref="RoomScene"/>);
/// the string and number forms are the wire's own, for tools that probe the server with names the game never sends.
/// </summary>
public sealed partial class RoomClient : IAsyncDisposable
{
    private readonly RoomClientOptions _options;
    private readonly HubConnection _connection;
    private readonly RoomHubConnector _connector;
    private readonly Lock _lock = new();
    private readonly RoomClientClock _clock;
    private readonly RoomListVersions _listVersions = new();

    private RoomState? _room;
    private TaskCompletionSource<RoomState>? _pendingJoin;
    private List<Action>? _parkedReports;
    private TaskCompletionSource? _pendingLeave;
    private bool _disconnectRequested;

    public RoomClient(RoomClientOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        _options = options;
        _clock = new RoomClientClock(options.Time);
        _connector = new RoomHubConnector(options);
        _connection = _connector.CreateConnection();
        if (options.KeepAliveInterval is { } keepAlive)
        {
            _connection.KeepAliveInterval = keepAlive;
        }

        _connection.Closed += OnClosedAsync;
        Subscribe();
    }

    public event Action? LobbyJoined;

    /// <summary>Changes of the lobby's room list; right after joining the lobby, the whole list.</summary>
    public event Action<IReadOnlyList<RoomListEntry>>? RoomListUpdated;

    public event Action<string>? Created;

    public event Action<RoomErrorCode, string>? CreateFailed;

    public event Action<RoomState>? Joined;

    public event Action<RoomErrorCode, string>? JoinFailed;

    public event Action<string>? Left;

    public event Action<RoomPlayer>? PlayerEntered;

    /// <summary>A player left the room; the flag tells whether it asked to become inactive.</summary>
    public event Action<RoomPlayer, bool>? PlayerLeft;

    public event Action<RoomPlayer>? MasterSwitched;

    /// <summary>Room properties changed: the sender's actor number and the changed keys with their new values.</summary>
    public event Action<int, IReadOnlyDictionary<string, RoomValue>>? PropertiesChanged;

    public event Action<RemoteCall>? RemoteCallReceived;

    /// <summary>The master client loaded this scene; the other players follow it.</summary>
    public event Action<int>? SceneLoadRequested;

    public event Action<PushNotification>? PushReceived;

    /// <summary>The server refused a call: the hub method's name and why.</summary>
    public event Action<string, string>? CallFailed;

    public event Action<DisconnectCause, string?>? Disconnected;

    public bool IsConnected => _connection.State == HubConnectionState.Connected;

    public RoomState? CurrentRoom
    {
        get
        {
            lock (_lock)
            {
                return _room;
            }
        }
    }

    /// <summary>Seconds to add to this machine's clock to get the server's, from the last clock sync.</summary>
    public double ClockOffset => _clock.Offset;

    /// <summary>The server's clock in seconds, as this client estimates it now.</summary>
    public double ServerTime => _clock.ServerTime;

    /// <summary>Connects and syncs the clock.</summary>
    public async Task ConnectAsync(CancellationToken cancellationToken = default)
    {
        // Clears the mark of an earlier disconnect, which would make Classify report a later loss
        // as requested.
        _disconnectRequested = false;
        await _connection.StartAsync(cancellationToken).ConfigureAwait(false);
        // With zero samples the offset stays as it was, 0 on a new client.
        if (_options.ClockSamples > 0)
        {
            await SyncClockAsync(_options.ClockSamples, cancellationToken).ConfigureAwait(false);
        }
    }

    public async Task DisconnectAsync()
    {
        // Set before stopping, because the Closed handler reads it while the stop is under way.
        _disconnectRequested = true;
        await _connection.StopAsync().ConfigureAwait(false);
    }

    public Task JoinLobbyAsync(CancellationToken cancellationToken = default) =>
        _connection.InvokeAsync(nameof(IRoomHub.JoinLobby), cancellationToken);

    public Task LeaveLobbyAsync(CancellationToken cancellationToken = default) =>
        _connection.InvokeAsync(nameof(IRoomHub.LeaveLobby), cancellationToken);

    /// <summary>Joins an open visible room with space or creates one; a created room is reported as created, then joined.</summary>
    public Task<RoomState> JoinRandomOrCreateAsync(CancellationToken cancellationToken = default) =>
        JoinAsync(nameof(IRoomHub.JoinRandomOrCreate), null, cancellationToken);

    /// <summary>Creates a hidden room of that name; fails with <see cref="RoomErrorCode.RoomExists"/> when it is taken.</summary>
    public Task<RoomState> CreateRoomAsync(string roomName, CancellationToken cancellationToken = default) =>
        JoinAsync(nameof(IRoomHub.CreateRoom), roomName, cancellationToken);

    public Task<RoomState> JoinRoomAsync(string roomName, CancellationToken cancellationToken = default) =>
        JoinAsync(nameof(IRoomHub.JoinRoom), roomName, cancellationToken);

    /// <summary>
    /// Sends the request, then waits for the Left report, so that on return the room is cleared and
    /// Left has been raised.
    /// </summary>
    public async Task LeaveRoomAsync(bool becomeInactive = false, CancellationToken cancellationToken = default)
    {
        // Continuations run elsewhere, so code awaiting the leave does not run inside OnLeft and
        // hold up the receive loop.
        var left = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Registered before the call, since the report can arrive before the call returns.
        lock (_lock)
        {
            _pendingLeave = left;
        }
        try
        {
            await _connection.InvokeAsync(nameof(IRoomHub.LeaveRoom), becomeInactive, cancellationToken).ConfigureAwait(false);
        }
        catch (HubException refused)
        {
            // A refused leave ends the wait here instead of waiting for a report. Other errors
            // pass straight to the caller.
            left.TrySetException(new RoomOperationException(RoomErrorCode.NotInRoom, refused.Message));
        }
        await left.Task.WaitAsync(cancellationToken).ConfigureAwait(false);
    }

    public Task SetPropertiesAsync(IReadOnlyDictionary<string, RoomValue> properties, CancellationToken cancellationToken = default) =>
        _connection.InvokeAsync(nameof(IRoomHub.SetProperties), properties, cancellationToken);

    public Task SetPropertyAsync(string key, RoomValue value, CancellationToken cancellationToken = default) =>
        SetPropertiesAsync(new Dictionary<string, RoomValue> { [key] = value }, cancellationToken);

    public Task SetPropertyAsync(RoomPropertyName key, RoomValue value, CancellationToken cancellationToken = default) =>
        SetPropertyAsync(key.Wire(), value, cancellationToken);

    /// <summary>Sends a remote call; the task ends when the server has passed it on, or fails with the server's refusal.</summary>
    public Task SendRemoteCallAsync(string name, RemoteTarget target, params RoomValue[] arguments) =>
        _connection.InvokeAsync(nameof(IRoomHub.RemoteCall), name, target, arguments);

    public Task SendRemoteCallAsync(RemoteCallName name, RemoteTarget target, params RoomValue[] arguments) =>
        SendRemoteCallAsync(name.Wire(), target, arguments);

    /// <summary>Sends a remote call without waiting for the server; a refusal arrives as <see cref="CallFailed"/>.</summary>
    public Task PostRemoteCallAsync(string name, RemoteTarget target, params RoomValue[] arguments) =>
        _connection.SendAsync(nameof(IRoomHub.RemoteCall), name, target, arguments);

    public Task PostRemoteCallAsync(RemoteCallName name, RemoteTarget target, params RoomValue[] arguments) =>
        PostRemoteCallAsync(name.Wire(), target, arguments);

    /// <summary>Loads a scene for the room as its master client; every other player gets <see cref="SceneLoadRequested"/>.</summary>
    public Task LoadSceneAsync(int sceneIndex, CancellationToken cancellationToken = default) =>
        _connection.InvokeAsync(nameof(IRoomHub.LoadScene), sceneIndex, cancellationToken);

    public Task LoadSceneAsync(RoomScene scene, CancellationToken cancellationToken = default) =>
        LoadSceneAsync((int)scene, cancellationToken);

    public Task<double> GetServerTimeAsync(CancellationToken cancellationToken = default) =>
        _connection.InvokeAsync<double>(nameof(IRoomHub.GetServerTime), cancellationToken);

    /// <summary>Asks the server's time <paramref name="samples"/> times and keeps the offset of the fastest round trip.</summary>
    public Task SyncClockAsync(int samples = 5, CancellationToken cancellationToken = default) =>
        _clock.SyncAsync(GetServerTimeAsync, samples, cancellationToken);

    public async ValueTask DisposeAsync()
    {
        _disconnectRequested = true;
        await _connection.DisposeAsync().ConfigureAwait(false);
        _connector.Dispose();
    }

    /// <summary>
    /// Common path of the three join calls: registers the pending join, invokes the hub method and
    /// returns the room that OnJoined hands over.
    /// </summary>
    private async Task<RoomState> JoinAsync(string method, string? roomName, CancellationToken cancellationToken)
    {
        var joined = new TaskCompletionSource<RoomState>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_lock)
        {
            // A join report does not say which call it answers, so only one join may be pending.
            // The second caller fails before anything is sent.
            if (_pendingJoin is not null)
            {
                throw new InvalidOperationException("Another room operation is under way.");
            }
            _pendingJoin = joined;
            // Set under the same lock as the pending join, so that Apply parks from the first
            // report on.
            _parkedReports = [];
        }
        try
        {
            // The argument count must match the hub method: the random join takes no name.
            if (roomName is null)
            {
                await _connection.InvokeAsync(method, cancellationToken).ConfigureAwait(false);
            }
            else
            {
                await _connection.InvokeAsync(method, roomName, cancellationToken).ConfigureAwait(false);
            }
        }
        catch (Exception error)
        {
            // A refused call sends its failure report first; whichever lands first settles the task.
            var failure = error is HubException ? new RoomOperationException(RoomErrorCode.InvalidRequest, error.Message) : error;
            // Ends the parking before the task fails, so later reports are applied or dropped
            // again.
            ClearPendingJoin(joined);
            // Has no effect when OnJoinFailed has already settled the task with the server's own
            // code.
            joined.TrySetException(failure);
        }
        // Failures caught above are thrown from here too, so the caller sees whichever outcome
        // settled the task.
        return await joined.Task.WaitAsync(cancellationToken).ConfigureAwait(false);
    }

    private void ClearPendingJoin(TaskCompletionSource<RoomState> join)
    {
        lock (_lock)
        {
            // A report may already have settled this join and another may have begun; the
            // comparison keeps the newer one's state intact.
            if (_pendingJoin == join)
            {
                _pendingJoin = null;
                _parkedReports = null;
            }
        }
    }

}
