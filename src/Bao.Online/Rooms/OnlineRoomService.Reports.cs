/*
 * Moves the events of a RoomClient from its receive loop to the game's main thread. A handler
 * converts what it was given, then queues an action that updates _room and raises the game's
 * event, so the room the game reads changes in step with what it hears. This _room is the
 * service's own copy, apart from the one the client keeps. MarkReported and NoteMatchCall do not
 * wait for the queue, because RunOperationAsync and the rejoin logic depend on their flags. A
 * disconnect is offered to TryRejoinLater first and ends the room only when no rejoin begins.
 */
using System.Globalization;
using _Project.Scripts.MainMenu.Model.Network;
using Bao.Contract.Rooms;
using Bao.Engine;

namespace Bao.Online.Rooms;

/// <summary>The connection's reports, turned into what the game hears and queued for its main thread.</summary>
public sealed partial class OnlineRoomService
{
    /// <summary>
    /// ConnectUsingSettingsAsync calls this before ConnectAsync, so a report that comes right with
    /// the connection already finds its handler.
    /// </summary>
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
        // Removal works only with the delegate instance that was added, which is why Subscribe
        // keeps its lambda in a field.
        client.Disconnected -= _onDisconnected;
    }

    // The handlers below run on the connection's receive loop: each only queues its report.
    private void OnLobbyJoined() => Enqueue(() => JoinedLobby?.Invoke());

    private void OnRoomListUpdated(IReadOnlyList<RoomListEntry> rooms)
    {
        // ToArray converts the list here, so the queued action carries a finished array and not a
        // query that would run later on the main thread.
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
        // Marked before queueing: RunOperationAsync may catch the same failure before the main
        // thread reaches the queue, and would then report it a second time.
        MarkReported();
        Enqueue(() => CreateRoomFailed?.Invoke((short)code, message));
    }

    private void OnJoined(RoomState room)
    {
        MarkReported();
        // Read now, not in the queued action: RejoinAsync clears the flag once its join returns,
        // which can be before the main thread runs the action, and the game would then hear
        // JoinedRoom in the middle of its match.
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

    /// <summary>
    /// LeaveAsync queues the same step when its call ends. Whichever runs first clears _room, and
    /// the other then finds null and raises nothing.
    /// </summary>
    private void OnLeft(string roomName) => Enqueue(ReportLeftIfInRoom);

    private void OnPlayerEntered(RoomPlayer player) => Enqueue(() =>
    {
        // With no room the report is dropped. Otherwise _room is replaced before the event, so a
        // listener that reads Players finds the newcomer there.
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

    /// <summary>
    /// Raises no event: IsMasterClient is worked out from _room, so the new master shows at the
    /// next read.
    /// </summary>
    private void OnMasterSwitched(RoomPlayer master) => Enqueue(() =>
    {
        if (_room is { } room)
        {
            _room = room with { MasterActorNumber = master.ActorNumber };
        }
    });

    private void OnPropertiesChanged(int sender, IReadOnlyDictionary<string, RoomValue> changed)
    {
        // The game hears the properties it declares; any other key only changes the room's state.
        var values = new Dictionary<RoomPropertyName, object>();
        foreach (var (key, value) in changed)
        {
            if (RoomPropertyNames.TryParse(key, out var name))
            {
                values[name] = value.ToObject();
            }
        }

        Enqueue(() =>
        {
            // The room may have been left while this action waited in the queue; its properties
            // then concern nobody.
            if (_room is not { } room)
            {
                return;
            }

            _room = room.WithProperties(changed);
            // Iterates over a copy, because a listener may subscribe or unsubscribe while it is
            // called, and changing the list during the loop would throw. Listeners are called even
            // when no key was recognised, with an empty dictionary.
            foreach (var listener in _propertyListeners.ToArray())
            {
                listener(values);
            }
        });
    }

    private void OnRemoteCall(RemoteCall call)
    {
        if (!RemoteCallNames.TryParse(call.Name, out var name))
        {
            var count = call.Arguments.Count;
            Enqueue(() => GameLog.Warning(string.Create(CultureInfo.InvariantCulture, $"Ignored remote call \"{call.Name}\" with {count} argument(s)")));
            return;
        }

        // Runs ahead of the queue: after MatchEnded, _inMatch is false even while earlier reports
        // are held, and a drop handled later leaves the room instead of rejoining.
        NoteMatchCall(name);
        var arguments = call.ArgumentObjects();
        Enqueue(() => RemoteCallReceived?.Invoke(name, arguments));
    }

    private void OnSceneLoadRequested(int sceneIndex) => Enqueue(() =>
    {
        if (!AutomaticallySyncScene || _room is null)
        {
            return;
        }

        NoteScene(sceneIndex);
        // The hold comes before the load, since the new scene ends it by subscribing to
        // RoomPropertiesUpdated. Begun after that, it would miss its own release.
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
        // Ignores the end of a client that another has replaced; acting on it would clear _ready
        // for the new connection. With no current client the report still goes through.
        if (_client is not null && !ReferenceEquals(_client, from))
        {
            return;
        }

        _ready = false;
        // When a rejoin begins, _room is kept and the game is told nothing; RejoinAsync reports
        // the loss if its tries fail.
        if (TryRejoinLater(cause))
        {
            return;
        }

        // A dropped connection ends the room too: the game hears it as having left the room.
        ReportLeftIfInRoom();
        Disconnected?.Invoke(cause.ToString());
    });

    /// <summary>
    /// Records that the server has answered the newest operation. If operation 3 is refused, this
    /// stores 3, and RunOperationAsync finds 3 &lt; 3 false and stays silent. If no answer comes,
    /// the value is still 2 at most, 2 &lt; 3 holds, and the failure is raised there.
    /// </summary>
    private void MarkReported() => Volatile.Write(ref _reportedOperation, Volatile.Read(ref _operation));
}
