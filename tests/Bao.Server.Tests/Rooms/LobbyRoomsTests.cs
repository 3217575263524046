using Bao.Server.Rooms.Model;

namespace Bao.Server.Tests.Rooms;

/// <summary>The lobby's list when listings arrive late or out of order, as they do from several nodes.</summary>
public sealed class LobbyRoomsTests
{
    private static RoomListing Listing(string name, int players, long version, bool removed = false) =>
        new(name, players, 2, IsOpen: true, removed, version);

    [Fact]
    public void A_listing_older_than_the_known_one_changes_nothing()
    {
        var lobby = new LobbyRooms();
        Assert.True(lobby.Apply(Listing("a", 1, version: 3)));
        Assert.False(lobby.Apply(Listing("a", 2, version: 2)));
        Assert.Equal(1, Assert.Single(lobby.All()).PlayerCount);

        // A removal seen first keeps the room out when its older "listed" state arrives afterwards.
        Assert.True(lobby.Apply(Listing("a", 2, version: 5, removed: true)));
        Assert.False(lobby.Apply(Listing("a", 1, version: 4)));
        Assert.Empty(lobby.All());
        Assert.True(lobby.Apply(Listing("a", 1, version: 6)));
        Assert.Single(lobby.All());
    }

    [Fact]
    public void Random_matchmaking_tries_the_oldest_room_with_space_first()
    {
        var lobby = new LobbyRooms();
        lobby.Apply(Listing("old", 1, 1));
        lobby.Apply(Listing("new", 1, 1));
        lobby.Apply(Listing("full", 2, 2));
        lobby.Apply(Listing("old", 1, 3));
        Assert.Equal(["old", "new"], lobby.Candidates());

        lobby.Forget("old");
        Assert.Equal(["new"], lobby.Candidates());
        Assert.True(lobby.Apply(Listing("old", 1, 4)));
        Assert.Equal(["new", "old"], lobby.Candidates());
    }
}
