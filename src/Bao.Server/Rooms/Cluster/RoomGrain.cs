/*
 * Runs one room and its match on the _room field, which Create fills and ForgetIfEmpty clears; the
 * other operations first deal with it being null. Operations that can move the match go through
 * RoomRefereeing, which changes room and match in memory and returns a step. CompleteAsync then
 * stores an ended match and adds the end notices. The step carries its own record, so it can be
 * completed after the room has been forgotten. A match begins in LoadScene, once the players'
 * standings are read.
 */
using Bao.Contract.Rooms;
using Bao.Server.Referee;
using Bao.Server.Rooms.Model;

namespace Bao.Server.Rooms.Cluster;

/// <summary>
/// Holds a room in memory while it has players. It is never collected for being idle (players may think for a long time
/// between room operations) and deactivates as soon as the last player has left. The room's match is refereed here, so
/// both players' calls meet in one place whichever node they reach; calls wait while a record is stored.
/// </summary>
[CollectionAgeLimit(AlwaysActive = true)]
internal sealed class RoomGrain(RoomLimits limits, RefereeServices referee, NodeIdentity node) : Grain, IRoomGrain
{
    /// <summary>
    /// Null means that no room of this name exists: a grain is activated by any call to its key,
    /// even before Create.
    /// </summary>
    private Room? _room;

    private string RoomName
    {
        get
        {
            var key = this.GetPrimaryKeyString();
            // The key "1.2/a/b" gives "a/b", as only the first slash separates.
            return key[(key.IndexOf('/', StringComparison.Ordinal) + 1)..];
        }
    }

    public Task<JoinOutcome> Create(PlayerRef player, bool isVisible)
    {
        if (_room is not null)
        {
            return Task.FromResult(JoinOutcome.Failed(RoomFailure.Exists(RoomName)));
        }
        _room = new Room(RoomName, isVisible, limits);
        // The result is dropped: member! below relies on a new, empty room taking its first
        // player.
        _room.TryJoin(player, out var member);
        return Task.FromResult(_room.Joined(member!, created: true));
    }

    public Task<JoinOutcome> Join(PlayerRef player)
    {
        if (_room is null)
        {
            // This call itself may have activated the grain, and idle collection is off, so it has
            // to ask for its own removal.
            DeactivateOnIdle();
            return Task.FromResult(JoinOutcome.Failed(RoomFailure.NotFound(RoomName)));
        }
        var failure = _room.TryJoin(player, out var member);
        return Task.FromResult(failure is null ? _room.Joined(member!, created: false) : JoinOutcome.Failed(failure));
    }

    public async Task<LeaveOutcome> Leave(string connectionId)
    {
        if (_room is null)
        {
            DeactivateOnIdle();
            return LeaveOutcome.NotMember;
        }
        var outcome = _room.Leave(connectionId);
        // Works after the member is out because the seat is looked up in the match, not the room.
        // For a non-member, outcome.Member is null and the step is empty.
        var step = RoomRefereeing.OnLeft(_room, outcome.Member, referee.Clock.Now);
        // Has to follow OnLeft, which still needs the room and, by ending the match, may also take
        // out an opponent whose seat was only being kept.
        ForgetIfEmpty();
        var notices = await RoomRefereeing.CompleteAsync(referee.Recorder, step).ConfigureAwait(true);
        return notices.Count == 0 ? outcome : outcome with { Notices = notices };
    }

    public async Task<IReadOnlyList<AddressedNotice>?> KeepSeat(string connectionId)
    {
        if (_room is null || !referee.Enabled || !RoomRefereeing.TryKeepSeat(_room, connectionId, referee.Clock.Now, out var step))
        {
            return null;
        }
        return await RoomRefereeing.CompleteAsync(referee.Recorder, step).ConfigureAwait(true);
    }

    public async Task<Rejoined?> Rejoin(PlayerRef player)
    {
        if (_room is null || !referee.Enabled || RoomRefereeing.TryRejoin(_room, player, referee.Clock.Now, out var step) is not { } member)
        {
            return null;
        }
        // The seat stayed taken during the drop, so the room's player count is unchanged and the
        // lobby needs no update.
        var joined = _room.Joined(member, created: false) with { Listing = null };
        return new Rejoined(joined, await RoomRefereeing.CompleteAsync(referee.Recorder, step).ConfigureAwait(true));
    }

    public async Task<IReadOnlyList<AddressedNotice>> Tick()
    {
        if (_room is null || !referee.Enabled)
        {
            // Can set _room to null, which is why it is tested again below.
            ForgetIfEmpty();
            if (_room is null)
            {
                DeactivateOnIdle();
            }
            return [];
        }
        var step = RoomRefereeing.Tick(_room, referee.Clock.Now);
        // A deadline may have ended the match. If both seats were dropped, both members are now
        // out and the room is forgotten, while the step still holds the record to store.
        ForgetIfEmpty();
        return await RoomRefereeing.CompleteAsync(referee.Recorder, step).ConfigureAwait(true);
    }

    private void ForgetIfEmpty()
    {
        if (_room is { IsEmpty: true })
        {
            _room = null;
            // Takes effect only after the current call has finished, so callers can still await
            // the store.
            DeactivateOnIdle();
        }
    }

    public Task<RoomFailure?> SetProperties(string connectionId, Dictionary<string, RoomValue> properties) =>
        Task.FromResult(_room is null ? RoomFailure.NotInRoom() : _room.SetProperties(connectionId, properties));

    public Task<StartOutcome> Start(string connectionId) =>
        Task.FromResult(_room is null ? new StartOutcome(RoomFailure.NotInRoom(), [], null) : _room.Start(connectionId));

    public async Task<RoomFailure?> LoadScene(string connectionId, int sceneIndex)
    {
        if (_room is null)
        {
            return RoomFailure.NotInRoom();
        }
        var failure = _room.LoadScene(connectionId, sceneIndex);
        // Spares the standings read when no match can begin. TryBegin also requires two players
        // and no running match, so reloading the game scene mid-match opens nothing.
        if (failure is null && referee.Enabled && sceneIndex == MatchCalls.GameScene && _room.Match is { CountdownSeen: true })
        {
            // Calls to this grain wait while the standings are read, so the room cannot change meanwhile.
            var room = _room;
            var standings = await referee.Standings.ReadAsync(room.View().Members.Select(member => member.UserId)).ConfigureAwait(true);
            if (RoomRefereeing.TryBegin(room, sceneIndex, standings, referee.Clock.Now, referee.Timings, node.Name) is { } opened)
            {
                // Awaited so that the open record is stored before a later call can end the match.
                await referee.Recorder.OpenedAsync(opened, room.Name).ConfigureAwait(true);
            }
        }
        return failure;
    }

    public async Task<RefereeOutcome> Referee(string connectionId, string name, RoomValue[] arguments)
    {
        if (_room is null)
        {
            return RefereeOutcome.Passed;
        }
        // Enabled is not tested here: without it LoadScene begins no match, so Handle finds no
        // referee and lets the call pass.
        var step = RoomRefereeing.Handle(_room, connectionId, name, arguments, referee.Clock.Now);
        ForgetIfEmpty();
        return new RefereeOutcome(step.Verdict, await RoomRefereeing.CompleteAsync(referee.Recorder, step).ConfigureAwait(true));
    }

    public async Task<NodeLoss> DropNode(string lostNode)
    {
        if (_room is null)
        {
            // The room lived on the lost node: this is a fresh activation with nothing in it.
            DeactivateOnIdle();
            return NodeLoss.RoomGone;
        }
        var left = RoomRefereeing.DropNode(_room, lostNode, referee.Clock.Now, out var ended);
        ForgetIfEmpty();
        if (ended is not null)
        {
            // Stores the record directly instead of through CompleteAsync, so no end notices are
            // made; the answer carries only the leave outcomes.
            await referee.Recorder.EndedAsync(ended.Record).ConfigureAwait(true);
        }
        // False tells NodeLossWatch that the room survived, so it announces the leavers instead of
        // making its own player exit.
        return new NodeLoss(false, left);
    }

    public Task<RoomView?> Get() => Task.FromResult(_room?.View());
}
