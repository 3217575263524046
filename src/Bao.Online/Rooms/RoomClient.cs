using System.Net;
using System.Net.Http;
using System.Net.Sockets;
using System.Net.WebSockets;
using Bao.Contract.Rooms;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.Http.Connections.Client;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace Bao.Online.Rooms;

/// <summary>
/// A connection to the room hub: the calls as tasks, the server's reports as events. Events are raised one at a time, in
/// the order the server sent the reports, on the connection's receive loop (a worker thread): a game marshals them to its
/// main thread. A room operation's task ends after its report has been raised.
/// </summary>
public sealed class RoomClient : IAsyncDisposable
{
    private readonly RoomClientOptions _options;
    private readonly HubConnection _connection;
    private readonly HttpMessageInvoker _http;
    private readonly Lock _lock = new();
    private readonly long _clockStart;
    private readonly RoomListVersions _listVersions = new();

    private RoomState? _room;
    private TaskCompletionSource<RoomState>? _pendingJoin;
    private List<Action>? _parkedReports;
    private TaskCompletionSource? _pendingLeave;
    private bool _disconnectRequested;
    private double _clockOffset;

    public RoomClient(RoomClientOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        _options = options;
        _clockStart = options.Time.GetTimestamp();
        _http = new HttpMessageInvoker(new SocketsHttpHandler
        {
            ConnectCallback = (context, token) => ConnectSocketAsync(context.DnsEndPoint, options.LocalAddress, token),
        });
        var hubAddress = new UriBuilder(new Uri(options.ServerAddress, RoomHubRoute.Path.TrimStart('/')))
        {
            Query = RoomHubRoute.GameVersionQuery + "=" + Uri.EscapeDataString(options.GameVersion),
        }.Uri;
        _connection = new HubConnectionBuilder()
            .WithUrl(hubAddress, HttpTransportType.WebSockets, connection =>
            {
                connection.SkipNegotiation = true;
                connection.WebSocketFactory = OpenWebSocketAsync;
            })
            .AddMessagePackProtocol(protocol => protocol.SerializerOptions = RoomSerializer.Options)
            .Build();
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
    public double ClockOffset => Volatile.Read(ref _clockOffset);

    /// <summary>The server's clock in seconds, as this client estimates it now.</summary>
    public double ServerTime => LocalSeconds + ClockOffset;

    private double LocalSeconds => _options.Time.GetElapsedTime(_clockStart).TotalSeconds;

    /// <summary>Connects and syncs the clock.</summary>
    public async Task ConnectAsync(CancellationToken cancellationToken = default)
    {
        _disconnectRequested = false;
        await _connection.StartAsync(cancellationToken).ConfigureAwait(false);
        if (_options.ClockSamples > 0)
        {
            await SyncClockAsync(_options.ClockSamples, cancellationToken).ConfigureAwait(false);
        }
    }

    public async Task DisconnectAsync()
    {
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

    public async Task LeaveRoomAsync(bool becomeInactive = false, CancellationToken cancellationToken = default)
    {
        var left = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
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
            left.TrySetException(new RoomOperationException(RoomErrorCode.NotInRoom, refused.Message));
        }
        await left.Task.WaitAsync(cancellationToken).ConfigureAwait(false);
    }

    public Task SetPropertiesAsync(IReadOnlyDictionary<string, RoomValue> properties, CancellationToken cancellationToken = default) =>
        _connection.InvokeAsync(nameof(IRoomHub.SetProperties), properties, cancellationToken);

    public Task SetPropertyAsync(string key, RoomValue value, CancellationToken cancellationToken = default) =>
        SetPropertiesAsync(new Dictionary<string, RoomValue> { [key] = value }, cancellationToken);

    /// <summary>Sends a remote call; the task ends when the server has passed it on, or fails with the server's refusal.</summary>
    public Task SendRemoteCallAsync(string name, RemoteTarget target, params RoomValue[] arguments) =>
        _connection.InvokeAsync(nameof(IRoomHub.RemoteCall), name, target, arguments);

    /// <summary>Sends a remote call without waiting for the server; a refusal arrives as <see cref="CallFailed"/>.</summary>
    public Task PostRemoteCallAsync(string name, RemoteTarget target, params RoomValue[] arguments) =>
        _connection.SendAsync(nameof(IRoomHub.RemoteCall), name, target, arguments);

    /// <summary>Loads a scene for the room as its master client; every other player gets <see cref="SceneLoadRequested"/>.</summary>
    public Task LoadSceneAsync(int sceneIndex, CancellationToken cancellationToken = default) =>
        _connection.InvokeAsync(nameof(IRoomHub.LoadScene), sceneIndex, cancellationToken);

    public Task<double> GetServerTimeAsync(CancellationToken cancellationToken = default) =>
        _connection.InvokeAsync<double>(nameof(IRoomHub.GetServerTime), cancellationToken);

    /// <summary>Asks the server's time <paramref name="samples"/> times and keeps the offset of the fastest round trip.</summary>
    public async Task SyncClockAsync(int samples = 5, CancellationToken cancellationToken = default)
    {
        var bestRoundTrip = double.MaxValue;
        var bestOffset = ClockOffset;
        for (var i = 0; i < Math.Max(1, samples); i++)
        {
            var sent = LocalSeconds;
            var server = await GetServerTimeAsync(cancellationToken).ConfigureAwait(false);
            var received = LocalSeconds;
            if (received - sent < bestRoundTrip)
            {
                bestRoundTrip = received - sent;
                // The server read its clock about halfway through the round trip.
                bestOffset = server - (sent + received) / 2;
            }
        }
        Volatile.Write(ref _clockOffset, bestOffset);
    }

    public async ValueTask DisposeAsync()
    {
        _disconnectRequested = true;
        await _connection.DisposeAsync().ConfigureAwait(false);
        _http.Dispose();
    }

    private async Task<RoomState> JoinAsync(string method, string? roomName, CancellationToken cancellationToken)
    {
        var joined = new TaskCompletionSource<RoomState>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_lock)
        {
            if (_pendingJoin is not null)
            {
                throw new InvalidOperationException("Another room operation is under way.");
            }
            _pendingJoin = joined;
            _parkedReports = [];
        }
        try
        {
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
            ClearPendingJoin(joined);
            joined.TrySetException(failure);
        }
        return await joined.Task.WaitAsync(cancellationToken).ConfigureAwait(false);
    }

    private void ClearPendingJoin(TaskCompletionSource<RoomState> join)
    {
        lock (_lock)
        {
            if (_pendingJoin == join)
            {
                _pendingJoin = null;
                _parkedReports = null;
            }
        }
    }

    private void Subscribe()
    {
        _connection.On(nameof(IRoomClient.LobbyJoined), () =>
        {
            lock (_lock)
            {
                _listVersions.Clear();
            }
            LobbyJoined?.Invoke();
        });
        _connection.On<RoomListEntry[]>(nameof(IRoomClient.RoomListUpdated), rooms =>
        {
            RoomListEntry[] fresh;
            lock (_lock)
            {
                fresh = rooms.Where(_listVersions.IsFresh).ToArray();
            }
            // An empty list is the whole (empty) list sent after joining the lobby.
            if (fresh.Length > 0 || rooms.Length == 0)
            {
                RoomListUpdated?.Invoke(fresh);
            }
        });
        _connection.On<string>(nameof(IRoomClient.Created), name => Created?.Invoke(name));
        _connection.On<RoomErrorCode, string>(nameof(IRoomClient.CreateFailed), (code, message) => OnJoinFailed(code, message, CreateFailed));
        _connection.On<RoomErrorCode, string>(nameof(IRoomClient.JoinFailed), (code, message) => OnJoinFailed(code, message, JoinFailed));
        _connection.On<RoomSnapshot>(nameof(IRoomClient.Joined), OnJoined);
        _connection.On<string>(nameof(IRoomClient.Left), OnLeft);
        _connection.On<RoomPlayer>(nameof(IRoomClient.PlayerEntered), OnPlayerEntered);
        _connection.On<RoomPlayer, bool>(nameof(IRoomClient.PlayerLeft), OnPlayerLeft);
        _connection.On<int>(nameof(IRoomClient.MasterSwitched), OnMasterSwitched);
        _connection.On<int, Dictionary<string, RoomValue>>(nameof(IRoomClient.PropertiesChanged), OnPropertiesChanged);
        _connection.On<int, string, RoomValue[]>(nameof(IRoomClient.RemoteCallReceived), OnRemoteCall);
        _connection.On<int>(nameof(IRoomClient.SceneLoadRequested), OnSceneLoad);
        _connection.On<PushNotification>(nameof(IRoomClient.PushReceived), notification => PushReceived?.Invoke(notification));
        _connection.On<string, string>(nameof(IRoomClient.CallFailed), (method, message) => CallFailed?.Invoke(method, message));
    }

    private void OnJoined(RoomSnapshot snapshot)
    {
        var room = RoomState.From(snapshot);
        TaskCompletionSource<RoomState>? join;
        List<Action>? parked;
        lock (_lock)
        {
            _room = room;
            join = _pendingJoin;
            parked = _parkedReports;
            _pendingJoin = null;
            _parkedReports = null;
        }
        Joined?.Invoke(room);
        // Reports that the room sent between this client entering its group and the joined report come after it.
        parked?.ForEach(report => report());
        join?.TrySetResult(CurrentRoom ?? room);
    }

    private void OnJoinFailed(RoomErrorCode code, string message, Action<RoomErrorCode, string>? report)
    {
        TaskCompletionSource<RoomState>? join;
        lock (_lock)
        {
            join = _pendingJoin;
            _pendingJoin = null;
            _parkedReports = null;
        }
        report?.Invoke(code, message);
        join?.TrySetException(new RoomOperationException(code, message));
    }

    private void OnLeft(string roomName)
    {
        TaskCompletionSource? leave;
        lock (_lock)
        {
            _room = null;
            leave = _pendingLeave;
            _pendingLeave = null;
        }
        Left?.Invoke(roomName);
        leave?.TrySetResult();
    }

    private void OnPlayerEntered(RoomPlayer player)
    {
        if (!Apply(() => OnPlayerEntered(player), room => room.Player(player.ActorNumber) is null ? room.WithPlayer(player) : null))
        {
            return;
        }
        PlayerEntered?.Invoke(player);
    }

    private void OnPlayerLeft(RoomPlayer player, bool becameInactive)
    {
        if (!Apply(() => OnPlayerLeft(player, becameInactive), room => room.Player(player.ActorNumber) is null ? null : room.WithoutPlayer(player.ActorNumber)))
        {
            return;
        }
        PlayerLeft?.Invoke(player, becameInactive);
    }

    private void OnMasterSwitched(int actorNumber)
    {
        RoomPlayer? master = null;
        if (!Apply(() => OnMasterSwitched(actorNumber), room =>
        {
            master = room.Player(actorNumber);
            return master is null ? null : room with { MasterActorNumber = actorNumber };
        }))
        {
            return;
        }
        MasterSwitched?.Invoke(master!);
    }

    private void OnPropertiesChanged(int sender, Dictionary<string, RoomValue> changed)
    {
        if (!Apply(() => OnPropertiesChanged(sender, changed), room => room.WithProperties(changed)))
        {
            return;
        }
        PropertiesChanged?.Invoke(sender, changed);
    }

    private void OnRemoteCall(int sender, string name, RoomValue[] arguments)
    {
        RoomPlayer? player = null;
        if (!Apply(() => OnRemoteCall(sender, name, arguments), room =>
        {
            player = room.Player(sender);
            return room;
        }))
        {
            return;
        }
        RemoteCallReceived?.Invoke(new RemoteCall(name, sender, player, arguments ?? []));
    }

    private void OnSceneLoad(int sceneIndex)
    {
        if (!Apply(() => OnSceneLoad(sceneIndex), room => room with { SceneIndex = sceneIndex }))
        {
            return;
        }
        SceneLoadRequested?.Invoke(sceneIndex);
    }

    /// <summary>
    /// Applies a room report to the current room. While a join is under way the report waits for the joined report; with
    /// no room (a report that crossed this client's leaving) it is dropped. False when nothing is to be raised.
    /// </summary>
    private bool Apply(Action replay, Func<RoomState, RoomState?> change)
    {
        lock (_lock)
        {
            if (_pendingJoin is not null && _parkedReports is not null)
            {
                _parkedReports.Add(replay);
                return false;
            }
            if (_room is null)
            {
                return false;
            }
            var changed = change(_room);
            if (changed is null)
            {
                return false;
            }
            _room = changed;
            return true;
        }
    }

    private Task OnClosedAsync(Exception? error)
    {
        TaskCompletionSource<RoomState>? join;
        TaskCompletionSource? leave;
        lock (_lock)
        {
            _room = null;
            join = _pendingJoin;
            leave = _pendingLeave;
            _pendingJoin = null;
            _parkedReports = null;
            _pendingLeave = null;
        }
        var (cause, message) = Classify(error);
        var closed = new RoomOperationException(message ?? "The connection to the room server closed.");
        join?.TrySetException(closed);
        leave?.TrySetException(closed);
        Disconnected?.Invoke(cause, message);
        return Task.CompletedTask;
    }

    private (DisconnectCause, string?) Classify(Exception? error)
    {
        if (_disconnectRequested)
        {
            return (DisconnectCause.ClientDisconnect, null);
        }
        return error switch
        {
            null => (DisconnectCause.ServerClosed, null),
            HubException => (DisconnectCause.ServerError, error.Message),
            TimeoutException => (DisconnectCause.ServerTimeout, error.Message),
            _ => (DisconnectCause.ConnectionLost, error.Message),
        };
    }

    private async ValueTask<WebSocket> OpenWebSocketAsync(WebSocketConnectionContext context, CancellationToken cancellationToken)
    {
        var socket = new ClientWebSocket();
        try
        {
            var token = await _options.AccessToken(cancellationToken).ConfigureAwait(false);
            if (!string.IsNullOrEmpty(token))
            {
                socket.Options.SetRequestHeader("Authorization", "Bearer " + token);
            }
            await socket.ConnectAsync(context.Uri, _http, cancellationToken).ConfigureAwait(false);
            return socket;
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    private static async ValueTask<Stream> ConnectSocketAsync(DnsEndPoint endPoint, IPAddress? localAddress, CancellationToken cancellationToken)
    {
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            if (localAddress is not null)
            {
                socket.Bind(new IPEndPoint(localAddress, 0));
            }
            await socket.ConnectAsync(endPoint, cancellationToken).ConfigureAwait(false);
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }
}
