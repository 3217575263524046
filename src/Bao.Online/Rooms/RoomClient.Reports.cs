/*
 * Receives the hub's messages, keeps _room up to date and completes the tasks that joining and
 * leaving callers wait on. Reports about the room go through Apply, which parks them during a
 * join, drops them without a room, or swaps in the changed state. OnJoined, OnJoinFailed, OnLeft
 * and OnClosedAsync bypass it, because they begin or end those states themselves. The room, the
 * pending tasks and the parked reports are shared under _lock, while events are raised outside it,
 * so a listener may call back into the client without the lock being held.
 */
using Bao.Contract.Rooms;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;

namespace Bao.Online.Rooms;

/// <summary>
/// The server's reports: each is applied to the current room and raised as its event. Reports that arrive while a join
/// is under way wait for the joined report, so a listener always sees the room before anything that happened in it.
/// </summary>
public sealed partial class RoomClient
{
    /// <summary>
    /// Handlers are registered under the method names of IRoomClient, so renaming a method there
    /// changes the message name this client listens for.
    /// </summary>
    private void Subscribe()
    {
        _connection.On(nameof(IRoomClient.LobbyJoined), () =>
        {
            lock (_lock)
            {
                // Joining the lobby starts the list afresh; versions remembered from before must
                // not filter the entries that follow.
                _listVersions.Clear();
            }
            LobbyJoined?.Invoke();
        });
        _connection.On<RoomListEntry[]>(nameof(IRoomClient.RoomListUpdated), rooms =>
        {
            RoomListEntry[] fresh;
            lock (_lock)
            {
                // ToArray forces the filter to run inside the lock; left lazy, it would use
                // _listVersions after the lock was released.
                fresh = rooms.Where(_listVersions.IsFresh).ToArray();
            }
            // An empty list is the whole (empty) list sent after joining the lobby.
            if (fresh.Length > 0 || rooms.Length == 0)
            {
                RoomListUpdated?.Invoke(fresh);
            }
        });
        _connection.On<string>(nameof(IRoomClient.Created), name => Created?.Invoke(name));
        // A refused create ends the same pending join as a refused join, so both share a handler
        // and differ only in the event they raise.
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

    /// <summary>
    /// Order matters here: the room is set, Joined is raised, the parked reports are replayed, and
    /// only then does the waiting caller continue.
    /// </summary>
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
            // With these cleared, the replayed handlers pass through Apply as ordinary reports
            // instead of being parked again.
            _pendingJoin = null;
            _parkedReports = null;
        }
        Joined?.Invoke(room);
        // Reports that the room sent between this client entering its group and the joined report come after it.
        parked?.ForEach(report => report());
        // Reads the room again after the replay so the result can include what the parked reports
        // changed, for example a second player who entered during the join. The snapshot serves if
        // the room is gone by then.
        join?.TrySetResult(CurrentRoom ?? room);
    }

    private void OnJoinFailed(RoomErrorCode code, string message, Action<RoomErrorCode, string>? report)
    {
        TaskCompletionSource<RoomState>? join;
        lock (_lock)
        {
            join = _pendingJoin;
            _pendingJoin = null;
            // Parked reports belong to the room that was not entered, so they are discarded
            // without being raised.
            _parkedReports = null;
        }
        // The event goes before the exception: OnlineRoomService marks the operation as reported
        // in its handler, and its waiting task checks that mark when the exception arrives.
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
        // A player already in the room gives null, so nothing is raised. This covers a parked
        // report about actor 2 when the joined snapshot already lists actor 2.
        if (!Apply(() => OnPlayerEntered(player), room => room.Player(player.ActorNumber) is null ? room.WithPlayer(player) : null))
        {
            return;
        }
        PlayerEntered?.Invoke(player);
    }

    private void OnPlayerLeft(RoomPlayer player, bool becameInactive)
    {
        // Leaving is raised only for a player the room still lists, so a repeated report has no
        // effect. The player is taken out whether or not they became inactive.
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
            // Apply runs this lambda before it returns, so master is set whenever it answers true.
            // An unknown actor number gives null and leaves the master as it was.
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
            // The room is returned unchanged: Apply serves here to park or drop the call and to
            // look up the sender under the lock. A sender no longer listed leaves player null, and
            // the call is still raised.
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
            // Tested before _room, since a first join has no room yet and its early reports would
            // otherwise be dropped. The replay is the whole handler, so its event is raised later
            // too.
            if (_pendingJoin is not null && _parkedReports is not null)
            {
                _parkedReports.Add(replay);
                return false;
            }
            if (_room is null)
            {
                return false;
            }
            // The change runs under the lock and should only compute a new state; null from it
            // means there is nothing to change or raise.
            var changed = change(_room);
            if (changed is null)
            {
                return false;
            }
            _room = changed;
            return true;
        }
    }

    /// <summary>
    /// Ends both waits, because the reports they need can no longer arrive on this connection. The
    /// tasks are failed before Disconnected is raised.
    /// </summary>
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
        // Checked before the error, so a disconnect this client asked for counts as its own even
        // if closing produced an exception. TryRejoinLater relies on that cause to leave the match
        // alone.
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
}
