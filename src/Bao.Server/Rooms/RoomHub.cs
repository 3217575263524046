/*
 * Carries a client's joins, leaves, property changes, remote calls and scene loads to the room
 * directory and, once accepted, on to the hub groups of the room and the lobby. SignalR makes a
 * new hub object for each call, so what must last between calls lives in the RoomSession that
 * OnConnectedAsync stores and whose room fields change only through Enter and Exit. Joining,
 * leaving and the clean-up after a disconnect hold the session's Gate while they touch those
 * fields. Most join failures go back as JoinFailed or CreateFailed messages and the call ends
 * normally; other refusals are thrown as HubException.
 */
using Bao.Contract.Rooms;
using Bao.Server.Referee;
using Bao.Server.Logging;
using Bao.Server.Profiles;
using Bao.Server.Rooms.Limits;
using Bao.Server.Rooms.Model;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Bao.Server.Rooms;

/// <summary>
/// The room hub. A connection is in at most one room. Room state lives in the <see cref="IRoomDirectory"/>; what players
/// send each other travels through hub groups, always from the sender's own node, so that one client's remote calls and
/// property changes reach the others in the order it sent them, on one node or several.
/// </summary>
internal sealed partial class RoomHub(
    IRoomDirectory directory,
    Storage.IMatchStore matches,
    NodeIdentity node,
    LocalSessions sessions,
    ServerClock clock,
    IOptions<RoomSettings> settings,
    HubConnections connections,
    FailedJoinThrottle failedJoins,
    RefereeServices referee,
    TimeProvider time,
    ILogger<RoomHub> logger,
    Metrics.BaoMetrics metrics) : Hub<IRoomClient>, IRoomHub
{
    private readonly RoomSettings _settings = settings.Value;

    /// <summary>
    /// Context.Items lives as long as the connection, so each call finds the session stored on
    /// connecting. The key is the type itself, which no string key can collide with.
    /// </summary>
    private RoomSession Session => (RoomSession)Context.Items[typeof(RoomSession)]!;

    /// <summary>
    /// Checks identity first, then admission, and only then stores and registers the session, so a
    /// connection refused here leaves no session behind to be removed.
    /// </summary>
    public override Task OnConnectedAsync()
    {
        var userId = Context.UserIdentifier;
        var version = GameVersionGate.Read(Context.GetHttpContext(), _settings.MaxNameLength);
        if (string.IsNullOrEmpty(userId) || version is null)
        {
            // The endpoint lets neither through; this only guards against a change of the mapping.
            throw new HubException("A token and a game version are required.");
        }
        // RunGuardedAsync opened this entry before the hub started. Without an entry there is no
        // admission check, and the session takes the address "unknown" below, which failed joins
        // are then counted under.
        var open = connections.Find(Context.ConnectionId);
        if (open is not null && !connections.Admit(open))
        {
            throw new HubException($"This account has {_settings.MaxConnectionsPerAccount} connections open already; close one first.");
        }
        var session = new RoomSession(Context.ConnectionId, userId, version, open?.Address ?? "unknown");
        Context.Items[typeof(RoomSession)] = session;
        sessions.Add(session);
        if (open is not null)
        {
            open.Session = session;
        }
        Log.Connected(logger, userId, Context.ConnectionId, version);
        return Task.CompletedTask;
    }

    /// <summary>
    /// Takes the player out of its room in one of two ways: the directory keeps the seat, or the
    /// player leaves as usual. A connection that never got a session has nothing to clean up and is
    /// skipped.
    /// </summary>
    public override async Task OnDisconnectedAsync(Exception? exception)
    {
        if (Context.Items.TryGetValue(typeof(RoomSession), out var value) && value is RoomSession session)
        {
            // Removed before waiting at the gate, so the connection is already unregistered while
            // a running join or leave still finishes.
            sessions.Remove(session);
            // A join in progress completes before this passes, so the RoomName read below includes
            // a room entered at the last moment. Without the wait, that player could stay in the
            // room with no connection.
            await session.Gate.WaitAsync().ConfigureAwait(false);
            try
            {
                // A null answer means that no seat is kept, and control falls to the ordinary
                // leave below. With no room at all, neither branch runs.
                if (session.RoomName is { } roomName
                    && await directory.KeepSeatAsync(session.GameVersion, roomName, session.ConnectionId).ConfigureAwait(false) is { } kept)
                {
                    // A player of a running match keeps the seat for the grace; the room waits for its return.
                    session.Exit();
                    // Exit clears only this session's fields. The directory still holds the seat,
                    // so the room gets these notices and no PlayerLeft.
                    await MatchNotices.SendAsync(Clients, kept).ConfigureAwait(false);
                }
                else if (session.RoomName is not null)
                {
                    // The connection is gone, so there is no one to send Left to. With both flags
                    // false, a disconnect is also never recorded as the start of a bot match.
                    await LeaveCurrentRoomAsync(session, becomeInactive: false, tellLeaver: false).ConfigureAwait(false);
                }
            }
            catch (Exception fault)
            {
                // The failure ends here, so the gate is released and the closing of the connection
                // is still logged below.
                Log.CleanUpFailed(logger, session.UserId, Context.ConnectionId, fault.GetType().Name, LogText.Escape(fault.Message));
            }
            finally
            {
                session.Gate.Release();
            }
            if (exception is not null)
            {
                Log.ClosedWithError(logger, session.UserId, Context.ConnectionId, LogText.Escape(exception.Message));
            }
            else
            {
                Log.Disconnected(logger, session.UserId, Context.ConnectionId);
            }
        }
    }

    public Task<double> GetServerTime() => Task.FromResult(clock.Now);

    /// <summary>
    /// Joins the group before reading the list, so a room that changes between the two steps is not
    /// missed. The price is that the caller may get an update before LobbyJoined or see the same
    /// room twice, once in the update and once in the list.
    /// </summary>
    public async Task JoinLobby()
    {
        var session = Session;
        await Groups.AddToGroupAsync(Context.ConnectionId, session.LobbyGroup).ConfigureAwait(false);
        var rooms = await directory.ListAsync(session.GameVersion).ConfigureAwait(false);
        await Clients.Caller.LobbyJoined().ConfigureAwait(false);
        await Clients.Caller.RoomListUpdated(rooms.Select(room => room.ToEntry()).ToArray()).ConfigureAwait(false);
    }

    public Task LeaveLobby() => Groups.RemoveFromGroupAsync(Context.ConnectionId, Session.LobbyGroup);

    /// <summary>
    /// The caller gives no room name, so neither the name check nor the failed-join throttle of
    /// JoinNamedAsync applies. The gate is held from the first check to the last message.
    /// </summary>
    public async Task JoinRandomOrCreate()
    {
        var session = Session;
        await session.Gate.WaitAsync().ConfigureAwait(false);
        try
        {
            // Has to come before the check below, which would otherwise refuse a player with
            // AlreadyInRoom for a room that no longer holds it.
            await ForgetClosedRoomAsync(session).ConfigureAwait(false);
            if (session.RoomName is { } current)
            {
                await FailJoinAsync(session, created: false, RoomFailure.AlreadyInRoom(current)).ConfigureAwait(false);
                return;
            }
            var outcome = await directory.JoinRandomOrCreateAsync(session.GameVersion, Player(session)).ConfigureAwait(false);
            if (outcome.Failure is { } failure)
            {
                // The directory says whether it was creating or joining when it failed, and that
                // decides between CreateFailed and JoinFailed.
                await FailJoinAsync(session, outcome.Created, failure).ConfigureAwait(false);
                return;
            }
            // The room is known only now. Until the group includes this connection the other player's messages would
            // miss it, so the room is read again after joining the group: the state it reports is then complete.
            var room = outcome.Room!;
            await Groups.AddToGroupAsync(Context.ConnectionId, RoomGroups.Room(session.GameVersion, room.Name)).ConfigureAwait(false);
            var fresh = await directory.GetAsync(session.GameVersion, room.Name).ConfigureAwait(false);
            // If the room cannot be read again, the view from the join itself is used. Only Room
            // is replaced; Member, Created and Listing stay those of the join.
            await CompleteJoinAsync(session, outcome with { Room = fresh ?? room }, randomRoom: true).ConfigureAwait(false);
        }
        finally
        {
            session.Gate.Release();
        }
    }

    public Task CreateRoom(string roomName) => JoinNamedAsync(roomName, create: true);

    public Task JoinRoom(string roomName) => JoinNamedAsync(roomName, create: false);

    /// <summary>
    /// Calling this outside a room is an error to the caller, and the finally block frees the gate
    /// in that case too. The becomeInactive flag is passed on to the other players and is one of
    /// the conditions for recording a bot match.
    /// </summary>
    public async Task LeaveRoom(bool becomeInactive)
    {
        var session = Session;
        await session.Gate.WaitAsync().ConfigureAwait(false);
        try
        {
            if (session.RoomName is null)
            {
                throw new HubException(RoomFailure.NotInRoom().Message);
            }
            await LeaveCurrentRoomAsync(session, becomeInactive, tellLeaver: true).ConfigureAwait(false);
        }
        finally
        {
            session.Gate.Release();
        }
    }

    /// <summary>
    /// Runs in the order check, referee, directory, group. A failure at any step throws before
    /// PropertiesChanged is sent, so the room hears only of changes the directory has accepted.
    /// </summary>
    public async Task SetProperties(IDictionary<string, RoomValue> properties)
    {
        var session = Session;
        // Enter and Exit set RoomGroup and RoomName together, so this one test stands for being in
        // a room.
        var group = session.RoomGroup ?? throw new HubException(RoomFailure.NotInRoom().Message);
        // With the default limit of 8, a change of 1 to 8 properties passes; null, an empty set
        // and 9 are refused.
        if (properties is null || properties.Count == 0 || properties.Count > _settings.MaxArguments)
        {
            throw new HubException($"A property change holds 1 to {_settings.MaxArguments} properties.");
        }
        // All names are checked before anything is stored, so one bad name refuses the whole
        // change.
        foreach (var key in properties.Keys)
        {
            if (!RoomNames.IsValid(key, _settings.MaxNameLength))
            {
                throw new HubException(InvalidName("property"));
            }
        }
        // The copy compares keys ordinally whatever the incoming dictionary does, so names that
        // differ only in case are different properties, both in the lookup below and in what is
        // passed on.
        var changed = new Dictionary<string, RoomValue>(properties, StringComparer.Ordinal);
        if (referee.Enabled && changed.TryGetValue(MatchCalls.StartTime, out var startTime))
        {
            // The start time is refereed as if it were a call of that name with the value as its
            // only argument. A refusal throws, so neither this property nor the others sent with
            // it are stored.
            var refereed = await RefereeAsync(session, MatchCalls.StartTime, [startTime]).ConfigureAwait(false);
            await MatchNotices.SendAsync(Clients, refereed.Notices).ConfigureAwait(false);
        }
        var failure = await directory.SetPropertiesAsync(session.GameVersion, session.RoomName!, session.ConnectionId, changed).ConfigureAwait(false);
        if (failure is not null)
        {
            throw new HubException(failure.Message);
        }
        // Goes to the whole group, sender included, with the number of the player who made the
        // change.
        await Clients.Group(group).PropertiesChanged(session.ActorNumber, changed).ConfigureAwait(false);
    }

    /// <summary>
    /// StartCountdown takes the refereed path even with the referee off, because that path also
    /// starts the match. Other match calls take it only with the referee on, and everything else is
    /// relayed directly.
    /// </summary>
    public Task RemoteCall(string name, RemoteTarget target, RoomValue[] arguments) =>
        name == MatchCalls.StartCountdown || (referee.Enabled && MatchCalls.IsMatchCall(name))
            ? RefereedRemoteCallAsync(name, target, arguments)
            : RelayCall(name, target, arguments);

    /// <summary>
    /// A call the room's referee sees first; one it refuses reaches nobody. The lobby's countdown also begins the room's
    /// match (it closes for good).
    /// </summary>
    private async Task RefereedRemoteCallAsync(string name, RemoteTarget target, RoomValue[] arguments)
    {
        var session = Session;
        // Only the check matters here, since RelayCall reads the group itself. It must come first
        // because StartMatchAsync and RefereeAsync use RoomName without testing it.
        _ = session.RoomGroup ?? throw new HubException(RoomFailure.NotInRoom().Message);
        arguments ??= [];
        // The lobby's countdown begins the match; from then on the room is closed.
        if (name == MatchCalls.StartCountdown)
        {
            await StartMatchAsync(session).ConfigureAwait(false);
        }
        // A refusal throws out of RefereeAsync, so the relay below is reached only by calls that
        // passed. With the referee off, the fixed Passed outcome takes its place.
        var outcome = referee.Enabled ? await RefereeAsync(session, name, arguments).ConfigureAwait(false) : RefereeOutcome.Passed;
        await RelayCall(name, target, arguments).ConfigureAwait(false);
        // After the call itself: the other device hears the move before the turn it starts.
        await MatchNotices.SendAsync(Clients, outcome.Notices).ConfigureAwait(false);
    }

    /// <summary>
    /// Checks the call and sends it without asking the directory. The receivers get the actor
    /// number from the session, so a client cannot send under another player's number.
    /// </summary>
    private Task RelayCall(string name, RemoteTarget target, RoomValue[] arguments)
    {
        Transport.RelayTrace.Mark("hub method");
        var session = Session;
        var group = session.RoomGroup ?? throw new HubException(RoomFailure.NotInRoom().Message);
        if (!RoomNames.IsValid(name, _settings.MaxNameLength))
        {
            throw new HubException(InvalidName("remote-call"));
        }
        arguments ??= [];
        if (arguments.Length > _settings.MaxArguments)
        {
            throw new HubException($"A remote call carries at most {_settings.MaxArguments} arguments.");
        }
        // The client sends the target as a number, so values other than 0 and 1 can arrive and are
        // refused here. All includes the sender, which then receives its own call back.
        var receivers = target switch
        {
            RemoteTarget.Others => Clients.OthersInGroup(group),
            RemoteTarget.All => Clients.Group(group),
            _ => throw new HubException("The target of a remote call is Others (0) or All (1)."),
        };
        Transport.RelayTrace.Mark("room found, fan-out");
        return receivers.RemoteCallReceived(session.ActorNumber, name, arguments);
    }

    /// <summary>
    /// The directory has to accept the scene before anyone hears of it. The caller is left out of
    /// SceneLoadRequested.
    /// </summary>
    public async Task LoadScene(int sceneIndex)
    {
        var session = Session;
        var group = session.RoomGroup ?? throw new HubException(RoomFailure.NotInRoom().Message);
        var failure = await directory.LoadSceneAsync(session.GameVersion, session.RoomName!, session.ConnectionId, sceneIndex).ConfigureAwait(false);
        if (failure is not null)
        {
            throw new HubException(failure.Message);
        }
        Log.SceneLoaded(logger, session.UserId, session.RoomName!, sceneIndex);
        // Scene 0 does not begin a match, while scene 1 or higher does. The start is attempted
        // before the other players are told to load.
        if (sceneIndex > 0)
        {
            await StartMatchAsync(session).ConfigureAwait(false);
        }
        await Clients.OthersInGroup(group).SceneLoadRequested(sceneIndex).ConfigureAwait(false);
    }

    /// <summary>
    /// Hands a call to the room's referee. A refused call reaches nobody and changes nothing; its sender gets the
    /// server's position (sent here) and the call fails with the referee's reason.
    /// </summary>
    private async Task<RefereeOutcome> RefereeAsync(RoomSession session, string name, RoomValue[] arguments)
    {
        var roomName = session.RoomName!;
        var outcome = await directory.RefereeAsync(session.GameVersion, roomName, session.ConnectionId, name, arguments).ConfigureAwait(false);
        // The notices of an accepted call are returned unsent, because the right moment differs:
        // SetProperties sends them before its change goes out, RefereedRemoteCallAsync after the
        // relayed call.
        if (!outcome.Verdict.Refused)
        {
            return outcome;
        }
        await MatchNotices.SendAsync(Clients, outcome.Notices).ConfigureAwait(false);
        Log.Refused(logger, roomName, session.UserId, name, LogText.Escape(outcome.Verdict.Reason!));
        // Marks the refusal as the referee's on the connection's context, which has to happen
        // before the throw ends the method.
        RefusalReason.Set(Context, RefusalReason.Referee);
        throw new HubException(outcome.Verdict.Reason);
    }

    /// <summary>
    /// The room a session thinks it is in may have been closed by its referee on another connection's call; such a
    /// session is out of it.
    /// </summary>
    private async Task ForgetClosedRoomAsync(RoomSession session)
    {
        // The "is var" pattern matches null as well, so a room that is gone still reaches the last
        // condition. A room that exists but has no member with this connection id, such as a new
        // one under the same name, counts as left too.
        if (session.RoomName is { } current
            && await directory.GetAsync(session.GameVersion, current).ConfigureAwait(false) is var view
            && (view is null || view.Members.All(member => member.ConnectionId != session.ConnectionId)))
        {
            // Must precede Exit, which clears RoomGroup.
            await Groups.RemoveFromGroupAsync(session.ConnectionId, session.RoomGroup!).ConfigureAwait(false);
            session.Exit();
        }
    }

    /// <summary>
    /// The room's match begins: it closes for good.
    /// </summary>
    private async Task StartMatchAsync(RoomSession session)
    {
        // A start the directory refuses is not reported: the countdown or scene load that asked
        // for it goes on, and the lobby gets no update.
        var outcome = await directory.StartAsync(session.GameVersion, session.RoomName!, session.ConnectionId).ConfigureAwait(false);
        if (outcome.Failure is not null)
        {
            return;
        }
        // A match between people earns its players their rated games only with a result the referee saw (MatchRecorder).
        await PublishAsync(session, outcome.Listing).ConfigureAwait(false);
    }

    /// <summary>
    /// Serves CreateRoom and JoinRoom. Both pass the same checks but join the hub group at
    /// different moments: a create after the directory has accepted it, a join before asking.
    /// </summary>
    private async Task JoinNamedAsync(string roomName, bool create)
    {
        var session = Session;
        if (!RoomNames.IsValid(roomName, _settings.MaxNameLength))
        {
            // A bad name is answered twice, with the failure message and with an exception, and
            // before the gate is taken. The failures further down send only the message.
            var invalid = RoomFailure.Invalid(InvalidName("room"));
            await FailJoinAsync(session, create, invalid).ConfigureAwait(false);
            throw new HubException(invalid.Message);
        }
        await session.Gate.WaitAsync().ConfigureAwait(false);
        try
        {
            await ForgetClosedRoomAsync(session).ConfigureAwait(false);
            if (session.RoomName is { } current)
            {
                await FailJoinAsync(session, create, RoomFailure.AlreadyInRoom(current)).ConfigureAwait(false);
                return;
            }
            // Asked before the hub group or the directory is touched, so a throttled try learns
            // nothing about the room. It also returns before the count below.
            if (!failedJoins.MayTry(session.UserId, session.Address))
            {
                await FailJoinAsync(session, create, RoomFailure.Throttled()).ConfigureAwait(false);
                return;
            }
            var group = RoomGroups.Room(session.GameVersion, roomName);
            JoinOutcome outcome;
            if (create)
            {
                // The group is joined only once the room is ours: a player who lost the race for the name must not
                // hear the winner's room. Whatever was sent before is in the state read afterwards.
                outcome = await directory.CreateAsync(session.GameVersion, roomName, Player(session)).ConfigureAwait(false);
                if (outcome.Failure is null)
                {
                    await Groups.AddToGroupAsync(Context.ConnectionId, group).ConfigureAwait(false);
                    // The second read picks up what happened between creating the room and joining
                    // its group. If it finds nothing, the view from the create stands.
                    if (await directory.GetAsync(session.GameVersion, roomName).ConfigureAwait(false) is { } fresh)
                    {
                        outcome = outcome with { Room = fresh };
                    }
                }
            }
            else
            {
                // Join the group first: from the moment the directory counts this player in, nothing sent to the room is lost.
                await Groups.AddToGroupAsync(Context.ConnectionId, group).ConfigureAwait(false);
                // A kept seat is tried before an ordinary join, and null means there is none for
                // this player. A return to the seat ends here: it is not counted by the throttle,
                // sends no PlayerEntered and publishes nothing to the lobby.
                if (await directory.RejoinAsync(session.GameVersion, roomName, Player(session)).ConfigureAwait(false) is { } rejoined)
                {
                    // A dropped player is back in its kept seat: the other player already counts it in the room.
                    var back = rejoined.Joined;
                    // The session is a new one, so the seat's old actor number is entered again.
                    // With randomRoom false, a later leave from here cannot be recorded as a bot
                    // match.
                    session.Enter(roomName, back.Member!.ActorNumber, randomRoom: false, time.GetTimestamp());
                    Log.Joined(logger, session.UserId, roomName, back.Member.ActorNumber, false);
                    await Clients.Caller.Joined(back.Room!.ToSnapshot(back.Member.ActorNumber)).ConfigureAwait(false);
                    await MatchNotices.SendAsync(Clients, rejoined.Notices).ConfigureAwait(false);
                    return;
                }
                outcome = await directory.JoinAsync(session.GameVersion, roomName, Player(session)).ConfigureAwait(false);
                if (outcome.Failure is not null)
                {
                    // Undoes the early group join; otherwise a refused player would go on
                    // receiving the room's messages.
                    await Groups.RemoveFromGroupAsync(Context.ConnectionId, group).ConfigureAwait(false);
                }
            }
            // Every create by name counts, a successful one too: otherwise a free number answers "created" for free,
            // and creating then leaving walks the whole range of friend rooms.
            if (create || outcome.Failure?.Code is RoomErrorCode.RoomNotFound or RoomErrorCode.RoomFull or RoomErrorCode.RoomExists)
            {
                // A join by name counts only when the room is missing, full or already exists. For
                // example, a join refused as full counts, while one that gets the free seat does
                // not.
                failedJoins.Count(session.UserId, session.Address);
            }
            if (outcome.Failure is { } failure)
            {
                await FailJoinAsync(session, create, failure).ConfigureAwait(false);
                return;
            }
            await CompleteJoinAsync(session, outcome, randomRoom: false).ConfigureAwait(false);
        }
        finally
        {
            session.Gate.Release();
        }
    }

    /// <summary>
    /// Expects the gate to be held, the connection to be in the room's hub group already, and an
    /// outcome without a failure, since Room and Member are used untested.
    /// </summary>
    private async Task CompleteJoinAsync(RoomSession session, JoinOutcome outcome, bool randomRoom)
    {
        var room = outcome.Room!;
        var member = outcome.Member!;
        // Has to come before the messages below, because it sets the RoomGroup that PlayerEntered
        // is sent to.
        session.Enter(room.Name, member.ActorNumber, randomRoom, time.GetTimestamp());
        Log.Joined(logger, session.UserId, room.Name, member.ActorNumber, outcome.Created);
        if (outcome.Created)
        {
            await Clients.Caller.Created(room.Name).ConfigureAwait(false);
        }
        await Clients.Caller.Joined(room.ToSnapshot(member.ActorNumber)).ConfigureAwait(false);
        // The caller is left out, as it finds itself in the snapshot it was just sent.
        await Clients.OthersInGroup(session.RoomGroup!).PlayerEntered(new RoomPlayer(member.ActorNumber, member.UserId)).ConfigureAwait(false);
        await PublishAsync(session, outcome.Listing).ConfigureAwait(false);
    }

    /// <summary>
    /// Only reports the failure and does not throw, so each caller has to return or throw itself.
    /// The metric is filed under CreateRoom or JoinRoom for random joins as well.
    /// </summary>
    private async Task FailJoinAsync(RoomSession session, bool created, RoomFailure failure)
    {
        Log.JoinFailed(logger, session.UserId, failure.Code, LogText.Escape(failure.Message));
        metrics.CallRefused(created ? nameof(CreateRoom) : nameof(JoinRoom), failure.Code.ToString());
        if (created)
        {
            await Clients.Caller.CreateFailed(failure.Code, failure.Message).ConfigureAwait(false);
        }
        else
        {
            await Clients.Caller.JoinFailed(failure.Code, failure.Message).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// Expects the session to be in a room and the gate to be held. The directory is asked first;
    /// then the leaver is detached and told, then the room, and last the lobby.
    /// </summary>
    private async Task LeaveCurrentRoomAsync(RoomSession session, bool becomeInactive, bool tellLeaver)
    {
        // Name and group are kept in locals because Exit clears them on the session, while the
        // messages after it still need them.
        var roomName = session.RoomName!;
        var group = session.RoomGroup!;
        // Tests only the kind of room and the time spent in it; whether the player was really
        // alone comes from the directory's WasAlone. With the default of 8 seconds, leaving after
        // 7.9 gives false and after 8.0 true.
        var waitedAlone = session.InRandomRoom && time.GetElapsedTime(session.EnteredAt) >= TimeSpan.FromSeconds(_settings.BotMatchSeconds);
        var outcome = await directory.LeaveAsync(session.GameVersion, roomName, session.ConnectionId).ConfigureAwait(false);
        if (becomeInactive && tellLeaver && waitedAlone && outcome is { Member: not null, WasAlone: true, HadStarted: false })
        {
            // Nobody came within the wait: the player goes on to play the bot. Nothing is granted for it: the server rates it
            // once, from its record, and a later wait replaces this one. When it began: its result cannot be written
            // before the shortest bot match could have ended.
            await matches.SawBotMatchAsync(session.UserId, time.GetUtcNow().ToUnixTimeMilliseconds() / 1000.0, CancellationToken.None).ConfigureAwait(false);
        }
        // The leaver is out of the group before PlayerLeft is sent, so sending to the whole group
        // below reaches only those who stay.
        await Groups.RemoveFromGroupAsync(session.ConnectionId, group).ConfigureAwait(false);
        session.Exit();
        Log.Left(logger, session.UserId, roomName, becomeInactive);
        if (tellLeaver)
        {
            await Clients.Caller.Left(roomName).ConfigureAwait(false);
        }
        if (outcome.Notices is { } notices)
        {
            await MatchNotices.SendAsync(Clients, notices).ConfigureAwait(false);
        }
        // Without a Member in the outcome there is no departure to announce, though the session
        // has been cleared and the leaver told all the same.
        if (outcome.Member is { } member)
        {
            var others = Clients.Group(group);
            await others.PlayerLeft(new RoomPlayer(member.ActorNumber, member.UserId), becomeInactive).ConfigureAwait(false);
            // Sent after PlayerLeft, so the players hear who left before they hear who is master
            // now, and only when the directory names a new one.
            if (outcome.NewMasterActorNumber is { } master)
            {
                await others.MasterSwitched(master).ConfigureAwait(false);
            }
        }
        await PublishAsync(session, outcome.Listing).ConfigureAwait(false);
    }

    /// <summary>
    /// A null listing means there is nothing to tell the lobby. Otherwise only the one changed room
    /// is sent, through the same RoomListUpdated that JoinLobby uses for the full list, so a
    /// receiver cannot take every such message as complete.
    /// </summary>
    private Task PublishAsync(RoomSession session, RoomListing? listing) =>
        listing is null
            ? Task.CompletedTask
            : Clients.Group(session.LobbyGroup).RoomListUpdated([listing.ToEntry()]);

    /// <summary>
    /// Ties the player's place to this connection and this node. On a single server the node name
    /// is empty.
    /// </summary>
    private PlayerRef Player(RoomSession session) => new(session.ConnectionId, session.UserId, node.Name);

    /// <summary>
    /// For "room" and the default limit this reads "A room name has 1 to 32 characters of ...". The
    /// rule itself is enforced by RoomNames.IsValid, so the text has to change along with it.
    /// </summary>
    private string InvalidName(string what) =>
        $"A {what} name has 1 to {_settings.MaxNameLength} characters of 0-9, A-Z, a-z, '_' and '-'.";

    private static partial class Log
    {
        [LoggerMessage(LogLevel.Debug, "Connected {UserId} ({ConnectionId}), game version {GameVersion}")]
        public static partial void Connected(ILogger logger, string userId, string connectionId, string gameVersion);

        [LoggerMessage(LogLevel.Debug, "Disconnected {UserId} ({ConnectionId})")]
        public static partial void Disconnected(ILogger logger, string userId, string connectionId);

        /// <summary>
        /// The reason is written as it is given, so the caller escapes it first; the same holds for
        /// the message texts of the other entries below.
        /// </summary>
        [LoggerMessage(LogLevel.Warning, "Closed the connection of {UserId} ({ConnectionId}): {Reason}")]
        public static partial void ClosedWithError(ILogger logger, string userId, string connectionId, string reason);

        /// <summary>
        /// Takes the error's type and message instead of the exception, which keeps the stack trace
        /// out of the log.
        /// </summary>
        [LoggerMessage(LogLevel.Error, "Could not take {UserId} ({ConnectionId}) out of its room after it disconnected: {ErrorType}: {ErrorMessage}")]
        public static partial void CleanUpFailed(ILogger logger, string userId, string connectionId, string errorType, string errorMessage);

        [LoggerMessage(LogLevel.Debug, "{UserId} joined room {RoomName} as player {ActorNumber} (created: {Created})")]
        public static partial void Joined(ILogger logger, string userId, string roomName, int actorNumber, bool created);

        [LoggerMessage(LogLevel.Debug, "{UserId} could not enter a room: {Code} {Message}")]
        public static partial void JoinFailed(ILogger logger, string userId, RoomErrorCode code, string message);

        [LoggerMessage(LogLevel.Debug, "{UserId} left room {RoomName} (become inactive: {BecomeInactive})")]
        public static partial void Left(ILogger logger, string userId, string roomName, bool becomeInactive);

        [LoggerMessage(LogLevel.Information, "Room {RoomName}: the referee refused {Call} from {UserId}: {Reason}")]
        public static partial void Refused(ILogger logger, string roomName, string userId, string call, string reason);

        [LoggerMessage(LogLevel.Information, "{UserId} loaded scene {SceneIndex} for room {RoomName}")]
        public static partial void SceneLoaded(ILogger logger, string userId, string roomName, int sceneIndex);
    }
}
