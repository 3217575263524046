/*
 * Plays the lobby scenarios with GameSide clients connected to one TestBackend. A test brings its
 * clients online, acts through OnMainThread or a post to the main thread, and then runs frames
 * until the expected state shows. Sides made with withLobby also have a lobby and its manager,
 * while the others act as plain opponents and are checked through their room state. The backend
 * and the clients share one virtual clock, so waits such as the 8 seconds before the bot are
 * counted on it. DisposeAsync clears the static User.Store before the backend goes.
 */
using _Project.Scripts.MainMenu;
using _Project.Scripts.MainMenu.Model;
using _Project.Scripts.MainMenu.Model.Network;
using Bao.Contract.Rooms;
using Bao.Online.Tests.Support;

namespace Bao.Online.Tests;

/// <summary>Two headless games meet through a real backend: random matchmaking, the bot fallback and a friend's room.</summary>
public sealed class MatchmakingTests : IAsyncLifetime
{
    /// <summary>The multiplayer menu's wait for a random opponent before the bot stands in.</summary>
    private const double BotTimeoutSeconds = 8.0;

    /// <summary>
    /// Backend and clients must be given this same clock, or their timeouts would run at different
    /// speeds.
    /// </summary>
    private readonly VirtualClock _clock = new();
    private TestBackend _backend = null!;
    private string _data = null!;

    public async Task InitializeAsync()
    {
        _backend = await TestBackend.StartAsync(time: _clock.Time);
        _data = Directory.CreateTempSubdirectory("bao-online-data-").FullName;
    }

    public async Task DisposeAsync()
    {
        // User.Store is static and would otherwise carry over into the next test.
        User.Store = null;
        await _backend.DisposeAsync();
        Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public async Task Random_matchmaking_pairs_two_players_who_then_see_each_others_profiles()
    {
        await using var host = new GameSide(_backend.Address, _data, withLobby: true, clock: _clock);
        await using var guest = new GameSide(_backend.Address, _data, clock: _clock);
        var hostUser = await host.GoOnlineAsync();
        var guestUser = await guest.GoOnlineAsync();

        await host.OnMainThread(host.RoomComponent.JoinRandomRoomOrCreate);
        // The guest joins after the host is seen to be master of a room. If both asked at once,
        // each might create a room of its own.
        Assert.True(host.RunUntil(() => host.Rooms.IsMasterClient, 5));
        await guest.OnMainThread(guest.RoomComponent.JoinRandomRoomOrCreate);

        Assert.Equal(host.Rooms.RoomName, guest.Rooms.RoomName);
        Assert.False(guest.Rooms.IsMasterClient);
        // The order counts: the host joined first, so it is listed first. A player's NickName is
        // the user's id, which is why it can be used to look up a profile.
        Assert.Equal([hostUser.id, guestUser.id], guest.Rooms.Players.Select(p => p.NickName));

        // The host hears of the guest and loads its profile; the guest reads the host's from the room's players.
        Assert.True(host.RunUntil(() => host.Lobby.State == LobbyState.ReadyToStart, 10));
        Assert.Equal(guestUser.id, host.LobbyManager!.opponentUser!.id);
        // The guest has no lobby here, so the test does the lookup itself: it takes the player who
        // is not the guest and loads that id from the database.
        var opponentOfGuest = await guest.OnMainThread(() => guest.Database.FindUserAsync(guest.Rooms.Players.Single(p => p.NickName != guestUser.id).NickName));
        Assert.Equal(hostUser.id, opponentOfGuest!.id);
        Assert.False(host.LobbyManager.IsPlayingWithBot());
        Assert.Contains(host.LogLines, line => line.Contains("Opponent connected the room", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Start_sends_the_countdown_to_both_and_only_the_master_loads_the_game_scene_for_the_room()
    {
        await using var host = new GameSide(_backend.Address, _data, withLobby: true, clock: _clock);
        await using var guest = new GameSide(_backend.Address, _data, clock: _clock);
        await host.GoOnlineAsync();
        await guest.GoOnlineAsync();
        await host.OnMainThread(host.RoomComponent.JoinRandomRoomOrCreate);
        await guest.OnMainThread(guest.RoomComponent.JoinRandomRoomOrCreate);
        // Start is pressed only after the lobby has seen the opponent and reached ReadyToStart.
        Assert.True(host.RunUntil(() => host.Lobby.State == LobbyState.ReadyToStart, 10));
        // Null until a remote call arrives, then the latest call received, so the wait below ends
        // at the first one.
        RemoteCallName? countdownOnGuest = null;
        guest.Rooms.RemoteCallReceived += (method, _) => countdownOnGuest = method;
        // Set before the host loads the scene, so that the guest follows the master's load.
        guest.Rooms.AutomaticallySyncScene = true;

        // Posted rather than called, because lobby code belongs on the game's main thread. The
        // frames run by RunUntil carry it out.
        host.World.MainThread.Post(_ => host.LobbyManager!.OnStartGameButtonClicked(), null);
        Assert.True(host.RunUntil(() => host.Lobby.State == LobbyState.Starting, 5));
        Assert.True(guest.RunUntil(() => countdownOnGuest is not null, 5));
        Assert.Equal(LobbyManager.StartCountdownCall, countdownOnGuest);

        // Called directly, so the test does not wait for the countdown to run out.
        host.World.MainThread.Post(_ => host.LobbyManager!.GameStarted(), null);
        host.Run(0.2);
        // Exactly one load of scene 1 on the host. The guest never calls GameStarted, yet it must
        // load the same scene once.
        Assert.Equal([1], host.ScenesLoaded);
        Assert.True(guest.RunUntil(() => guest.ScenesLoaded.Count > 0, 5));
        Assert.Equal([1], guest.ScenesLoaded);
    }

    [Fact]
    public async Task Nobody_comes_within_8_seconds_so_the_bot_stands_in_with_its_stored_profile()
    {
        await using var side = new GameSide(_backend.Address, _data, withLobby: true, clock: _clock);
        await side.GoOnlineAsync();
        await side.OnMainThread(side.RoomComponent.JoinRandomRoomOrCreate);

        // What the multiplayer menu does when its wait ends without an opponent.
        side.Run(BotTimeoutSeconds);
        // Nobody has joined in the 8 seconds, and the lobby does not bring in the bot by itself.
        Assert.Null(side.LobbyManager!.opponentUser);
        // The room is left before the bot is connected, so that no person can still join it.
        // InRoom is checked as false below.
        await side.OnMainThread(side.RoomComponent.LeaveRoom);
        side.World.MainThread.Post(_ => side.LobbyManager.ConnectBot(), null);

        Assert.True(side.RunUntil(() => side.Lobby.State == LobbyState.ReadyToStart, 10));
        Assert.True(side.LobbyManager.IsPlayingWithBot());
        Assert.Equal("Mzee Bao", side.LobbyManager.opponentUser!.displayName);
        Assert.False(side.Rooms.InRoom);

        // Backing out of the bot's lobby forgets the bot, so a later single game is neither deeper nor rated.
        side.LobbyManager.LeaveLobby();
        Assert.Null(side.LobbyManager.opponentUser);
        Assert.False(side.LobbyManager.IsPlayingWithBot());
    }

    /// <summary>
    /// Runs the race in both orders. Whichever profile lookup finishes last, the bot must stay the
    /// opponent.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task The_bot_chosen_and_a_person_arriving_at_that_moment_end_with_one_opponent_whoever_answers_last(bool botFirst)
    {
        await using var side = new GameSide(_backend.Address, _data, withLobby: true, clock: _clock);
        await using var late = new GameSide(_backend.Address, _data, clock: _clock);
        await side.GoOnlineAsync();
        await late.GoOnlineAsync();
        await side.OnMainThread(side.RoomComponent.JoinRandomRoomOrCreate);

        // The bot is chosen (the room is being left) while a person joins: both lookups run, in either order.
        var roomName = side.Rooms.RoomName!;
        if (botFirst)
        {
            // Leaving and connecting the bot share one post, so no frame runs between them.
            side.World.MainThread.Post(_ => { side.Rooms.LeaveRoom(becomeInactive: true); side.LobbyManager!.ConnectBot(); }, null);
            // The room may be gone by the time this join arrives, so either result is fine. The
            // empty continuation completes normally even when the join failed, which keeps its
            // exception out of the test.
            await late.OnMainThread(() => late.RoomComponent.JoinRoom(roomName).ContinueWith(_ => { }, TaskScheduler.Default));
        }
        else
        {
            // In this order the room is still open, so the join has to succeed, and a failure
            // fails the test.
            await late.OnMainThread(() => late.RoomComponent.JoinRoom(roomName));
            side.World.MainThread.Post(_ => { side.Rooms.LeaveRoom(becomeInactive: true); side.LobbyManager!.ConnectBot(); }, null);
        }

        Assert.True(side.RunUntil(() => side.LobbyManager!.IsPlayingWithBot() && !side.Rooms.InRoom, 10));
        // Gives a slow lookup of the person one more second to arrive. The asserts are then
        // repeated to show that it did not replace the bot.
        side.Run(1.0);
        Assert.True(side.LobbyManager!.IsPlayingWithBot());
        Assert.Equal(LobbyState.ReadyToStart, side.Lobby.State);
    }

    [Fact]
    public async Task A_friend_joins_the_hidden_room_by_its_number_and_a_wrong_number_does_not_exist()
    {
        await using var host = new GameSide(_backend.Address, _data, withLobby: true, clock: _clock);
        await using var friend = new GameSide(_backend.Address, _data, clock: _clock);
        var hostUser = await host.GoOnlineAsync();
        await friend.GoOnlineAsync();

        var number = host.RoomManager.GenerateFreeRoomName();
        // InRange includes both ends, so the number has four digits, from 1000 to 9998.
        Assert.InRange(int.Parse(number, System.Globalization.CultureInfo.InvariantCulture), 1000, 9998);
        await host.OnMainThread(() => host.RoomComponent.CreateRoom(number));
        Assert.True(host.RunUntil(() => host.Rooms.RoomName == number, 5));

        // A hidden room is not listed: random matchmaking does not find it.
        friend.Run(0.3);
        Assert.False(friend.RoomManager.RoomExists(number));

        // Picks a valid number that is certain to differ from the room's: 1000, or 1001 if the
        // room is itself 1000.
        var wrong = number == "1000" ? "1001" : "1000";
        var refused = await Assert.ThrowsAsync<RoomOperationFailedException>(() => friend.OnMainThread(() => friend.RoomComponent.JoinRoom(wrong)));
        // The join screen shows "Room doesnt exist" for it; the rejection carries the server's code and message.
        Assert.Equal((short)Bao.Contract.Rooms.RoomErrorCode.RoomNotFound, refused.Code);
        Assert.Contains(wrong, refused.Message, StringComparison.Ordinal);

        await friend.OnMainThread(() => friend.RoomComponent.JoinRoom(number));
        // The host created the room, so it comes first in the friend's list.
        Assert.Equal(hostUser.id, friend.Rooms.Players[0].NickName);
        Assert.True(host.RunUntil(() => host.Lobby.State == LobbyState.ReadyToStart, 10));

        // The friend leaves the lobby: the host goes back to the multiplayer menu.
        await friend.OnMainThread(friend.RoomComponent.LeaveRoom);
        // BackCount must be exactly 1: one departure sends the host back once.
        Assert.True(host.RunUntil(() => host.Lobby.BackCount == 1, 10));
        Assert.Contains(host.LogLines, line => line.Contains("Opponent left the room", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Creating_a_taken_room_name_is_rejected_with_the_servers_message()
    {
        await using var first = new GameSide(_backend.Address, _data, clock: _clock);
        await using var second = new GameSide(_backend.Address, _data, clock: _clock);
        await first.GoOnlineAsync();
        await second.GoOnlineAsync();
        // The first side stays in its room to the end of the test, which keeps the name taken.
        await first.OnMainThread(() => first.RoomComponent.CreateRoom("4321"));

        var refused = await Assert.ThrowsAsync<RoomOperationFailedException>(() => second.OnMainThread(() => second.RoomComponent.CreateRoom("4321")));

        // The wording is left to the server, so the test asks only that there is some message, and
        // that the failure was logged too.
        Assert.False(string.IsNullOrEmpty(refused.Message));
        Assert.Contains(second.LogLines, line => line.Contains("Failed to create a room: ", StringComparison.Ordinal));
    }
}
