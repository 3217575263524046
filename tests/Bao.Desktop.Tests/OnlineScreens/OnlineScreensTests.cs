using System.Globalization;
using _Project.Scripts.MainMenu;
using _Project.Scripts.MainMenu.Model;
using _Project.Scripts.Utils;
using Bao.Engine.UI;
using LobbyModel = _Project.Scripts.MainMenu.MultiplayerWithFriendLobbyMenu.MultiplayerWithFriendLobbyMenu;

namespace Bao.Desktop.Tests.OnlineScreens;

/// <summary>
/// The online screens as a player uses them, against a real backend on loopback: clicks at the buttons, typing into the
/// fields, and what the screens then say.
/// </summary>
/// <remarks>
/// The menu's clock is stepped, the network is not: every wait is for a condition with a generous bound, and no step
/// that needs the other player waits on the menu's clock (the other player is in its room before the menu looks for
/// one, so the 8 s bot timeout only ever finds an opponent there).
/// </remarks>
[Collection(Support.WallClockOnlineCollection.Name)]
public sealed class OnlineScreensTests
{
    private const double Wait = 30;

    [Fact]
    public async Task A_new_player_names_themselves_and_the_panel_shows_the_name_the_rating_and_the_top_five()
    {
        await using var menu = await OnlineMenu.StartAsync();
        menu.Click("OnlineGameButton");
        Assert.True(menu.RunUntil(() => menu.Shows("DisplayNameFormScreen"), Wait), menu.Tail());
        Assert.DoesNotContain("MainMenu", menu.Screens());
        Assert.False(menu.Clickable("DisplayNameOkButton"));

        menu.Type("DisplayNameField", "A");
        Assert.True(menu.Clickable("DisplayNameOkButton"));
        menu.Host.PressKey(Bao.Engine.Key.Backspace);
        menu.Host.Step();
        Assert.False(menu.Clickable("DisplayNameOkButton"));
        menu.Host.Type("Asha Juma");
        menu.Host.Step();
        Assert.True(menu.Clickable("DisplayNameOkButton"));
        menu.Click("DisplayNameOkButton");

        Assert.Equal(["MultiplayerMenu", "MultiplayerUI"], menu.Screens());
        Assert.Equal(("Asha Juma", "1000"), (menu.Text("UserNameText"), menu.Text("RatingText")));

        // The rows are the backend's five best, in its order; the player's own row has the name just saved although
        // the list was fetched before it.
        var top = await menu.TopFiveAsync();
        Assert.Contains(top, u => u.displayName == "Mzee Bao");
        var rows = Enumerable.Range(1, 5).Select(i => (menu.RowText(i, "TopPlayerText"), menu.RowText(i, "TopRatingText"))).ToArray();
        for (var i = 0; i < 5; i++)
        {
            var expected = i < top.Count
                ? ((i + 1).ToString(CultureInfo.InvariantCulture) + ". " + (top[i].id == menu.Me.id ? "Asha Juma" : top[i].displayName), top[i].rating.ToString(CultureInfo.InvariantCulture))
                : ((i + 1).ToString(CultureInfo.InvariantCulture) + ".", string.Empty);
            Assert.Equal(expected, rows[i]);
        }

        // Back hides the panel with the menu; the next entry goes straight to the multiplayer menu.
        menu.Click("MultiplayerBackButton");
        Assert.Equal(["MainMenu"], menu.Screens());
        menu.Click("OnlineGameButton");
        Assert.True(menu.RunUntil(() => menu.Shows("MultiplayerMenu"), Wait), menu.Tail());
        Assert.Equal(["MultiplayerMenu", "MultiplayerUI"], menu.Screens());
    }

    [Fact]
    public async Task Random_matchmaking_shows_both_players_in_the_lobby_and_the_countdown_runs_into_the_match()
    {
        await using var menu = await OnlineMenu.StartAsync();
        var me = await menu.SignInAsync("Asha");
        await using var other = await menu.OtherPlayerAsync("Baraka");
        await other.OnMainThread(other.Rooms.JoinRandomRoomOrCreate);

        menu.Click("RandomOpponentButton");
        Assert.True(menu.RunUntil(() => menu.Shows("MultiplayerWithFriendLobbyMenu"), Wait), menu.Tail());
        Assert.Equal(["MultiplayerUI", "MultiplayerWithFriendLobbyMenu"], menu.Screens());
        Assert.Equal("Asha (1000)", menu.Text("Player1Text"));
        Assert.Equal("Baraka (1000)", menu.Text("Player2Text"));
        Assert.Equal(string.Empty, menu.Text("RoomNumberText"));
        Assert.Equal(TranslationManager.Translate("Lobby Arena"), menu.Text("ArenaText"));
        Assert.Equal(string.Empty, menu.Text("CountdownText"));

        // Start on this device: both count down; the room's master (the other player, who made the room) loads the match.
        var shown = new List<string>();
        menu.Scene.Resolve<LobbyModel>().OnConnectionTextChanged += shown.Add;
        menu.Click("StartGameButton");
        Assert.True(menu.RunUntil(() => menu.Text("CountdownText").Length > 0, Wait), menu.Tail());
        Assert.False(menu.Clickable("StartGameButton"));
        Assert.True(menu.RunUntil(() => menu.Scene.Resolve<LobbyModel>().State == LobbyState.Started, Wait), menu.Tail());
        Assert.Equal(["3", "2", "1", "0"], shown.Distinct());
        Assert.Equal(0, menu.SceneIndex);

        await other.OnMainThread(() =>
        {
            other.Room.LoadLevel(Bao.Contract.Rooms.RoomScene.Game);
            return Task.CompletedTask;
        });
        Assert.True(menu.RunUntil(() => menu.SceneIndex == 1, Wait), menu.Tail());
        Assert.False(LobbyManager.instance!.IsPlayingWithBot());
        Assert.Equal(other.User.id, LobbyManager.instance.opponentUser!.id);
        Assert.DoesNotContain(menu.Log, l => l.Contains("bot-depth-3", StringComparison.Ordinal));
        Assert.Equal(me.id, menu.Me.id);
    }

    [Fact]
    public async Task With_nobody_waiting_the_lobby_searches_and_after_8_seconds_the_bot_sits_in_it_like_a_player()
    {
        await using var menu = await OnlineMenu.StartAsync();
        await menu.SignInAsync("Asha");
        menu.Click("RandomOpponentButton");
        Assert.True(menu.RunUntil(() => menu.Shows("MultiplayerWithFriendLobbyMenu"), Wait), menu.Tail());
        Assert.Equal(TranslationManager.Translate(TranslationManager.SearchingSecondPlayer), menu.Text("Player2Text"));
        Assert.Equal(TranslationManager.Translate("Lobby Arena"), menu.Text("ArenaText"));
        Assert.False(menu.Clickable("StartGameButton"));
        var searching = menu.Host.Time;

        Assert.True(menu.RunUntil(() => menu.Clickable("StartGameButton"), Wait), menu.Tail());
        Assert.InRange(menu.Host.Time - searching, 8f, 8f + Wait);
        Assert.Equal("Mzee Bao (1000)", menu.Text("Player2Text"));
        Assert.True(menu.RunUntil(() => !menu.Rooms.InRoom, Wait), "the random room was not left for the bot");

        // Start plays the bot at once, on this device, without a countdown.
        menu.Click("StartGameButton");
        Assert.True(menu.RunUntil(() => menu.SceneIndex == 1, Wait), menu.Tail());
        Assert.True(LobbyManager.instance!.IsPlayingWithBot());
        Assert.True(_Project.Scripts.Game.Model.GameManager.GetSinglePlayerGame());

        // The tutorial started from how to play in the middle of the bot match is a tutorial, not a rated bot match.
        Assert.True(menu.RunUntil(() => menu.Clickable("HowToPlayButton"), Wait), menu.Tail());
        menu.Click("HowToPlayButton");
        Assert.True(menu.RunUntil(() => menu.Clickable("TutorialButton"), Wait), menu.Tail());
        menu.Click("TutorialButton");
        Assert.True(menu.RunUntil(() => _Project.Scripts.Game.Model.GameManager.IsTutorialMode() && menu.SceneIndex == 1, Wait), menu.Tail());
        Assert.False(LobbyManager.instance?.IsPlayingWithBot() ?? false);
    }

    [Fact]
    public async Task A_friends_room_is_joined_by_the_number_read_off_the_lobby()
    {
        await using var menu = await OnlineMenu.StartAsync();
        await menu.SignInAsync("Asha");
        menu.Click("FriendGameButton");
        menu.Click("CreateGameButton");
        Assert.True(menu.RunUntil(() => menu.Shows("MultiplayerWithFriendLobbyMenu"), Wait), menu.Tail());
        Assert.Equal(TranslationManager.Translate(TranslationManager.WaitingSecondPlayer), menu.Text("Player2Text"));
        Assert.False(menu.Clickable("StartGameButton"));
        Assert.Equal(string.Empty, menu.Text("ArenaText"));
        var label = menu.Text("RoomNumberText");
        var number = new string([.. label.Where(char.IsAsciiDigit)]);
        Assert.Equal(TranslationManager.Translate(TranslationManager.RoomNumber, new { room = number }), label);
        Assert.InRange(int.Parse(number, CultureInfo.InvariantCulture), 1000, 9998);

        await using var friend = await menu.OtherPlayerAsync("Baraka");
        await friend.OnMainThread(() => friend.Rooms.JoinRoom(number));
        Assert.True(menu.RunUntil(() => menu.Clickable("StartGameButton"), Wait), menu.Tail());
        Assert.Equal("Baraka (1000)", menu.Text("Player2Text"));

        // The creator is the room's master: its start counts down and loads the match for the room.
        menu.Click("StartGameButton");
        Assert.True(menu.RunUntil(() => menu.SceneIndex == 1 && friend.ScenesLoaded.Contains(1), Wait), menu.Tail());
        Assert.Equal(friend.User.id, LobbyManager.instance!.opponentUser!.id);
    }

    [Fact]
    public async Task Joining_by_number_says_when_the_room_does_not_exist_and_back_cancels_a_join_under_way()
    {
        await using var menu = await OnlineMenu.StartAsync();
        await menu.SignInAsync("Asha");
        await using var friend = await menu.OtherPlayerAsync("Baraka");
        await friend.OnMainThread(() => friend.Rooms.CreateRoom("4321"));

        menu.Click("FriendGameButton");
        menu.Click("ConnectToGameButton");
        Assert.Equal(TranslationManager.Translate(TranslationManager.EnterGameNumber), menu.Text("JoinStatusText"));
        Assert.False(menu.Clickable("JoinButton"));
        menu.Type("RoomNumberField", "43a2x1");
        Assert.Equal("4321", menu.Find<InputField>("RoomNumberField").Text);
        menu.Host.PressKey(Bao.Engine.Key.Backspace);
        menu.Host.Step();
        menu.Host.Type("0");
        menu.Host.Step();
        menu.Click("JoinButton");
        Assert.True(menu.RunUntil(() => menu.Text("JoinStatusText") == TranslationManager.Translate(TranslationManager.RoomDoesntExist), Wait), menu.Tail());
        Assert.Equal("4320", menu.Find<InputField>("RoomNumberField").Text);
        Assert.True(menu.Clickable("JoinButton"));
        Assert.Equal(["MultiplayerUI", "MultiplayerWithFriendJoinMenu"], menu.Screens());

        // Back pressed before the room server has answered a join: the player is back in the play-with-friend menu, and
        // the room joined after all is left again instead of opening the lobby.
        menu.Type("RoomNumberField", string.Empty);
        menu.Host.PressKey(Bao.Engine.Key.Backspace);
        menu.Host.Step();
        menu.Host.Type("1");
        menu.Host.Step();
        Assert.Equal("4321", menu.Find<InputField>("RoomNumberField").Text);
        menu.OnMainThread(() =>
        {
            menu.Find<Button>("JoinButton").Click();
            menu.Find<Button>("JoinBackButton").Click();
        });
        Assert.Equal(["MultiplayerUI", "MultiplayerWithFriendMenu"], menu.Screens());
        Assert.True(menu.RunUntil(() => menu.Log.Any(l => l.Contains("The join of room 4321 was cancelled", StringComparison.Ordinal)) && !menu.Rooms.InRoom, Wait), menu.Tail());
        menu.RunFrames(30);
        Assert.Equal(["MultiplayerUI", "MultiplayerWithFriendMenu"], menu.Screens());
        Assert.Null(LobbyManager.instance!.opponentUser);

        // The number typed is cleared when the join screen opens again; the right number leads to the friend's lobby.
        menu.Click("ConnectToGameButton");
        Assert.Equal(string.Empty, menu.Find<InputField>("RoomNumberField").Text);
        Assert.False(menu.Clickable("JoinButton"));
        menu.Type("RoomNumberField", "4321");
        menu.Click("JoinButton");
        Assert.True(menu.RunUntil(() => menu.Shows("MultiplayerWithFriendLobbyMenu"), Wait), menu.Tail());
        Assert.Equal(["MultiplayerUI", "MultiplayerWithFriendLobbyMenu"], menu.Screens());
        Assert.Equal(TranslationManager.Translate(TranslationManager.RoomNumber, new { room = "4321" }), menu.Text("RoomNumberText"));
        Assert.Equal(("Asha (1000)", "Baraka (1000)"), (menu.Text("Player1Text"), menu.Text("Player2Text")));
        Assert.True(menu.Clickable("StartGameButton"));

        // The friend leaves: this lobby goes back to the multiplayer menu on its own.
        await friend.OnMainThread(friend.Rooms.LeaveRoom);
        Assert.True(menu.RunUntil(() => menu.Shows("MultiplayerMenu") && !menu.Rooms.InRoom, Wait), menu.Tail());
        Assert.Equal(["MultiplayerMenu", "MultiplayerUI"], menu.Screens());
    }

    [Fact]
    public async Task A_lost_connection_in_the_lobby_brings_the_player_to_the_menu_with_the_reason_and_the_next_play_online_pairs_again()
    {
        await using var menu = await OnlineMenu.StartAsync();
        await menu.SignInAsync("Asha");
        menu.Click("FriendGameButton");
        menu.Click("CreateGameButton");
        Assert.True(menu.RunUntil(() => menu.Shows("MultiplayerWithFriendLobbyMenu"), Wait), menu.Tail());

        await menu.RestartServerAsync();

        var lost = TranslationManager.Translate(TranslationManager.ReturnConnectionLost);
        Assert.True(menu.RunUntil(() => menu.MessageLine == lost, Wait), menu.Tail());
        Assert.True(_Project.Scripts.Game.Model.GameManager.GetSinglePlayerGame());

        // Once the splash has gone the player reads it and closes it; Play online connects again, and a friend's room
        // made now is joined by the other player.
        Assert.True(menu.RunUntil(() => menu.Clickable("OnlineGameButton"), Wait), menu.Tail());
        Assert.Equal(lost, menu.MessageLine);
        menu.Click("OkButton");
        Assert.True(menu.RunUntil(() => menu.MessageLine.Length == 0, Wait), menu.Tail());
        menu.Click("OnlineGameButton");
        Assert.True(menu.RunUntil(() => menu.Shows("MultiplayerMenu"), Wait), menu.Tail());
        menu.Click("FriendGameButton");
        menu.Click("CreateGameButton");
        Assert.True(menu.RunUntil(() => menu.Shows("MultiplayerWithFriendLobbyMenu"), Wait), menu.Tail());
        var number = new string([.. menu.Text("RoomNumberText").Where(char.IsAsciiDigit)]);
        await using var friend = await menu.OtherPlayerAsync("Baraka");
        await friend.OnMainThread(() => friend.Rooms.JoinRoom(number));
        Assert.True(menu.RunUntil(() => menu.Clickable("StartGameButton"), Wait), menu.Tail());
        Assert.Equal("Baraka (1000)", menu.Text("Player2Text"));
        menu.Click("StartGameButton");
        Assert.True(menu.RunUntil(() => menu.SceneIndex == 1 && friend.ScenesLoaded.Contains(1), Wait), menu.Tail());

        // The friend leaves the match: this player is back on the menu and told so, and the kept lobby is a fresh one.
        var lobby = LobbyManager.instance;
        await friend.OnMainThread(friend.Rooms.LeaveRoom);
        var left = TranslationManager.Translate(TranslationManager.ReturnOpponentLeft);
        Assert.True(menu.RunUntil(() => menu.SceneIndex == 0 && menu.MessageLine == left, Wait), menu.Tail());
        Assert.NotSame(lobby, LobbyManager.instance);
        Assert.False(menu.Rooms.InRoom);
        Assert.True(_Project.Scripts.Game.Model.GameManager.GetSinglePlayerGame());
    }

    [Fact]
    public async Task In_a_random_lobby_the_opponents_back_leaves_the_player_searching_in_the_lobby()
    {
        await using var menu = await OnlineMenu.StartAsync();
        await menu.SignInAsync("Asha");
        await using var other = await menu.OtherPlayerAsync("Baraka");
        await other.OnMainThread(other.Rooms.JoinRandomRoomOrCreate);
        menu.Click("RandomOpponentButton");
        Assert.True(menu.RunUntil(() => menu.Text("Player2Text") == "Baraka (1000)", Wait), menu.Tail());

        await other.OnMainThread(other.Rooms.LeaveRoom);

        var searching = TranslationManager.Translate(TranslationManager.SearchingSecondPlayer);
        Assert.True(menu.RunUntil(() => menu.Text("Player2Text") == searching && menu.Rooms.InRoom, Wait), menu.Tail());
        Assert.Equal(["MultiplayerUI", "MultiplayerWithFriendLobbyMenu"], menu.Screens());
        Assert.False(menu.Clickable("StartGameButton"));
        Assert.Null(LobbyManager.instance!.opponentUser);

        // The search goes on for real: someone looking now is paired with this player.
        await other.OnMainThread(other.Rooms.JoinRandomRoomOrCreate);
        Assert.True(menu.RunUntil(() => menu.Text("Player2Text") == "Baraka (1000)" && menu.Clickable("StartGameButton"), Wait), menu.Tail());
        Assert.Equal(other.User.id, LobbyManager.instance!.opponentUser!.id);
    }
}
