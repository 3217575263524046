/*
 * Leads from the play-with-friend menu to creating a room, joining one, or going back. Screens
 * change by enabling one canvas and disabling another, and the next screen's model is filled in
 * before its canvas is enabled. Creating is asynchronous: the loading screen goes up first,
 * CreateAsync asks the room services for a name and a room, and only once the player is in the
 * room does the lobby replace this menu.
 */
using _Project.Scripts.MainMenu.Model;
using _Project.Scripts.Utils;
using _Project.Scripts.Utils.Screens;
using Bao.Engine;
using Bao.Engine.Injection;
using Bao.Engine.UI;
using JoinModel = _Project.Scripts.MainMenu.MultiplayerWithFriendJoinMenu.MultiplayerWithFriendJoinMenu;
using LobbyModel = _Project.Scripts.MainMenu.MultiplayerWithFriendLobbyMenu.MultiplayerWithFriendLobbyMenu;
using FriendMenuScreen = _Project.Scripts.MainMenu.MultiplayerWithFriendMenu.MultiplayerWithFriendMenu;
using JoinScreen = _Project.Scripts.MainMenu.MultiplayerWithFriendJoinMenu.MultiplayerWithFriendJoinMenu;
using LobbyScreen = _Project.Scripts.MainMenu.MultiplayerWithFriendLobbyMenu.MultiplayerWithFriendLobbyMenu;
using MultiplayerMenuScreen = _Project.Scripts.MainMenu.MultiplayerMenu.MultiplayerMenu;

namespace _Project.Scripts.MainMenu.MultiplayerWithFriendMenu;

/// <summary>A friend's game: create a hidden room with a free four-digit number, or open the screen that joins one.</summary>
public class MultiplayerWithFriendMenu : VisibilityModel
{
    [Inject] private JoinModel _multiplayerWithFriendJoinMenu = null!;
    [Inject] private LobbyModel multiplayerWithFriendLobbyScript = null!;
    // None in a run without online play.
    [Inject(Optional = true)] private RoomManager? _roomManager = null;
    [Inject(Optional = true)] private AsyncRoomManager? _asyncRoomManager = null;
    [Inject] private ScreenCanvas<MultiplayerMenuScreen> multiplayerMenu = null!;
    [Inject] private ScreenCanvas<FriendMenuScreen> multiplayerWithFriendMenu = null!;
    [Inject] private ScreenCanvas<JoinScreen> multiplayerJoinScreen = null!;
    [Inject] private ScreenCanvas<LobbyScreen> multiplayerWithFriendLobbyScreen = null!;
    [Inject] private ScreenCanvas<LoadingScreen> loadingScreen = null!;

    /// <summary>Creates a friend's game; returns at once, the result arrives with the room server's report.</summary>
    public void OnCreateGameButtonClicked()
    {
        Analytics.CustomEvent(Analytics.CreateGame);
        loadingScreen.Enabled = true;
        // The task is not awaited, so the click returns while creation goes on; Tasks.Observe
        // receives the task.
        Tasks.Observe(CreateAsync(), "Creating a friend's room");
    }

    public void ConnectToGame()
    {
        Analytics.CustomEvent(Analytics.ConnectToGame);
        // Writing Start resets the join screen, so a number or an error message from an earlier
        // visit is gone before it opens.
        _multiplayerWithFriendJoinMenu.State = JoinModel.StateName.Start;
        multiplayerWithFriendMenu.Enabled = false;
        multiplayerJoinScreen.Enabled = true;
    }

    public void BackToMultiplayerMenu()
    {
        Analytics.CustomEvent(Analytics.BackToMultiplayerMenu);
        multiplayerMenu.Enabled = true;
        multiplayerWithFriendMenu.Enabled = false;
    }

    private async Task CreateAsync()
    {
        try
        {
            // Both null checks sit inside the try, so a run without online play ends in the catch
            // below, like a failed creation, instead of throwing out of the click.
            var roomName = (_roomManager ?? throw new InvalidOperationException("Online play is not set up: no room names")).GenerateFreeRoomName();
            var rooms = _asyncRoomManager ?? throw new InvalidOperationException("Online play is not set up: no room operations");
            // ConfigureAwait(true) resumes on the captured context, if there is one, because the
            // code after the awaits changes models and canvases.
            await rooms.CreateRoom(roomName).ConfigureAwait(true);

            // The lobby opens in the room, so that its back leaves it.
            await rooms.UntilInRoom().ConfigureAwait(true);

            multiplayerWithFriendLobbyScript.RoomName = roomName;
            // Private makes the lobby show the room number, and makes OpponentLeft go back to the
            // menu instead of searching for another opponent.
            multiplayerWithFriendLobbyScript.IsPrivate = true;
            multiplayerWithFriendLobbyScript.State = LobbyState.WaitingForFriendOpponent;
            multiplayerWithFriendMenu.Enabled = false;
            multiplayerWithFriendLobbyScreen.Enabled = true;
            // The loading screen goes last, when the lobby is already enabled beneath it, so this
            // menu does not show in between.
            loadingScreen.Enabled = false;
            Analytics.CustomEvent(Analytics.CreateGameSuccess);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // A failure while naming, creating or entering the room comes before any canvas is
            // switched, so removing the loading screen brings back this menu and the player can
            // try again. Cancellation is not caught here and passes to the observed task.
            Analytics.CustomEvent(Analytics.CreateGameFailed);
            ErrorReporter.Report(e);
            loadingScreen.Enabled = false;
        }
    }

}
