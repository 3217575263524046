using System.Collections;
using _Project.Scripts.Game.Model;
using _Project.Scripts.MainMenu.Model;
using _Project.Scripts.MainMenu.Model.Network;
using _Project.Scripts.Utils;
using _Project.Scripts.Utils.Screens;
using Bao.Engine;
using Bao.Engine.Injection;
using Bao.Engine.UI;
using LobbyModel = _Project.Scripts.MainMenu.MultiplayerWithFriendLobbyMenu.MultiplayerWithFriendLobbyMenu;
using FirstMenuScreen = _Project.Scripts.MainMenu.FirstMenu.MainMenu;
using FriendMenuScreen = _Project.Scripts.MainMenu.MultiplayerWithFriendMenu.MultiplayerWithFriendMenu;
using LobbyScreen = _Project.Scripts.MainMenu.MultiplayerWithFriendLobbyMenu.MultiplayerWithFriendLobbyMenu;
using MultiplayerMenuScreen = _Project.Scripts.MainMenu.MultiplayerMenu.MultiplayerMenu;

namespace _Project.Scripts.MainMenu.MultiplayerMenu;

/// <summary>
/// The hub of online play: a friend's game, a random opponent (the bot when nobody comes within 8 s), sign-out and
/// the way back to the main menu.
/// </summary>
public class MultiplayerMenu : VisibilityModel
{
    public const float BotTimeoutSeconds = 8.0f;

    [Inject] private ScreenCanvas<FriendMenuScreen> multiplayerWithFriendMenu = null!;
    [Inject] private ScreenCanvas<LobbyScreen> multiplayerWithFriendLobbyScreen = null!;
    [Inject] private ScreenCanvas<FirstMenuScreen> mainMenu = null!;
    [Inject] private ScreenCanvas<MultiplayerMenuScreen> multiplayerMenu = null!;
    [Inject] private ScreenCanvas<LoadingScreen> loadingScreen = null!;
    [Inject] private Helper _helper = null!;
    // None in a run without online play.
    [Inject(Optional = true)] private AsyncRoomManager? _asyncRoomManager = null;
    [Inject(Optional = true)] private IRoomService? _roomService = null;
    [Inject(Optional = true)] private Authenticator? _authenticator = null;
    [Inject] private LobbyModel multiplayerWithFriendLobbyMenu = null!;

    /// <summary>
    /// Handle of the bot timer, kept so that StopTimeoutSequence can stop it; BotTimeout clears it
    /// when it runs to its end.
    /// </summary>
    public Sequence? WaitForBotTimeoutSequence;

    private readonly ObservableProperty<string?> _notice = new();

    public event Action<string?>? OnNoticeChanged
    {
        add => _notice.Changed += value;
        remove => _notice.Changed -= value;
    }

    /// <summary>A sentence shown in place of the menu's description (this game now hosts online play); none mostly.</summary>
    public string? Notice
    {
        get => _notice.Value;
        set => _notice.Value = value;
    }

    public void StartMultiplayerWithFriend()
    {
        Analytics.CustomEvent(Analytics.MultiplayerWithFriend);
        multiplayerMenu.Enabled = false;
        multiplayerWithFriendMenu.Enabled = true;
    }

    /// <summary>Joins or creates a random room; returns at once, the result arrives with the room server's report.</summary>
    public void StartMultiplayerWithRandom()
    {
        Analytics.CustomEvent(Analytics.MultiplayerWithRandom);
        loadingScreen.Enabled = true;
        Tasks.Observe(JoinRandomAsync(), "Joining a random room");
    }

    /// <summary>
    /// The opponent left a random lobby before the match: the player goes on searching, in a new room (the old one may
    /// have been closed by the countdown), with the bot again after 8 s.
    /// </summary>
    public void SearchAgain()
    {
        StopTimeoutSequence();
        LobbyManager.instance?.LeaveLobby();
        multiplayerWithFriendLobbyMenu.State = LobbyState.WaitingForRandomOpponent;

        Tasks.Observe(SearchAgainAsync(), "Searching again");
    }

    public IEnumerator BotTimeout()
    {
        yield return new WaitSeconds(BotTimeoutSeconds);
        // A person who came just now is still being looked up: that one is the opponent, not the bot.
        if (LobbyManager.instance is { opponentUser: null, PersonInRoom: false })
        {
            OfferBot();
        }

        WaitForBotTimeoutSequence = null;
    }

    public void OfferBot()
    {
        // The leave is requested before the bot is connected, and neither call is awaited here.
        _roomService?.LeaveRoom(becomeInactive: true);
        LobbyManager.instance?.ConnectBot();
    }

    public void StopTimeoutSequence()
    {
        if (WaitForBotTimeoutSequence is { } sequence)
        {
            _helper.StopSequence(sequence);
        }
    }

    public void SignOut()
    {
        _authenticator?.SignOut();
        BackToMainMenu();
    }

    public void BackToMainMenu()
    {
        Analytics.CustomEvent(Analytics.BackToMainMenu);
        mainMenu.Enabled = true;
        multiplayerMenu.Enabled = false;
        GameManager.SetSinglePlayerGame(true);
    }

    private async Task SearchAgainAsync()
    {
        if (_roomService is { InRoom: true } room)
        {
            await room.LeaveRoomAsync(becomeInactive: false).ConfigureAwait(true);
        }

        await JoinRandomAsync().ConfigureAwait(true);
    }

    private async Task JoinRandomAsync()
    {
        var rooms = _asyncRoomManager ?? throw new InvalidOperationException("Online play is not set up: no room operations");
        try
        {
            await rooms.JoinRandomRoomOrCreate().ConfigureAwait(true);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Analytics.CustomEvent(Analytics.MultiplayerWithRandomFailed);
            ErrorReporter.Report(e);
            loadingScreen.Enabled = false;
            return;
        }

        // Its players are known once this device is in the room.
        await rooms.UntilInRoom().ConfigureAwait(true);

        var lobby = multiplayerWithFriendLobbyMenu;
        lobby.IsPrivate = false;
        if (_roomService is null || _roomService.Players.Count == 1)
        {
            lobby.State = LobbyState.WaitingForRandomOpponent;
        }
        else
        {
            await (LobbyManager.instance ?? throw new InvalidOperationException("No opponent lobby in this scene")).OnConnectedToHost().ConfigureAwait(true);
            lobby.State = LobbyState.ReadyToStart;
        }

        multiplayerWithFriendLobbyScreen.Enabled = true;
        multiplayerMenu.Enabled = false;
        loadingScreen.Enabled = false;
        WaitForBotTimeoutSequence = _helper.StartSceneSequence(BotTimeout());
        Analytics.CustomEvent(Analytics.MultiplayerWithRandomSuccess);
    }

}
