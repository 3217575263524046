using Bao.Contract.Rooms;

namespace Bao.Server.Rooms.Model;

/// <summary>
/// Where rooms and lobbies live: in this process, or in grains shared by every node. Each operation is atomic for the room
/// (and, for the random join, for the lobby). Rooms of different game versions never meet.
/// </summary>
public interface IRoomDirectory
{
    Task<JoinOutcome> JoinRandomOrCreateAsync(string gameVersion, PlayerRef player);

    /// <summary>Creates a hidden room of that name with the player in it; fails when the name is taken.</summary>
    Task<JoinOutcome> CreateAsync(string gameVersion, string roomName, PlayerRef player);

    Task<JoinOutcome> JoinAsync(string gameVersion, string roomName, PlayerRef player);

    Task<LeaveOutcome> LeaveAsync(string gameVersion, string roomName, string connectionId);

    Task<RoomFailure?> SetPropertiesAsync(string gameVersion, string roomName, string connectionId, IReadOnlyDictionary<string, RoomValue> properties);

    /// <summary>The room's match starts: the room closes to new players and leaves the lobby.</summary>
    Task<StartOutcome> StartAsync(string gameVersion, string roomName, string connectionId);

    Task<RoomFailure?> LoadSceneAsync(string gameVersion, string roomName, string connectionId, int sceneIndex);

    /// <summary>
    /// Hands the lobby's countdown, a match call or a "StartTime" change of the connection's room to the room's referee.
    /// A refused call has closed the room; the outcome names who was in it.
    /// </summary>
    Task<Referee.RefereeOutcome> RefereeAsync(string gameVersion, string roomName, string connectionId, string name, RoomValue[] arguments);

    /// <summary>
    /// The connection dropped. A player of a running match keeps the seat for the grace: the notices for the other
    /// player are returned. Null when there was no seat to keep; the caller then takes the connection out as usual.
    /// </summary>
    Task<IReadOnlyList<Referee.AddressedNotice>?> KeepSeatAsync(string gameVersion, string roomName, string connectionId);

    /// <summary>The user's kept seat in the room goes to the new connection; null when the user holds none there.</summary>
    Task<Referee.Rejoined?> RejoinAsync(string gameVersion, string roomName, PlayerRef player);

    /// <summary>Applies the deadlines of the room's match that the server's clock has reached; what to tell the players.</summary>
    Task<IReadOnlyList<Referee.AddressedNotice>> TickAsync(string gameVersion, string roomName);

    /// <summary>Takes the members connected to a lost node out of the room; tells whether the room itself was lost with it.</summary>
    Task<NodeLoss> DropNodeAsync(string gameVersion, string roomName, string lostNode);

    /// <summary>The room as it is now, or null when it does not exist.</summary>
    Task<RoomView?> GetAsync(string gameVersion, string roomName);

    /// <summary>The rooms the lobby lists: visible, open, not full.</summary>
    Task<IReadOnlyList<RoomListing>> ListAsync(string gameVersion);
}
