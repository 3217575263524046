/*
 * Checks RoomManager's room names and list updates, and Authenticator's notifications, on plain
 * objects with no server. A HeadlessHost with a fixed seed is made only for the test that draws
 * random names.
 */
using System.Globalization;
using _Project.Scripts.MainMenu.Model;
using _Project.Scripts.MainMenu.Model.Network;
using Bao.Engine.Hosting;

namespace Bao.Online.Tests;

/// <summary>The online models' own rules, without a backend.</summary>
public sealed class ModelTests
{
    [Fact]
    public void A_free_room_name_avoids_every_listed_room_and_stays_within_1000_to_9998()
    {
        using var host = new HeadlessHost(randomSeed: 7);
        var rooms = new RoomManager();
        // The range holds the 8999 numbers from 1000 to 9998. All but 4321 are listed, so only one
        // name is free.
        rooms.UpdateCachedRoomList(Enumerable.Range(1000, 8999)
            .Where(n => n != 4321)
            .Select(n => new RoomListing(n.ToString(CultureInfo.InvariantCulture), 1, 2, true, false))
            .ToArray());

        Assert.Equal("4321", rooms.GenerateFreeRoomName());

        // With nothing listed, 2000 draws from 8999 numbers should come close to both ends, and
        // the fixed seed makes the result repeatable.
        rooms.cachedRoomList.Clear();
        var names = Enumerable.Range(0, 2000).Select(_ => int.Parse(rooms.GenerateFreeRoomName(), CultureInfo.InvariantCulture)).ToArray();
        Assert.InRange(names.Min(), 1000, 1100);
        Assert.InRange(names.Max(), 9900, 9998);
    }

    [Fact]
    public void A_room_list_update_removes_what_it_marks_removed_and_replaces_the_rest()
    {
        var rooms = new RoomManager();
        rooms.UpdateCachedRoomList([new("4321", 1, 2, true, false), new("abc", 1, 2, true, false)]);

        // The last argument marks a removal: 4321 goes, while abc is replaced and now counts 2
        // players.
        rooms.UpdateCachedRoomList([new("4321", 0, 2, false, true), new("abc", 2, 2, false, false)]);

        Assert.False(rooms.RoomExists("4321"));
        Assert.Equal(2, rooms.cachedRoomList["abc"].PlayerCount);
        // Room names are case-sensitive.
        Assert.False(rooms.RoomExists("ABC"));
    }

    [Fact]
    public void Signing_out_forgets_the_profile_without_telling_and_setting_it_tells_every_time()
    {
        var authenticator = new Authenticator();
        var told = new List<User?>();
        authenticator.OnCurrentUserChanged += told.Add;
        var user = new User("u1", null);

        // Three notifications are expected: two for setting the same object twice and one for
        // UpdateUIName. SignOut adds none.
        authenticator.currentUser = user;
        authenticator.currentUser = user;
        authenticator.UpdateUIName();
        authenticator.SignOut();

        Assert.Null(authenticator.currentUser);
        Assert.Equal([user, user, user], told);
        Assert.Equal((1000, 0, string.Empty), (user.rating, user.amountOfGames, user.displayName));
    }
}
