using Bao.Contract.Rooms;
using Bao.Server.Rooms.Model;

namespace Bao.Server.Rooms.Cluster;

/// <summary>
/// Holds a room in memory while it has players. It is never collected for being idle (players may think for a long time
/// between room operations) and deactivates as soon as the last player has left.
/// </summary>
[CollectionAgeLimit(AlwaysActive = true)]
internal sealed class RoomGrain(RoomLimits limits) : Grain, IRoomGrain
{
    private Room? _room;

    private string RoomName
    {
        get
        {
            var key = this.GetPrimaryKeyString();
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
        _room.TryJoin(player, out var member);
        return Task.FromResult(_room.Joined(member!, created: true));
    }

    public Task<JoinOutcome> Join(PlayerRef player)
    {
        if (_room is null)
        {
            DeactivateOnIdle();
            return Task.FromResult(JoinOutcome.Failed(RoomFailure.NotFound(RoomName)));
        }
        var failure = _room.TryJoin(player, out var member);
        return Task.FromResult(failure is null ? _room.Joined(member!, created: false) : JoinOutcome.Failed(failure));
    }

    public Task<LeaveOutcome> Leave(string connectionId)
    {
        if (_room is null)
        {
            DeactivateOnIdle();
            return Task.FromResult(LeaveOutcome.NotMember);
        }
        var outcome = _room.Leave(connectionId);
        if (_room.IsEmpty)
        {
            _room = null;
            DeactivateOnIdle();
        }
        return Task.FromResult(outcome);
    }

    public Task<RoomFailure?> SetProperties(string connectionId, Dictionary<string, RoomValue> properties) =>
        Task.FromResult(_room is null ? RoomFailure.NotInRoom() : _room.SetProperties(connectionId, properties));

    public Task<StartOutcome> Start(string connectionId) =>
        Task.FromResult(_room is null ? new StartOutcome(RoomFailure.NotInRoom(), [], null) : _room.Start(connectionId));

    public Task<RoomFailure?> LoadScene(string connectionId, int sceneIndex) =>
        Task.FromResult(_room is null ? RoomFailure.NotInRoom() : _room.LoadScene(connectionId, sceneIndex));

    public Task<RoomView?> Get() => Task.FromResult(_room?.View());
}
