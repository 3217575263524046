using _Project.Scripts.Game.Model;
using _Project.Scripts.MainMenu.Model;
using _Project.Scripts.MainMenu.Model.Network;
using _Project.Scripts.Utils;
using Bao.Contract.Rooms;
using Bao.Engine;
using Bao.Engine.Injection;

namespace _Project.Scripts.MainMenu;

/// <summary>
/// Knows who the opponent of an online match is, and whether it is the bot: loads the opponent's profile when a second
/// player is in the room, stands the bot in when nobody came, and starts the match on both devices. One instance lives
/// across scene loads (the game scene reads the opponent from it); a later copy removes itself.
/// </summary>
public class LobbyManager : Component
{
    private static readonly WorldLocal<PerWorldState> PerWorld = new(static () => new());

    public const string BOT_DEPTH_3 = "bot-depth-3";
    public const RemoteCallName StartCountdownCall = RemoteCallName.StartCountdown;

    /// <summary>The room the remote calls go through; none when online play is not set up.</summary>
    [Inject(Optional = true)] public IRoomService? PV;

    // None in the online self-play's bare menu scene, which has no lobby screen.
    [Inject(Optional = true)] public ILobbyScreen? multiplayerWithFriendLobbyMenu;

    // None in a run without online play.
    [Inject(Optional = true)] private RoomManager? _roomManager = null;
    [Inject(Optional = true)] private Database? _database = null;

    private User? opponent_user;
    private IRoomService? _subscribed;

    // Each search for an opponent (a person who came, the bot) belongs to one stand of the lobby; a lookup that ends
    // after the stand changed (the bot chosen while a person's profile loads, the lobby left) is dropped. Once the bot
    // is chosen, a person's late arrival in the room being left is not looked up at all.
    private int _stand;
    private bool _botChosen;

    /// <summary>Raised each time <see cref="opponentUser"/> is set, with the new value (none included).</summary>
    public static event Action<User?>? OnOpponentUserConnected
    {
        add => S.OnOpponentUserConnected += value;
        remove => S.OnOpponentUserConnected -= value;
    }

    /// <summary>The one live instance, or none.</summary>
    public static LobbyManager? instance
    {
        get => S.instance;
        private set => S.instance = value;
    }

    public User? opponentUser
    {
        get => opponent_user;
        set
        {
            opponent_user = value;
            S.OnOpponentUserConnected?.Invoke(value);
        }
    }

    public bool IsPlayingWithBot() => opponent_user is not null && opponent_user.id == BOT_DEPTH_3;

    /// <summary>Nobody came in time: the bot takes the opponent's place, with its stored profile.</summary>
    public void ConnectBot() => Tasks.Observe(ConnectBotAsync(), "The bot's profile");

    /// <summary>Whether a person is in the room with this device (their profile may still be loading).</summary>
    public bool PersonInRoom => PV is { InRoom: true } room && room.Players.Count > 1;

    private async Task ConnectBotAsync()
    {
        _botChosen = true;
        var stand = ++_stand;
        var bot = await Db().FindUserAsync(BOT_DEPTH_3).ConfigureAwait(true);
        if (stand != _stand)
        {
            GameLog.Info("The bot's profile came after the lobby moved on; dropped");
            return;
        }

        opponentUser = bot;
        SetLobbyState(LobbyState.ReadyToStart);
    }

    /// <summary>The joining side: the room's other player is the host; its profile is the opponent's.</summary>
    public async Task OnConnectedToHost()
    {
        var room = Room();
        var me = room.NickName;
        var host = room.Players.FirstOrDefault(player => player.NickName != me)
            ?? throw new InvalidOperationException("The room has no other player");
        var opponent = await Db().FindUserAsync(host.NickName).ConfigureAwait(true);
        (instance ?? this).opponentUser = opponent;
    }

    /// <summary>
    /// The player left the lobby before a match: nobody is the opponent any more. Left as it was, a bot kept here would
    /// make a later single-player match search deeper and be rated.
    /// </summary>
    public void LeaveLobby()
    {
        _stand++;
        _botChosen = false;
        if (opponent_user is not null)
        {
            opponentUser = null;
        }
    }

    public void OnStartGameButtonClicked()
    {
        if (IsPlayingWithBot())
        {
            GameManager.SetSinglePlayerGame(true);
            MatchSetup.AgainstBot(opponent_user!).Load();
            return;
        }

        Room().SendToAll(StartCountdownCall);
    }

    /// <summary>Receiver of "StartCountdown": the lobby's countdown starts on every device of the room.</summary>
    public void StartCountdown()
    {
        // The master's scene load may reach this device before its own countdown ends: the match is a two-device one
        // from now on.
        if (PV is { InRoom: true })
        {
            GameManager.SetSinglePlayerGame(false);
            MatchSetup.AgainstPerson(opponent_user).PrepareForRoom();
        }

        // A rematch starts from the game scene: the master's scene load follows at once, with no lobby to count down.
        if (Scenes.ActiveIndex == GameManager.GameSceneIndex)
        {
            return;
        }

        SetLobbyState(LobbyState.Starting);
    }

    /// <summary>The lobby's countdown ended: the master client loads the game scene, and the room follows it.</summary>
    public void GameStarted()
    {
        if (PV is { InRoom: true, IsMasterClient: true } room)
        {
            GameManager.SetSinglePlayerGame(false);
            MatchSetup.AgainstPerson(opponent_user).PrepareForRoom();
            room.LoadLevel(RoomScene.Game);
        }
        else if (PV is { InRoom: true })
        {
            // The master's scene load brings this device along; the match is a two-device one.
            GameManager.SetSinglePlayerGame(false);
            MatchSetup.AgainstPerson(opponent_user).PrepareForRoom();
        }
    }

    /// <summary>
    /// Both players asked for a rematch: the master client starts the next match in the same room at once, through
    /// the lobby's countdown call (the referee's start of a match) and the game scene's load, which the room follows.
    /// </summary>
    public void StartRematch()
    {
        RefreshOpponent();
        if (PV is { InRoom: true, IsMasterClient: true } room)
        {
            GameManager.SetSinglePlayerGame(false);
            MatchSetup.AgainstPerson(opponent_user).PrepareForRoom();
            room.SendToAll(StartCountdownCall);
            room.LoadLevel(RoomScene.Game);
        }
    }

    /// <summary>
    /// The opponent's rating and games changed with the match just played: the rematch's rating change is worked out
    /// from the profile as it stands now, as the server works it out.
    /// </summary>
    private async void RefreshOpponent()
    {
        if (opponent_user is not { } opponent || _database is null)
        {
            return;
        }

        try
        {
            if (await _database.FindUserAsync(opponent.id).ConfigureAwait(true) is { } fresh && opponent_user?.id == fresh.id)
            {
                opponentUser = fresh;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            GameLog.Warning("The opponent's profile could not be read again for the rematch: " + e.Message);
        }
    }

    protected override void Awake()
    {
        if (instance is not null && instance != this && !instance.GameObject.IsDestroyed)
        {
            GameObject.Destroy(GameObject);
            return;
        }

        instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnEnable()
    {
        if (PV is not { } room || instance != this)
        {
            return;
        }

        _subscribed = room;
        room.PlayerEnteredRoom += OnPlayerEnteredRoom;
        room.PlayerLeftRoom += OnPlayerLeftRoom;
        room.RoomListUpdated += OnRoomListUpdate;
        room.JoinedLobby += OnJoinedLobby;
        room.ConnectedToMaster += OnConnectedToMaster;
        room.Disconnected += OnDisconnected;
        room.RemoteCallReceived += OnRemoteCall;
    }

    protected override void OnDisable()
    {
        if (_subscribed is not { } room)
        {
            return;
        }

        room.PlayerEnteredRoom -= OnPlayerEnteredRoom;
        room.PlayerLeftRoom -= OnPlayerLeftRoom;
        room.RoomListUpdated -= OnRoomListUpdate;
        room.JoinedLobby -= OnJoinedLobby;
        room.ConnectedToMaster -= OnConnectedToMaster;
        room.Disconnected -= OnDisconnected;
        room.RemoteCallReceived -= OnRemoteCall;
        _subscribed = null;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private void OnPlayerEnteredRoom(RoomMember player)
    {
        if (PV is not { IsMasterClient: true })
        {
            return;
        }

        if (_botChosen)
        {
            GameLog.Info("A player came after the bot was chosen; the bot stays");
            return;
        }

        GameLog.Info("Opponent connected the room");
        Tasks.Observe(OnOpponentConnected(player), "The opponent's profile");
    }

    private async Task OnOpponentConnected(RoomMember player)
    {
        var stand = _stand;
        var opponent = await Db().FindUserAsync(player.NickName).ConfigureAwait(true);
        if (stand != _stand || PV is not { InRoom: true } room || room.Players.All(p => p.NickName != player.NickName))
        {
            GameLog.Info("The opponent's profile came after the lobby moved on; dropped");
            return;
        }

        opponentUser = opponent;
        SetLobbyState(LobbyState.ReadyToStart);
    }

    private void OnPlayerLeftRoom(RoomMember player)
    {
        GameLog.Info("Opponent left the room");
        if (Scenes.ActiveIndex == GameManager.GameSceneIndex)
        {
            GameManager.Running?.OnPlayerLeftRoom();
        }
        else if (!MenuReturn.IsUnderWay)
        {
            _stand++;
            multiplayerWithFriendLobbyMenu?.OpponentLeft();
        }
    }

    private void OnRoomListUpdate(IReadOnlyList<RoomListing> roomList) => _roomManager?.UpdateCachedRoomList(roomList);

    private void OnJoinedLobby() => GameLog.Info("Joined a lobby");

    private void OnConnectedToMaster() => GameLog.Info("Connected to the room server");

    /// <summary>
    /// The connection ended. In online play (the online menus, or a match between two devices) the player is brought
    /// back to the main menu and told why; on the main menu, or in a match against the bot, nothing needs the connection
    /// now, and the next Play online connects again.
    /// </summary>
    private void OnDisconnected(string cause)
    {
        GameLog.Info("Disconnected from the room server: " + cause);
        if (Scenes.ActiveIndex == GameManager.GameSceneIndex)
        {
            GameManager.Running?.DisconnectedFromRoom();
        }
        else if (!GameManager.GetSinglePlayerGame())
        {
            MenuReturn.GoToMainMenu(MenuReturn.ForLostConnection());
        }
    }

    private void OnRemoteCall(RemoteCallName method, object[] arguments)
    {
        // The match's own calls reach the game scene's network manager; this one listens for the lobby's only.
        if (method == StartCountdownCall && arguments.Length == 0)
        {
            StartCountdown();
        }
    }

    private void SetLobbyState(LobbyState state)
    {
        if (multiplayerWithFriendLobbyMenu is { } lobby)
        {
            lobby.State = state;
        }
    }

    private Database Db() => _database ?? throw new InvalidOperationException("Online play is not set up: no profile database");

    private IRoomService Room() => PV ?? throw new InvalidOperationException("Online play is not set up: no room server");

    private static PerWorldState S => PerWorld.Value;

    /// <summary>What each world (each running game) holds of this state.</summary>
    private sealed class PerWorldState
    {
        public LobbyManager? instance { get; set; }

        public Action<User?>? OnOpponentUserConnected { get; set; }
    }
}
