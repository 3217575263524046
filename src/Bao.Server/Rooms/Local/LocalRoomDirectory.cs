/*
 * Keeps rooms in a table keyed by game version and room name, and for each version a lobby holding
 * the listings of its visible rooms. Joining, creating, leaving and starting change a room and
 * then pass its new listing to the lobby, so random joins pick from current candidates. Refereed
 * operations work in two stages: RoomRefereeing computes a MatchStep under the room's lock, and
 * CompleteAsync then turns it into notices with the recorder once the locks are released. Without
 * an enabled referee, match operations return null, an empty list or a passed outcome.
 */
using System.Collections.Concurrent;
using Bao.Contract.Rooms;
using Bao.Server.Referee;
using Bao.Server.Rooms.Model;

namespace Bao.Server.Rooms.Local;

/// <summary>
/// Rooms and lobbies of a single node, in memory. One lock covers every room operation: they are rare and each is a few
/// dictionary look-ups, so one lock keeps the random join trivially atomic. A room's match calls are not rare (every
/// touch of every match is refereed here), so the referee takes only that room's own lock: under the directory's lock
/// they contended on a loaded machine and queued behind a holder that lost its CPU. Every operation under the
/// directory's lock takes the room's lock too when it reads or changes a room (always in that order), and the room
/// table is read without the directory's lock. Records are stored after the locks are released, before the call returns.
/// </summary>
internal sealed class LocalRoomDirectory(RoomLimits limits, RefereeServices? referee = null) : IRoomDirectory
{
    private readonly Lock _lock = new();
    /// <summary>
    /// Concurrent because referee calls, seat keeping and RunningMatches read it without the
    /// directory's lock.
    /// </summary>
    private readonly ConcurrentDictionary<string, Room> _rooms = new(StringComparer.Ordinal);
    /// <summary>
    /// Has no lock of its own, so it may be touched only while the directory's lock is held.
    /// </summary>
    private readonly Dictionary<string, LobbyRooms> _lobbies = new(StringComparer.Ordinal);

    /// <summary>Lobbies held in memory (those that list at least one room).</summary>
    internal int LobbyCount
    {
        get
        {
            lock (_lock)
            {
                return _lobbies.Count;
            }
        }
    }

    /// <summary>
    /// Seats the player in the first listed room that accepts them, or else in a new visible room.
    /// Search and creation happen under one hold of the lock, so two players arriving together on
    /// an empty lobby end up in the same room if it accepts the second: the first creates it, the
    /// second finds it listed.
    /// </summary>
    public Task<JoinOutcome> JoinRandomOrCreateAsync(string gameVersion, PlayerRef player)
    {
        lock (_lock)
        {
            var lobby = Lobby(gameVersion);
            foreach (var name in lobby.Candidates())
            {
                if (_rooms.TryGetValue(Key(gameVersion, name), out var room))
                {
                    lock (room)
                    {
                        // Null means the join succeeded and member is set. A failure is not
                        // reported; the search moves on to the next candidate, as it does for a
                        // name whose room is gone.
                        if (room.TryJoin(player, out var member) is null)
                        {
                            // The lobby changes while its candidates are being walked, which works
                            // because the method returns right after and does not continue the
                            // loop.
                            Apply(gameVersion, room.Listing());
                            return Task.FromResult(room.Joined(member!, created: false));
                        }
                    }
                }
            }
            string roomName;
            // Draws again until the name is unused in this game version; the same name under
            // another version does not count as taken.
            do
            {
                roomName = RandomRoomNames.Next();
            }
            while (_rooms.ContainsKey(Key(gameVersion, roomName)));
            return Task.FromResult(CreateLocked(gameVersion, roomName, player, isVisible: true));
        }
    }

    public Task<JoinOutcome> CreateAsync(string gameVersion, string roomName, PlayerRef player)
    {
        lock (_lock)
        {
            // Tested under the same lock as the creation, so of two players creating the same name
            // at once, one gets the room and the other the Exists failure.
            if (_rooms.ContainsKey(Key(gameVersion, roomName)))
            {
                return Task.FromResult(JoinOutcome.Failed(RoomFailure.Exists(roomName)));
            }
            // Not visible, so the room never enters the lobby and can be joined only by its name.
            return Task.FromResult(CreateLocked(gameVersion, roomName, player, isVisible: false));
        }
    }

    public Task<JoinOutcome> JoinAsync(string gameVersion, string roomName, PlayerRef player)
    {
        lock (_lock)
        {
            if (!_rooms.TryGetValue(Key(gameVersion, roomName), out var room))
            {
                return Task.FromResult(JoinOutcome.Failed(RoomFailure.NotFound(roomName)));
            }
            lock (room)
            {
                var failure = room.TryJoin(player, out var member);
                if (failure is not null)
                {
                    return Task.FromResult(JoinOutcome.Failed(failure));
                }
                // A hidden room must stay out of the lobby; applying its listing here would expose
                // it to random joins.
                if (room.IsVisible)
                {
                    Apply(gameVersion, room.Listing());
                }
                return Task.FromResult(room.Joined(member!, created: false));
            }
        }
    }

    /// <summary>
    /// Takes the member out, lets the referee react, removes the room if it is now empty, and
    /// updates the lobby. The step is completed after both locks are released, since nothing can be
    /// awaited while holding them.
    /// </summary>
    public async Task<LeaveOutcome> LeaveAsync(string gameVersion, string roomName, string connectionId)
    {
        LeaveOutcome outcome;
        var step = MatchStep.Nothing;
        lock (_lock)
        {
            var key = Key(gameVersion, roomName);
            if (!_rooms.TryGetValue(key, out var room))
            {
                return LeaveOutcome.NotMember;
            }
            lock (room)
            {
                outcome = room.Leave(connectionId);
                if (referee is not null)
                {
                    // Runs after Leave because it needs the member that left, and before the
                    // IsEmpty test so that the test sees the room as the referee leaves it.
                    step = RoomRefereeing.OnLeft(room, outcome.Member, referee.Clock.Now);
                }
                if (room.IsEmpty)
                {
                    // The directory's lock is still held, so JoinAsync cannot find the room
                    // between the test and its removal.
                    _rooms.TryRemove(key, out _);
                }
            }
            // A null listing means the lobby has nothing to learn from this departure.
            if (outcome.Listing is not null)
            {
                Apply(gameVersion, outcome.Listing);
            }
        }
        if (referee is null)
        {
            return outcome;
        }
        var notices = await RoomRefereeing.CompleteAsync(referee.Recorder, step).ConfigureAwait(false);
        // The outcome is copied only when the referee has something to tell; otherwise the room's
        // own outcome is returned as it is.
        return notices.Count == 0 ? outcome : outcome with { Notices = notices };
    }

    /// <summary>
    /// Null means the seat was not kept: no enabled referee, no such room, or a refusal by
    /// TryKeepSeat. A kept seat gives a list, possibly empty, so callers must tell null from empty.
    /// The room's own lock is enough because neither the room table nor the lobbies change.
    /// </summary>
    public async Task<IReadOnlyList<AddressedNotice>?> KeepSeatAsync(string gameVersion, string roomName, string connectionId)
    {
        if (referee is not { Enabled: true } || !_rooms.TryGetValue(Key(gameVersion, roomName), out var room))
        {
            return null;
        }
        MatchStep step;
        lock (room)
        {
            if (!RoomRefereeing.TryKeepSeat(room, connectionId, referee.Clock.Now, out step))
            {
                return null;
            }
        }
        return await RoomRefereeing.CompleteAsync(referee.Recorder, step).ConfigureAwait(false);
    }

    /// <summary>
    /// Puts a player back through the referee instead of TryJoin, under the room's lock alone. Null
    /// covers a missing referee or room as well as a player TryRejoin does not take back.
    /// </summary>
    public async Task<Rejoined?> RejoinAsync(string gameVersion, string roomName, PlayerRef player)
    {
        if (referee is not { Enabled: true } || !_rooms.TryGetValue(Key(gameVersion, roomName), out var room))
        {
            return null;
        }
        MatchStep step;
        JoinOutcome joined;
        lock (room)
        {
            if (RoomRefereeing.TryRejoin(room, player, referee.Clock.Now, out step) is not { } member)
            {
                return null;
            }
            // The listing is cleared because a rejoin does not update the lobby, so the result
            // must not report a lobby change.
            joined = room.Joined(member, created: false) with { Listing = null };
        }
        return new Rejoined(joined, await RoomRefereeing.CompleteAsync(referee.Recorder, step).ConfigureAwait(false));
    }

    public async Task<IReadOnlyList<AddressedNotice>> TickAsync(string gameVersion, string roomName)
    {
        var key = Key(gameVersion, roomName);
        if (referee is not { Enabled: true } || !_rooms.TryGetValue(key, out var room))
        {
            return [];
        }
        MatchStep step;
        // Unlike the other referee calls, a tick takes the directory's lock as well, because it
        // may leave the room empty and then removes it.
        lock (_lock)
        {
            lock (room)
            {
                step = RoomRefereeing.Tick(room, referee.Clock.Now);
                if (room.IsEmpty)
                {
                    _rooms.TryRemove(key, out _);
                }
            }
        }
        return await RoomRefereeing.CompleteAsync(referee.Recorder, step).ConfigureAwait(false);
    }

    /// <summary>The rooms whose matches are running, for the server's clock to tick.</summary>
    internal IReadOnlyList<(string GameVersion, string RoomName)> RunningMatches()
    {
        var running = new List<(string, string)>();
        foreach (var (key, room) in _rooms)
        {
            if (room.Match is { IsRunning: true })
            {
                // Undoes Key by cutting at the first slash: "1.2/4711" gives version "1.2" and
                // room "4711".
                var slash = key.IndexOf('/', StringComparison.Ordinal);
                running.Add((key[..slash], key[(slash + 1)..]));
            }
        }
        return running;
    }

    /// <summary>
    /// Returns null on success. The lobby is not updated, so a property change does not reach the
    /// room's listing there.
    /// </summary>
    public Task<RoomFailure?> SetPropertiesAsync(string gameVersion, string roomName, string connectionId, IReadOnlyDictionary<string, RoomValue> properties)
    {
        lock (_lock)
        {
            if (!_rooms.TryGetValue(Key(gameVersion, roomName), out var room))
            {
                return Task.FromResult<RoomFailure?>(RoomFailure.NotInRoom());
            }
            lock (room)
            {
                return Task.FromResult(room.SetProperties(connectionId, properties));
            }
        }
    }

    public Task<StartOutcome> StartAsync(string gameVersion, string roomName, string connectionId)
    {
        lock (_lock)
        {
            if (!_rooms.TryGetValue(Key(gameVersion, roomName), out var room))
            {
                return Task.FromResult(new StartOutcome(RoomFailure.NotInRoom(), [], null));
            }
            StartOutcome outcome;
            lock (room)
            {
                outcome = room.Start(connectionId);
            }
            // The lobby is guarded by the directory's lock, not the room's, so it can be updated
            // after the room's lock is released.
            if (outcome.Listing is not null)
            {
                Apply(gameVersion, outcome.Listing);
            }
            return Task.FromResult(outcome);
        }
    }

    /// <summary>
    /// Loads a scene for the room and, when it is the game scene under an enabled referee, tries to
    /// begin the match. Returns null on success, or the failure from the room.
    /// </summary>
    public async Task<RoomFailure?> LoadSceneAsync(string gameVersion, string roomName, string connectionId, int sceneIndex)
    {
        // The standings are read before the lock is taken; the match begins under it only if the room is still ready.
        IReadOnlyDictionary<string, PlayerStanding>? standings = null;
        // Standings stay null when there is no enabled referee, the scene is another one, or the
        // room is gone; no match is begun then.
        if (referee is { Enabled: true } && sceneIndex == MatchCalls.GameScene && await GetAsync(gameVersion, roomName).ConfigureAwait(false) is { } view)
        {
            standings = await referee.Standings.ReadAsync(view.Members.Select(member => member.UserId)).ConfigureAwait(false);
        }
        RoomFailure? failure;
        MatchRecord? opened = null;
        lock (_lock)
        {
            // Looked up again because the room may have been emptied and removed while the
            // standings were being read.
            if (!_rooms.TryGetValue(Key(gameVersion, roomName), out var room))
            {
                return RoomFailure.NotInRoom();
            }
            lock (room)
            {
                failure = room.LoadScene(connectionId, sceneIndex);
                // A refused scene load must not begin a match. TryBegin may still decline, leaving
                // opened null, and then nothing is recorded.
                if (failure is null && standings is not null)
                {
                    opened = RoomRefereeing.TryBegin(room, sceneIndex, standings, referee!.Clock.Now, referee.Timings);
                }
            }
        }
        if (opened is not null)
        {
            await referee!.Recorder.OpenedAsync(opened, roomName).ConfigureAwait(false);
        }
        return failure;
    }

    /// <summary>
    /// Judges one match call under the room's lock and returns the verdict with the notices to
    /// send. A call passes unjudged when there is no enabled referee or the room is unknown.
    /// </summary>
    public async Task<RefereeOutcome> RefereeAsync(string gameVersion, string roomName, string connectionId, string name, RoomValue[] arguments)
    {
        if (referee is not { Enabled: true })
        {
            return RefereeOutcome.Passed;
        }
        var key = Key(gameVersion, roomName);
        if (!_rooms.TryGetValue(key, out var room))
        {
            return RefereeOutcome.Passed;
        }
        MatchStep step;
        lock (room)
        {
            step = RoomRefereeing.Handle(room, connectionId, name, arguments, referee.Clock.Now);
        }
        // Reached with the room's lock already released. Taking the directory's lock while holding
        // it would reverse the usual order and could deadlock with an operation that holds the
        // directory's lock and waits for this room.
        if (step.Ended is not null && room.IsEmpty)
        {
            lock (_lock)
            {
                // Removes the entry only if it still holds this same room, so a new room created
                // under the name in the meantime survives.
                _rooms.TryRemove(new KeyValuePair<string, Room>(key, room));
            }
        }
        return new RefereeOutcome(step.Verdict, await RoomRefereeing.CompleteAsync(referee.Recorder, step).ConfigureAwait(false));
    }

    /// <summary>A single server has no other node to lose.</summary>
    public Task<NodeLoss> DropNodeAsync(string gameVersion, string roomName, string lostNode) => Task.FromResult(NodeLoss.Nothing);

    public Task<RoomView?> GetAsync(string gameVersion, string roomName)
    {
        lock (_lock)
        {
            if (!_rooms.TryGetValue(Key(gameVersion, roomName), out var room))
            {
                return Task.FromResult<RoomView?>(null);
            }
            lock (room)
            {
                return Task.FromResult<RoomView?>(room.View());
            }
        }
    }

    public Task<IReadOnlyList<RoomListing>> ListAsync(string gameVersion)
    {
        lock (_lock)
        {
            // Looks up directly instead of through Lobby, which would add an empty lobby for every
            // version anyone asks about.
            return Task.FromResult(_lobbies.TryGetValue(gameVersion, out var lobby) ? lobby.All() : (IReadOnlyList<RoomListing>)[]);
        }
    }

    /// <summary>
    /// The caller must hold the directory's lock and have checked that the name is free, since
    /// storing the room would overwrite an existing one.
    /// </summary>
    private JoinOutcome CreateLocked(string gameVersion, string roomName, PlayerRef player, bool isVisible)
    {
        var room = new Room(roomName, isVisible, limits);
        // The creator is seated before the room enters the table, so nobody can look it up while
        // it has no members.
        room.TryJoin(player, out var member);
        _rooms[Key(gameVersion, roomName)] = room;
        if (isVisible)
        {
            Apply(gameVersion, room.Listing());
        }
        return room.Joined(member!, created: true);
    }

    /// <summary>A lobby that lists nothing is dropped: game versions are named by clients, and unused ones must cost nothing.</summary>
    private void Apply(string gameVersion, RoomListing listing)
    {
        var lobby = Lobby(gameVersion);
        lobby.Apply(listing);
        if (lobby.Count == 0)
        {
            _lobbies.Remove(gameVersion);
        }
    }

    /// <summary>
    /// Creates the lobby on first use, so the caller must hold the directory's lock and go on to
    /// Apply, which drops a lobby that ends up listing nothing.
    /// </summary>
    private LobbyRooms Lobby(string gameVersion)
    {
        if (!_lobbies.TryGetValue(gameVersion, out var lobby))
        {
            lobby = new LobbyRooms();
            _lobbies.Add(gameVersion, lobby);
        }
        return lobby;
    }

    // Names never contain '/', so the pair cannot collide with another version's room.
    private static string Key(string gameVersion, string roomName) => gameVersion + "/" + roomName;
}
