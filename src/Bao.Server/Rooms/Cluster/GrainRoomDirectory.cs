/*
 * Routes room operations to one of two grains: the room's own, keyed by version and name, or the
 * lobby of the game version. It keeps no room state itself, so instances on different nodes reach
 * the same room through the same key. When a join, leave, start or node drop returns a listing,
 * the lobby grain gets it through RoomChanged once the room's call has finished, and only then
 * does the caller get the outcome.
 */
using Bao.Contract.Rooms;
using Bao.Server.Rooms.Model;

namespace Bao.Server.Rooms.Cluster;

/// <summary>The room directory over grains: the same rooms for every node of the cluster (or for a local silo).</summary>
internal sealed class GrainRoomDirectory(IGrainFactory grains) : IRoomDirectory
{
    public Task<JoinOutcome> JoinRandomOrCreateAsync(string gameVersion, PlayerRef player) =>
        Lobby(gameVersion).JoinRandomOrCreate(player);

    /// <summary>
    /// A room created by name is made invisible, and the lobby is not told of it here.
    /// </summary>
    public Task<JoinOutcome> CreateAsync(string gameVersion, string roomName, PlayerRef player) =>
        Room(gameVersion, roomName).Create(player, isVisible: false);

    public async Task<JoinOutcome> JoinAsync(string gameVersion, string roomName, PlayerRef player)
    {
        var outcome = await Room(gameVersion, roomName).Join(player).ConfigureAwait(false);
        if (outcome.Listing is not null)
        {
            // This is a second grain call, so for a moment the lobby can still hold the room as it
            // was before the join.
            await Lobby(gameVersion).RoomChanged(outcome.Listing).ConfigureAwait(false);
        }
        return outcome;
    }

    public async Task<LeaveOutcome> LeaveAsync(string gameVersion, string roomName, string connectionId)
    {
        var outcome = await Room(gameVersion, roomName).Leave(connectionId).ConfigureAwait(false);
        if (outcome.Listing is not null)
        {
            await Lobby(gameVersion).RoomChanged(outcome.Listing).ConfigureAwait(false);
        }
        return outcome;
    }

    /// <summary>
    /// Copies the properties because the grain interface takes a concrete Dictionary.
    /// </summary>
    public Task<RoomFailure?> SetPropertiesAsync(string gameVersion, string roomName, string connectionId, IReadOnlyDictionary<string, RoomValue> properties) =>
        Room(gameVersion, roomName).SetProperties(connectionId, new Dictionary<string, RoomValue>(properties));

    public async Task<StartOutcome> StartAsync(string gameVersion, string roomName, string connectionId)
    {
        var outcome = await Room(gameVersion, roomName).Start(connectionId).ConfigureAwait(false);
        if (outcome.Listing is not null)
        {
            await Lobby(gameVersion).RoomChanged(outcome.Listing).ConfigureAwait(false);
        }
        return outcome;
    }

    public Task<RoomFailure?> LoadSceneAsync(string gameVersion, string roomName, string connectionId, int sceneIndex) =>
        Room(gameVersion, roomName).LoadScene(connectionId, sceneIndex);

    public Task<Referee.RefereeOutcome> RefereeAsync(string gameVersion, string roomName, string connectionId, string name, RoomValue[] arguments) =>
        Room(gameVersion, roomName).Referee(connectionId, name, arguments);

    /// <summary>
    /// Null means no seat was kept and the caller still has to make the player leave; an empty list
    /// is a kept seat with nothing to announce.
    /// </summary>
    public Task<IReadOnlyList<Referee.AddressedNotice>?> KeepSeatAsync(string gameVersion, string roomName, string connectionId) =>
        Room(gameVersion, roomName).KeepSeat(connectionId);

    /// <summary>
    /// Needs no RoomChanged, since the grain clears the listing of a rejoin.
    /// </summary>
    public Task<Referee.Rejoined?> RejoinAsync(string gameVersion, string roomName, PlayerRef player) =>
        Room(gameVersion, roomName).Rejoin(player);

    public Task<IReadOnlyList<Referee.AddressedNotice>> TickAsync(string gameVersion, string roomName) =>
        Room(gameVersion, roomName).Tick();

    public async Task<NodeLoss> DropNodeAsync(string gameVersion, string roomName, string lostNode)
    {
        var loss = await Room(gameVersion, roomName).DropNode(lostNode).ConfigureAwait(false);
        // Several members may have been on the lost node. Their listings are sent one at a time in
        // leaving order, so the lobby ends with the latest one.
        foreach (var outcome in loss.Left)
        {
            if (outcome.Listing is not null)
            {
                await Lobby(gameVersion).RoomChanged(outcome.Listing).ConfigureAwait(false);
            }
        }
        return loss;
    }

    public Task<RoomView?> GetAsync(string gameVersion, string roomName) => Room(gameVersion, roomName).Get();

    public Task<IReadOnlyList<RoomListing>> ListAsync(string gameVersion) => Lobby(gameVersion).List();

    /// <summary>
    /// Version "1.2" and room "abc" give the key "1.2/abc". RoomGrain takes the name from behind
    /// the first slash, so a version must not contain one.
    /// </summary>
    private IRoomGrain Room(string gameVersion, string roomName) => grains.GetGrain<IRoomGrain>(gameVersion + "/" + roomName);

    private ILobbyGrain Lobby(string gameVersion) => grains.GetGrain<ILobbyGrain>(gameVersion);
}
