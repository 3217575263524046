/*
 * Drives the real menu scene in a headless host and checks what a player gets after pressing the
 * online button: the display name form, random matchmaking with its bot, a friend's numbered room,
 * or an error line. The scene tests build up in one order: static flags reset, host, online
 * services on the host's world, project context, scene registration, then the menu scene. Model
 * calls are posted to the world's main thread, and RunUntil steps the host until the awaited state
 * shows or the wall-clock limit passes. The countdown test needs none of this and works on a bare
 * lobby model.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using _Project.Scripts.Game.Model;
using _Project.Scripts.MainMenu;
using _Project.Scripts.MainMenu.Model;
using _Project.Scripts.MainMenu.Model.Network;
using Bao.Desktop.Hosting;
using Bao.Desktop.Online;
using Bao.Desktop.Scenes.Menu;
using Bao.Engine.Hosting;
using Bao.Engine.Injection;
using Bao.Engine.UI;
using Bao.Online.Tests.Support;
using DisplayNameFormModel = _Project.Scripts.MainMenu.DisplayNameForm.DisplayNameForm;
using FirstMenu = _Project.Scripts.MainMenu.FirstMenu.MainMenu;
using LobbyModel = _Project.Scripts.MainMenu.MultiplayerWithFriendLobbyMenu.MultiplayerWithFriendLobbyMenu;
using MultiplayerMenuModel = _Project.Scripts.MainMenu.MultiplayerMenu.MultiplayerMenu;
using FriendMenuModel = _Project.Scripts.MainMenu.MultiplayerWithFriendMenu.MultiplayerWithFriendMenu;
using JoinModel = _Project.Scripts.MainMenu.MultiplayerWithFriendJoinMenu.MultiplayerWithFriendJoinMenu;
using StateChangedSignal = _Project.Scripts.MainMenu.MultiplayerWithFriendJoinMenu.StateChangedSignal;

namespace Bao.Online.Tests;

/// <summary>The menu scene as a player starts it, with online play on the embedded backend or on a broken one.</summary>
public sealed class MenuEntryTests : IDisposable
{
    /// <summary>
    /// A fresh directory per test, because xUnit creates a new instance of the class for each one;
    /// Dispose deletes it with all its contents.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("bao-online-menu-").FullName;

    public void Dispose()
    {
        // These two are static and outlive the test, so they are cleared here; otherwise the next
        // test would begin with what this one left in them.
        User.Store = null;
        _Project.Scripts.Game.RoomSession.Client = null;
        Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public async Task The_online_button_signs_a_new_player_in_and_opens_the_display_name_form()
    {
        // Static flags keep their values from earlier tests in the same process, so they are reset
        // before the host and the scene exist.
        GameManager.ResetStaticFlags();
        using var host = new HeadlessHost(randomSeed: 1);
        // Only a port is set and no server address, so this runs on the embedded backend; a spare
        // port keeps it from colliding with another one.
        await using var online = await OnlineHost.StartAsync(new OnlineSettings { EmbeddedPort = FreePort() }, _data, host.World);
        using var context = ProjectContext.Install(host.World, SceneCatalog.ApplicationInstallers(online));
        SceneCatalog.RegisterAll(host.World);
        // The context and the scene list must be in place before this load, since the scene's
        // container is read from the context right after it.
        host.LoadScene(MenuScene.Index);
        var form = context.SceneContainer!.Resolve<DisplayNameFormModel>();

        RunPastSplash(host);
        host.ClickNow(Button(host, "OnlineGameButton").RectTransform.ScreenRect.Center);

        // Signing in takes many frames and network replies, so the form is polled for; on a
        // timeout the last 15 log lines become the failure message.
        Assert.True(RunUntil(host, () => form.Visible, 12), string.Join("\n", host.Log.Lines.TakeLast(15)));
        var user = context.Container.Resolve<Authenticator>().currentUser!;
        Assert.True(user.needsToProvideDisplayName);
        Assert.True(online!.Rooms.IsConnectedAndReady);
        Assert.Contains(host.Log.Lines, l => l.Contains("Backend dependency check passed", StringComparison.Ordinal));

        // The chosen name is saved to the profile, without the blank typed after it, and the multiplayer menu opens with its panel.
        var shown = new List<string>();
        // Subscribed only after the sign-in, so the list holds just what saving the name raises:
        // one change, already trimmed to "Asha".
        context.Container.Resolve<Authenticator>().OnCurrentUserChanged += u => shown.Add(u!.displayName);
        host.World.MainThread.Post(_ => form.SaveDisplayNameAndOpenMultiplayer("Asha "), null);
        // One such line is not enough to end the wait: the count runs over the host's whole log,
        // sign-in included, and has to reach 2.
        Assert.True(RunUntil(host, () => host.Log.Lines.Count(l => l.Contains("Added data to the users collection.", StringComparison.Ordinal)) >= 2, 5));
        Assert.False(form.Visible);
        Assert.True(context.SceneContainer.Resolve<_Project.Scripts.MainMenu.MultiplayerUI.MultiplayerUI>().Visible);
        Assert.True(CanvasOn(host, "MultiplayerMenu"));
        Assert.Equal(["Asha"], shown);
        // Read back from the backend, so the check is on what was stored and not on the client's
        // own copy; Name stays empty because only the display name was given.
        var stored = await online.Client.GetProfileAsync(await online.Auth.TokenAsync(), user.id);
        Assert.Equal(("Asha", string.Empty, false), (stored!.DisplayName, stored.Name, user.needsToProvideDisplayName));
    }

    [Fact]
    public async Task Random_matchmaking_from_the_menu_shows_the_waiting_lobby_then_the_bot_after_8_seconds_and_back_forgets_it()
    {
        GameManager.ResetStaticFlags();
        using var host = new HeadlessHost(randomSeed: 1);
        await using var online = await OnlineHost.StartAsync(new OnlineSettings { EmbeddedPort = FreePort() }, _data, host.World);
        using var context = ProjectContext.Install(host.World, SceneCatalog.ApplicationInstallers(online));
        SceneCatalog.RegisterAll(host.World);
        host.LoadScene(MenuScene.Index);
        var scene = context.SceneContainer!;
        var form = scene.Resolve<DisplayNameFormModel>();
        var lobby = scene.Resolve<LobbyModel>();
        var multiplayer = scene.Resolve<MultiplayerMenuModel>();
        RunPastSplash(host);
        host.ClickNow(Button(host, "OnlineGameButton").RectTransform.ScreenRect.Center);
        Assert.True(RunUntil(host, () => form.Visible, 12));

        host.World.MainThread.Post(_ => multiplayer.StartMultiplayerWithRandom(), null);
        // The state and the canvas are awaited together, since the model changing state does not
        // by itself prove that its panel is on screen.
        Assert.True(RunUntil(host, () => lobby.State == LobbyState.WaitingForRandomOpponent && CanvasOn(host, "MultiplayerWithFriendLobbyMenu"), 10));
        Assert.False(lobby.IsPrivate);
        Assert.True(online!.Rooms.InRoom);

        // Nobody else joins, so the bot has to take the seat; 12 seconds leave a margin over the 8
        // in the test's name.
        Assert.True(RunUntil(host, () => lobby.State == LobbyState.ReadyToStart, 12));
        Assert.True(LobbyManager.instance!.IsPlayingWithBot());
        // The bot needs no room on the server, so the client must leave it; that has its own wait
        // because it may finish after the state has changed.
        Assert.True(RunUntil(host, () => !online.Rooms.InRoom, 5));

        host.World.MainThread.Post(_ => lobby.BackToMultiplayerMenu(), null);
        Assert.True(RunUntil(host, () => CanvasOn(host, "MultiplayerMenu") && !CanvasOn(host, "MultiplayerWithFriendLobbyMenu"), 5));
        // LobbyManager is reached through a static instance, so an opponent or bot flag left there
        // would carry over into the player's next game.
        Assert.Null(LobbyManager.instance.opponentUser);
        Assert.False(LobbyManager.instance.IsPlayingWithBot());
    }

    [Fact]
    public async Task A_friends_game_from_the_menus_creates_a_numbered_room_and_joins_one_by_number()
    {
        GameManager.ResetStaticFlags();
        // A separate backend with an address, not an embedded one, because this game and the
        // friend's side must both reach the same rooms.
        await using var backend = await TestBackend.StartAsync();
        using var host = new HeadlessHost(randomSeed: 3);
        await using var online = await OnlineHost.StartAsync(new OnlineSettings { ServerUrl = backend.Address }, _data, host.World);
        using var context = ProjectContext.Install(host.World, SceneCatalog.ApplicationInstallers(online));
        SceneCatalog.RegisterAll(host.World);
        host.LoadScene(MenuScene.Index);
        var scene = context.SceneContainer!;
        var lobby = scene.Resolve<LobbyModel>();
        var friendMenu = scene.Resolve<FriendMenuModel>();
        var join = scene.Resolve<JoinModel>();
        var joinStates = new List<JoinModel.StateName>();
        // Listening starts before any join, so the list keeps the whole path of states and not
        // only the last one.
        scene.Resolve<SignalBus>().Subscribe<StateChangedSignal>(signal => joinStates.Add(signal.State));
        RunPastSplash(host);
        host.ClickNow(Button(host, "OnlineGameButton").RectTransform.ScreenRect.Center);
        Assert.True(RunUntil(host, () => scene.Resolve<DisplayNameFormModel>().Visible, 12));

        // Creating: a hidden room with a free four-digit number, and the lobby waiting for the friend.
        host.World.MainThread.Post(_ => friendMenu.OnCreateGameButtonClicked(), null);
        Assert.True(RunUntil(host, () => lobby.State == LobbyState.WaitingForFriendOpponent && CanvasOn(host, "MultiplayerWithFriendLobbyMenu"), 10));
        Assert.True(lobby.IsPrivate);
        // InRange includes both ends: 1000 and 9998 pass, 999 and 9999 fail.
        Assert.InRange(int.Parse(lobby.RoomName!, System.Globalization.CultureInfo.InvariantCulture), 1000, 9998);
        host.World.MainThread.Post(_ => lobby.BackToMultiplayerMenu(), null);
        // The client must be out of its own room before the joins below, as room operations are
        // not allowed to overlap.
        Assert.True(RunUntil(host, () => !online!.Rooms.InRoom, 5));

        // Joining another player's room: a wrong number first, then the right one.
        await using var friend = new GameSide(backend.Address, _data);
        await friend.GoOnlineAsync();
        await friend.OnMainThread(() => friend.RoomComponent.CreateRoom("7777"));
        // The three posts run in this order. Opening the menu gives Start, the empty name is
        // turned down as RoomNameIsEmpty without connecting, and 7778, one off the friend's 7777,
        // goes through Connecting to Error.
        host.World.MainThread.Post(_ => friendMenu.ConnectToGame(), null);
        host.World.MainThread.Post(_ => join.JoinGame(""), null);
        host.World.MainThread.Post(_ => join.JoinGame("7778"), null);
        Assert.True(RunUntil(host, () => join.State == JoinModel.StateName.Error, 10));
        Assert.Equal([JoinModel.StateName.Start, JoinModel.StateName.RoomNameIsEmpty, JoinModel.StateName.Connecting, JoinModel.StateName.Error], joinStates);

        // The same join model is used again without reopening the menu, so a failed attempt must
        // not block the next one.
        host.World.MainThread.Post(_ => join.JoinGame("7777"), null);
        Assert.True(RunUntil(host, () => lobby.State == LobbyState.ReadyToStart && CanvasOn(host, "MultiplayerWithFriendLobbyMenu"), 10), string.Join("\n", host.Log.Lines.TakeLast(12)));
        Assert.Equal("7777", lobby.RoomName);
        // The friend's game made its own world current; the lobby is this game's.
        Bao.Engine.World.Current = host.World;
        Assert.Equal(friend.Authenticator.currentUser!.id, LobbyManager.instance!.opponentUser!.id);
        Assert.False(CanvasOn(host, "MultiplayerWithFriendJoinMenu"));
    }

    [Fact]
    public void The_countdown_shows_3_2_1_0_then_starts_and_a_second_start_counts_from_3_again()
    {
        // No host or scene here: the time steps are fed in by hand, so the result does not depend
        // on the wall clock.
        var lobby = new LobbyModel();
        var shown = new List<string>();
        lobby.OnConnectionTextChanged += shown.Add;
        lobby.StartCountdown();
        // Ten steps of 0.25 take the time from 3 to 0.5, so the countdown is still running when it
        // is started again. StartCountdown itself adds no text; the first "3" comes from the first
        // step, at 2.75.
        for (var i = 0; i < 10; i++)
        {
            lobby.Countdown(0.25f);
        }

        lobby.StartCountdown();
        Assert.Equal(LobbyState.Starting, lobby.State);
        Assert.Equal(3.0f, lobby.currentTime);
        // Twelve steps of 0.25 make exactly 3 seconds, and 0.25 is exact in binary, so no rounding
        // error can leave a rest that would need a thirteenth step.
        for (var i = 0; i < 12 && lobby.State == LobbyState.Starting; i++)
        {
            lobby.Countdown(0.25f);
        }

        Assert.Equal(LobbyState.Started, lobby.State);
        // 2.75 shows 3, 2.5 shows 2 (halves to even), ... 0.5 shows 0.
        Assert.Equal(["3", "2", "2", "2", "2", "2", "1", "1", "1", "0"], shown.Take(10));
        Assert.Equal("0", shown[^1]);
    }

    [Fact]
    public async Task A_silent_backend_gives_the_main_menus_error_line_within_12_seconds_and_the_menu_stays_usable()
    {
        GameManager.ResetStaticFlags();
        await using var silent = new FakeBackend(FakeBackend.Behaviour.Silent);
        using var host = new HeadlessHost(randomSeed: 1);
        await using var online = await OnlineHost.StartAsync(new OnlineSettings { ServerUrl = silent.Address }, _data, host.World);
        using var context = ProjectContext.Install(host.World, SceneCatalog.ApplicationInstallers(online));
        SceneCatalog.RegisterAll(host.World);
        host.LoadScene(MenuScene.Index);
        var menu = context.SceneContainer!.Resolve<FirstMenu>();
        RunPastSplash(host);
        // Started after the splash, so only the time from the click onwards counts against the
        // limit.
        var clock = Stopwatch.StartNew();

        host.ClickNow(Button(host, "OnlineGameButton").RectTransform.ScreenRect.Center);

        // Waits one second longer than the limit asserted next, so a line that comes slightly late
        // fails with its measured time and not merely as missing.
        Assert.True(RunUntil(host, () => !string.IsNullOrEmpty(menu.Error), 13), "no error line");
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(12), $"the error line took {clock.Elapsed}");
        Assert.Contains("did not answer", menu.Error, StringComparison.Ordinal);
        Assert.True(Clickable(host, "SingleGameButton"));
    }

    /// <summary>The scene's first frame starts the splash, which takes the buttons away until it is done.</summary>
    private static void RunPastSplash(HeadlessHost host)
    {
        // Until this first frame the buttons still look clickable, so without it the wait below
        // would end before the splash had begun.
        host.Step();
        Assert.True(RunUntil(host, () => Clickable(host, "SingleGameButton") && Clickable(host, "OnlineGameButton"), 10), "the menu's buttons never came back");
    }

    /// <summary>
    /// Steps the host until the condition holds or the wall-clock seconds are up. The condition is
    /// tested before the time, so one that already holds returns true without a step, and one met
    /// by the last step still counts.
    /// </summary>
    private static bool RunUntil(HeadlessHost host, Func<bool> condition, double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow >= until)
            {
                return false;
            }

            host.Step();
            // Gives network replies and other threads time to get on between frames, and keeps the
            // loop from spinning.
            Thread.Sleep(5);
        }

        return true;
    }

    /// <summary>
    /// Single throws when no live object, or more than one, has the name, so a mistyped name fails
    /// instead of reading as a hidden canvas.
    /// </summary>
    private static bool CanvasOn(HeadlessHost host, string name) =>
        host.World.Objects.Single(o => o.Name == name && !o.IsDestroyed).GetComponent<Canvas>()!.Enabled;

    /// <summary>
    /// Inactive objects are passed over, so asking for a button on a hidden panel throws; wait for
    /// the button to show first.
    /// </summary>
    private static Button Button(HeadlessHost host, string name) =>
        host.World.Objects.Single(o => o.Name == name && o.ActiveInHierarchy && !o.IsDestroyed).GetComponent<Button>()!;

    /// <summary>
    /// Uses Any where Button uses Single, so a missing, inactive or disabled button gives false and
    /// can be polled while the splash runs.
    /// </summary>
    private static bool Clickable(HeadlessHost host, string name) =>
        host.World.Objects.Any(o => o.Name == name && o.ActiveInHierarchy && !o.IsDestroyed && o.GetComponent<Button>() is { Interactable: true });

    private static int FreePort() => SparePort.Next();
}
