using Bao.Contract.Rooms;
using Bao.Server.Rooms.Model;

namespace Bao.Server.Rooms.Cluster;

/// <summary>One room, keyed "version/name"; the one place in the cluster where that room's state lives.</summary>
public interface IRoomGrain : IGrainWithStringKey
{
    Task<JoinOutcome> Create(PlayerRef player, bool isVisible);

    Task<JoinOutcome> Join(PlayerRef player);

    Task<LeaveOutcome> Leave(string connectionId);

    Task<RoomFailure?> SetProperties(string connectionId, Dictionary<string, RoomValue> properties);

    Task<StartOutcome> Start(string connectionId);

    Task<RoomFailure?> LoadScene(string connectionId, int sceneIndex);

    Task<Referee.RefereeOutcome> Referee(string connectionId, string name, RoomValue[] arguments);

    Task<IReadOnlyList<Referee.AddressedNotice>?> KeepSeat(string connectionId);

    Task<Referee.Rejoined?> Rejoin(PlayerRef player);

    Task<IReadOnlyList<Referee.AddressedNotice>> Tick();

    /// <summary>Takes out the members that were connected to a lost node.</summary>
    Task<NodeLoss> DropNode(string lostNode);

    Task<RoomView?> Get();
}
