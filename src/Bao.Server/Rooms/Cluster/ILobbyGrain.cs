using Bao.Server.Rooms.Model;

namespace Bao.Server.Rooms.Cluster;

/// <summary>
/// The lobby of one game version: the visible rooms with space, and random matchmaking over them. All random joins of a
/// version pass through it one at a time, so two players on different nodes never both create a room for each other.
/// </summary>
public interface ILobbyGrain : IGrainWithStringKey
{
    Task<JoinOutcome> JoinRandomOrCreate(PlayerRef player);

    /// <summary>A visible room changed outside the lobby's own calls (joined by name, left).</summary>
    Task RoomChanged(RoomListing listing);

    Task<IReadOnlyList<RoomListing>> List();
}
