/*
 * Matches players of one game version into rooms, working from its own list in _rooms while each
 * room's grain decides who gets in. A random join asks the listed candidates in turn and opens a
 * new visible room when none accepts. The listing that comes back with an outcome, or through
 * RoomChanged, updates the list. The grain's key is the game version, which also prefixes the key
 * of each room it reaches.
 */
using Bao.Contract.Rooms;
using Bao.Server.Rooms.Model;

namespace Bao.Server.Rooms.Cluster;

[CollectionAgeLimit(AlwaysActive = true)]
internal sealed class LobbyGrain : Grain, ILobbyGrain
{
    private readonly LobbyRooms _rooms = new();

    private string GameVersion => this.GetPrimaryKeyString();

    public async Task<JoinOutcome> JoinRandomOrCreate(PlayerRef player)
    {
        foreach (var name in _rooms.Candidates())
        {
            var outcome = await Room(name).Join(player);
            if (outcome.Failure is null)
            {
                Apply(outcome.Listing);
                return outcome;
            }
            // Full or missing rooms leave the list; after another failure the room stays listed
            // and the next candidate is tried.
            if (outcome.Failure.Code is RoomErrorCode.RoomFull or RoomErrorCode.RoomNotFound)
            {
                _rooms.Forget(name);
            }
        }
        // Only a name already taken draws another one; any other outcome, failures included, goes
        // back to the caller.
        while (true)
        {
            var outcome = await Room(RandomRoomNames.Next()).Create(player, isVisible: true);
            if (outcome.Failure?.Code != RoomErrorCode.RoomExists)
            {
                Apply(outcome.Listing);
                return outcome;
            }
        }
    }

    public Task RoomChanged(RoomListing listing)
    {
        Apply(listing);
        return Task.CompletedTask;
    }

    public Task<IReadOnlyList<RoomListing>> List()
    {
        FreeWhenEmpty();
        return Task.FromResult(_rooms.All());
    }

    private void Apply(RoomListing? listing)
    {
        if (listing is not null)
        {
            _rooms.Apply(listing);
        }
        FreeWhenEmpty();
    }

    /// <summary>Game versions are named by clients: a lobby that lists nothing leaves memory, and comes back when asked for.</summary>
    private void FreeWhenEmpty()
    {
        if (_rooms.Count == 0)
        {
            DeactivateOnIdle();
        }
    }

    private IRoomGrain Room(string name) => GrainFactory.GetGrain<IRoomGrain>(GameVersion + "/" + name);
}
