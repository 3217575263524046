using _Project.Scripts.MainMenu.Model;
using _Project.Scripts.Utils;
using _Project.Scripts.Utils.Screens;
using Bao.Engine;
using Bao.Engine.Injection;
using Bao.Engine.UI;
using JoinModel = _Project.Scripts.MainMenu.MultiplayerWithFriendJoinMenu.MultiplayerWithFriendJoinMenu;
using LobbyModel = _Project.Scripts.MainMenu.MultiplayerWithFriendLobbyMenu.MultiplayerWithFriendLobbyMenu;

namespace _Project.Scripts.MainMenu.MultiplayerWithFriendMenu;

/// <summary>A friend's game: create a hidden room with a free four-digit number, or open the screen that joins one.</summary>
public class MultiplayerWithFriendMenu : VisibilityModel
{
    [Inject] private JoinModel _multiplayerWithFriendJoinMenu = null!;
    [Inject] private LobbyModel multiplayerWithFriendLobbyScript = null!;
    [Inject(Optional = true)] private RoomManager? _roomManager = null;
    [Inject(Optional = true)] private AsyncRoomManager? _asyncRoomManager = null;
    [Inject(Id = "MultiplayerMenu", Optional = true)] private Canvas? multiplayerMenu = null;
    [Inject(Id = "MultiplayerWithFriendMenu", Optional = true)] private Canvas? multiplayerWithFriendMenu = null;
    [Inject(Id = "MultiplayerWithFriendJoinMenu", Optional = true)] private Canvas? multiplayerJoinScreen = null;
    [Inject(Id = "MultiplayerWithFriendLobbyMenu", Optional = true)] private Canvas? multiplayerWithFriendLobbyScreen = null;
    [Inject(Id = "LoadingScreen", Optional = true)] private Canvas? loadingScreen = null;

    /// <summary>Creates a friend's game; returns at once, the result arrives with the room server's report.</summary>
    public void OnCreateGameButtonClicked()
    {
        Analytics.CustomEvent(Analytics.CreateGame);
        SetEnabled(loadingScreen, true);
        Tasks.Observe(CreateAsync(), "Creating a friend's room");
    }

    public void ConnectToGame()
    {
        Analytics.CustomEvent(Analytics.ConnectToGame);
        _multiplayerWithFriendJoinMenu.State = JoinModel.StateName.Start;
        SetEnabled(multiplayerWithFriendMenu, false);
        SetEnabled(multiplayerJoinScreen, true);
    }

    public void BackToMultiplayerMenu()
    {
        Analytics.CustomEvent(Analytics.BackToMultiplayerMenu);
        SetEnabled(multiplayerMenu, true);
        SetEnabled(multiplayerWithFriendMenu, false);
    }

    private async Task CreateAsync()
    {
        try
        {
            var roomName = (_roomManager ?? throw new InvalidOperationException("Online play is not set up: no room names")).GenerateFreeRoomName();
            var rooms = _asyncRoomManager ?? throw new InvalidOperationException("Online play is not set up: no room operations");
            await rooms.CreateRoom(roomName).ConfigureAwait(true);

            // The lobby opens in the room, so that its back leaves it.
            await rooms.UntilInRoom().ConfigureAwait(true);

            multiplayerWithFriendLobbyScript.RoomName = roomName;
            multiplayerWithFriendLobbyScript.IsPrivate = true;
            multiplayerWithFriendLobbyScript.State = LobbyState.WaitingForFriendOpponent;
            SetEnabled(multiplayerWithFriendMenu, false);
            SetEnabled(multiplayerWithFriendLobbyScreen, true);
            SetEnabled(loadingScreen, false);
            Analytics.CustomEvent(Analytics.CreateGameSuccess);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Analytics.CustomEvent(Analytics.CreateGameFailed);
            ErrorReporter.Report(e);
            SetEnabled(loadingScreen, false);
        }
    }

    private static void SetEnabled(Canvas? canvas, bool enabled)
    {
        if (canvas is not null)
        {
            canvas.Enabled = enabled;
        }
    }
}
